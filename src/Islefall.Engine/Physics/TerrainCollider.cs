using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Islefall.Engine.Physics;

/// <summary>
/// A static collider made of the triangles of a <see cref="HeightField"/>, placed at the object's
/// position (rotation and scale are not applied). Cells lying flat at the field's lowest height
/// are merged into one floor, so a wide sea bed costs two triangles.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private HeightField? _field;

    public HeightField? Field
    {
        get => _field;
        set { _field = value; Changed(); }
    }

    // terrain is never a volume primitive; the world builds its triangles instead
    internal override RigidBodyShape? CreatePrimitive() => null;

    internal TriangleMesh? BuildMesh()
    {
        var f = _field;
        if (f is null) return null;
        float floor = f.MinHeight();
        int sx = f.SamplesX;
        var vertices = new JVector[f.SamplesX * f.SamplesZ + 4];
        for (int z = 0; z < f.SamplesZ; z++)
            for (int x = 0; x < sx; x++)
                vertices[z * sx + x] = new JVector(f.Origin.X + x * f.CellSize, f[x, z], f.Origin.Y + z * f.CellSize);
        var indices = new List<int>(f.SizeX * f.SizeZ * 6);
        bool skipped = false;
        for (int z = 0; z < f.SizeZ; z++)
        {
            for (int x = 0; x < f.SizeX; x++)
            {
                int i0 = z * sx + x, i1 = i0 + 1, i2 = i0 + sx, i3 = i2 + 1;
                if (f.Heights[i0] == floor && f.Heights[i1] == floor && f.Heights[i2] == floor && f.Heights[i3] == floor)
                {
                    skipped = true;
                    continue;
                }
                // (B-A)x(C-A) must point up: the library culls back faces
                indices.Add(i0); indices.Add(i2); indices.Add(i3);
                indices.Add(i0); indices.Add(i3); indices.Add(i1);
            }
        }
        if (skipped)
        {
            int b = f.SamplesX * f.SamplesZ;
            vertices[b] = new JVector(f.Origin.X, floor, f.Origin.Y);
            vertices[b + 1] = new JVector(f.Origin.X + f.WidthX, floor, f.Origin.Y);
            vertices[b + 2] = new JVector(f.Origin.X, floor, f.Origin.Y + f.WidthZ);
            vertices[b + 3] = new JVector(f.Origin.X + f.WidthX, floor, f.Origin.Y + f.WidthZ);
            indices.Add(b); indices.Add(b + 2); indices.Add(b + 3);
            indices.Add(b); indices.Add(b + 3); indices.Add(b + 1);
        }
        if (indices.Count == 0) return null;
        return new TriangleMesh(vertices, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices));
    }
}
