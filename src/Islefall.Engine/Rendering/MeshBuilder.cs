using System.Numerics;

namespace Islefall.Engine.Rendering;

/// <summary>Collects flat-shaded triangles and quads into a <see cref="Mesh"/>; scene builders make props with it.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    /// <summary>
    /// Set while building the coarse form drawn from far off: round shapes take fewer sides and
    /// the smallest parts are left out, where they would be a pixel or two across.
    /// </summary>
    public bool Coarse { get; set; }

    /// <summary>In a coarse form, parts smaller than this across (metres) are left out.</summary>
    public float CoarseSmallest { get; set; } = 0.04f;

    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    public void AddIndexTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat triangle, front toward (b − a) × (c − a).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddIndexTriangle(i, i + 1, i + 2);
    }

    /// <summary>
    /// A flat, upward-facing grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> square
    /// cells from <paramref name="corner"/> (its lowest x and z). Light and fog are worked out at
    /// the vertices, so a wide surface needs its cells: one quad would take the fog of its corners.
    /// </summary>
    public void AddGrid(Vector3 corner, float cellSize, int cellsX, int cellsZ, Color color)
    {
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                var a = corner + new Vector3(i * cellSize, 0f, j * cellSize);
                AddQuad(a, a + new Vector3(0f, 0f, cellSize), a + new Vector3(cellSize, 0f, cellSize), a + new Vector3(cellSize, 0f, 0f), color);
            }
    }

    /// <summary>A flat quad a-b-c-d, front toward (b − a) × (c − a).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddVertex(d, n, color);
        AddIndexTriangle(i, i + 1, i + 2);
        AddIndexTriangle(i, i + 2, i + 3);
    }

    /// <summary>An axis-aligned box around <paramref name="center"/>, faces outward.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);

        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // cross(u, v) == n for each call above
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, color);
        }
    }

    /// <summary>A cone (or a cylinder when both radii match) standing on <paramref name="baseCenter"/>, with caps.</summary>
    public void AddCone(Vector3 baseCenter, float baseRadius, float topRadius, float height, int sides, Color color)
    {
        var top = baseCenter + new Vector3(0f, height, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var b0 = baseCenter + d0 * baseRadius;
            var b1 = baseCenter + d1 * baseRadius;
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;
            // going round with increasing angle turns +z toward +x, so (b1 − b0) × up faces outward
            if (topRadius > 0f) AddQuad(b0, b1, t1, t0, color);
            else AddTriangle(b0, b1, top, color);
            AddTriangle(baseCenter, b1, b0, color);
            if (topRadius > 0f) AddTriangle(top, t0, t1, color);
        }
    }

    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }
}
