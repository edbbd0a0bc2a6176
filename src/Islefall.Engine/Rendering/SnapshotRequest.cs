using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Rendering;

/// <summary>
/// What an off-screen picture shows: meshes in world space, seen straight along the view's +z with
/// no perspective and fitted to the picture with a margin, lit from over the viewer's left shoulder.
/// </summary>
public sealed class SnapshotRequest
{
    public SnapshotRequest(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>The picture's name, which is also its key in the cache.</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The viewer's turn: it looks along this rotation's +z, with its +y up.</summary>
    public Quaternion View { get; set; } = Quaternion.Identity;

    /// <summary>Free margin on each side, as a share of the picture.</summary>
    public float Margin { get; set; } = 0.08f;

    public Color Background { get; set; } = Color.Clear;

    public List<SnapshotPart> Parts { get; } = new();

    public void Add(Mesh mesh, Matrix4x4 world, Color tint) => Parts.Add(new SnapshotPart(mesh, world, tint));

    /// <summary>Adds every mesh renderer on <paramref name="root"/> and under it, shown or not, where it stands now.</summary>
    public void AddTree(SceneObject root)
    {
        foreach (var r in root.GetAllInChildren<MeshRenderer>(includeInactive: true))
            if (r.Mesh is { } mesh) Add(mesh, r.Owner.LocalToWorld, r.Material?.Color ?? Color.White);
    }
}

/// <summary>One mesh of a picture, where it stands and its material's tint.</summary>
public readonly record struct SnapshotPart(Mesh Mesh, Matrix4x4 World, Color Tint);
