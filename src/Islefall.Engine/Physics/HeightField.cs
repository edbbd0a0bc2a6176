using System.Numerics;

namespace Islefall.Engine.Physics;

/// <summary>
/// A regular grid of heights: (<see cref="SizeX"/> + 1) × (<see cref="SizeZ"/> + 1) samples,
/// <see cref="CellSize"/> apart, the first at <see cref="Origin"/> (x, z), heights in metres.
/// Plain data: the terrain collider, the navigation bake and the render mesh all read it.
/// </summary>
public sealed class HeightField
{
    public HeightField(int sizeX, int sizeZ, float cellSize, Vector2 origin)
    {
        if (sizeX < 1 || sizeZ < 1) throw new ArgumentOutOfRangeException(nameof(sizeX), "a height field has at least one cell");
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "cells have a positive size");
        SizeX = sizeX;
        SizeZ = sizeZ;
        CellSize = cellSize;
        Origin = origin;
        Heights = new float[(sizeX + 1) * (sizeZ + 1)];
    }

    /// <summary>Cells along x.</summary>
    public int SizeX { get; }

    /// <summary>Cells along z.</summary>
    public int SizeZ { get; }

    public float CellSize { get; }

    /// <summary>World x and z of sample (0, 0).</summary>
    public Vector2 Origin { get; }

    /// <summary>Samples row by row: index = z × (SizeX + 1) + x.</summary>
    public float[] Heights { get; }

    public int SamplesX => SizeX + 1;

    public int SamplesZ => SizeZ + 1;

    public float WidthX => SizeX * CellSize;

    public float WidthZ => SizeZ * CellSize;

    public float this[int x, int z]
    {
        get => Heights[z * (SizeX + 1) + x];
        set => Heights[z * (SizeX + 1) + x] = value;
    }

    public bool Covers(float worldX, float worldZ)
    {
        float fx = (worldX - Origin.X) / CellSize;
        float fz = (worldZ - Origin.Y) / CellSize;
        return fx >= 0f && fz >= 0f && fx <= SizeX && fz <= SizeZ;
    }

    /// <summary>
    /// The height at a world point, on the same two triangles per cell the collider uses
    /// (split along the diagonal from (x, z) to (x+1, z+1)); clamped at the edges.
    /// </summary>
    public float HeightAt(float worldX, float worldZ)
    {
        float fx = Math.Clamp((worldX - Origin.X) / CellSize, 0f, SizeX);
        float fz = Math.Clamp((worldZ - Origin.Y) / CellSize, 0f, SizeZ);
        int x = Math.Min((int)fx, SizeX - 1);
        int z = Math.Min((int)fz, SizeZ - 1);
        float u = fx - x, v = fz - z;
        float h00 = this[x, z], h10 = this[x + 1, z], h01 = this[x, z + 1], h11 = this[x + 1, z + 1];
        return u >= v
            ? h00 + (h10 - h00) * u + (h11 - h10) * v
            : h00 + (h11 - h01) * u + (h01 - h00) * v;
    }

    /// <summary>Upward unit normal at a world point (from the triangle under it).</summary>
    public Vector3 NormalAt(float worldX, float worldZ)
    {
        float e = CellSize * 0.5f;
        float dx = HeightAt(worldX + e, worldZ) - HeightAt(worldX - e, worldZ);
        float dz = HeightAt(worldX, worldZ + e) - HeightAt(worldX, worldZ - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }

    public float MinHeight()
    {
        float m = float.PositiveInfinity;
        foreach (var h in Heights) m = MathF.Min(m, h);
        return m;
    }

    public float MaxHeight()
    {
        float m = float.NegativeInfinity;
        foreach (var h in Heights) m = MathF.Max(m, h);
        return m;
    }

    /// <summary>
    /// A coarser field over the same area, keeping every <paramref name="step"/>-th sample (the
    /// last row and column always kept), for a cheaper render mesh or a rough overview.
    /// </summary>
    public HeightField Resample(int step)
    {
        if (step < 1) throw new ArgumentOutOfRangeException(nameof(step), step, "the step is at least 1");
        int sx = (SizeX + step - 1) / step, sz = (SizeZ + step - 1) / step;
        var f = new HeightField(sx, sz, CellSize * step, Origin);
        for (int z = 0; z <= sz; z++)
            for (int x = 0; x <= sx; x++)
                f[x, z] = this[Math.Min(x * step, SizeX), Math.Min(z * step, SizeZ)];
        return f;
    }
}
