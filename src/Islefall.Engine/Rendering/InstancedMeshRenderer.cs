using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Rendering;

/// <summary>
/// Many copies of one mesh (trees, rocks) drawn in one batch. Instances are world matrices in the
/// row-vector convention, independent of the owner's pose.
/// </summary>
public sealed class InstancedMeshRenderer : Component
{
    private readonly List<Matrix4x4> _instances = new();
    private readonly List<Vector4> _spheres = new();

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>
    /// A coarser mesh for the instances farther than <see cref="FarDistance"/> from the camera, where
    /// the detail is smaller than a pixel; null draws <see cref="Mesh"/> at every distance.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    public float FarDistance { get; set; } = 80f;

    /// <summary>Drawn into the sun's shadow map; off for what is too small or low to cast one that shows (grass, pebbles).</summary>
    public bool CastsShadow { get; set; } = true;

    public IReadOnlyList<Matrix4x4> Instances => _instances;

    /// <summary>Bounding sphere (centre, radius) of each instance, for culling.</summary>
    public IReadOnlyList<Vector4> InstanceSpheres => _spheres;

    public void AddInstance(in Matrix4x4 world)
    {
        if (Mesh is null) throw new InvalidOperationException("set the mesh before adding instances");
        _instances.Add(world);
        var b = Mesh.Bounds.Transformed(world);
        _spheres.Add(new Vector4(b.Center, b.Extents.Length()));
    }

    /// <summary>How many instances the batch has room for (at least as many as it holds).</summary>
    public int InstanceCapacity => _instances.Capacity;

    /// <summary>Room for <paramref name="count"/> instances, so a batch refilled every so often does not grow while the game runs.</summary>
    public void Reserve(int count)
    {
        _instances.EnsureCapacity(count);
        _spheres.EnsureCapacity(count);
    }

    public void ClearInstances()
    {
        _instances.Clear();
        _spheres.Clear();
    }

    protected internal override void OnActivated() => Runtime.Module<RenderWorld>().Register(this);

    protected internal override void OnDeactivated() => Runtime.Module<RenderWorld>().Unregister(this);
}
