using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;

namespace Islefall.Engine.Navigation;

/// <summary>
/// A baked navigation grid: square columns, each holding the walkable surfaces ("spans") above one
/// another — ground, a floor, a ledge top, a roof. Neighbouring spans within a step of each other
/// are joined for walking; drop-down and jump-across links join the rest. Regions are the groups
/// of spans joined by walking.
/// </summary>
public sealed partial class NavGrid
{
    private const int TerrainFlag = 1;

    // cardinal directions first: links only use those
    private static readonly int[] Dx = { 1, 0, -1, 0, 1, -1, -1, 1 };
    private static readonly int[] Dz = { 0, 1, 0, -1, 1, 1, -1, -1 };

    private readonly int[] _columnStart;
    private readonly float[] _spanY;
    private readonly byte[] _spanFlags;
    private readonly int[] _spanColumn;
    private readonly int[] _neighbours;   // 8 per span, -1 for none
    private readonly int[] _region;
    private readonly List<NavLink> _links;
    private readonly int[] _linkStart;    // per span, into _linkOrder
    private readonly int[] _linkOrder;
    private readonly List<int>[] _regionEdges;
    private readonly int[] _blockedStart;  // per column: surfaces an obstacle stands on, for telling gaps from walls
    private readonly float[] _blockedY;

    private NavGrid(NavBakeSettings settings, HeightField? terrain, Vector2 origin, int sizeX, int sizeZ,
        int[] columnStart, float[] spanY, byte[] spanFlags, IReadOnlyList<Bounds> obstacles, List<int>?[] perColumn,
        int[] blockedStart, float[] blockedY)
    {
        _blockedStart = blockedStart;
        _blockedY = blockedY;
        Settings = settings;
        Terrain = terrain;
        Origin = origin;
        SizeX = sizeX;
        SizeZ = sizeZ;
        _columnStart = columnStart;
        _spanY = spanY;
        _spanFlags = spanFlags;
        int n = spanY.Length;
        _spanColumn = new int[n];
        for (int c = 0; c < sizeX * sizeZ; c++)
            for (int s = columnStart[c]; s < columnStart[c + 1]; s++) _spanColumn[s] = c;
        _neighbours = new int[n * 8];
        ConnectNeighbours();
        _region = new int[n];
        RegionCount = FloodRegions();
        _links = new List<NavLink>();
        FindLinks(obstacles, perColumn);
        (_linkStart, _linkOrder) = IndexLinks();
        _regionEdges = new List<int>[RegionCount];
        for (int r = 0; r < RegionCount; r++) _regionEdges[r] = new List<int>();
        foreach (var l in _links)
        {
            int a = _region[l.FromSpan], b = _region[l.ToSpan];
            if (a != b && !_regionEdges[a].Contains(b)) _regionEdges[a].Add(b);
        }
        InitSearch(n);
    }

    public NavBakeSettings Settings { get; }

    /// <summary>The terrain the grid was baked from, used for smooth heights between cell centres.</summary>
    public HeightField? Terrain { get; }

    /// <summary>World x and z of the grid's corner.</summary>
    public Vector2 Origin { get; }

    public int SizeX { get; }

    public int SizeZ { get; }

    public float CellSize => Settings.CellSize;

    public int SpanCount => _spanY.Length;

    public int RegionCount { get; }

    public IReadOnlyList<NavLink> Links => _links;

    // ---- baking ----

    /// <summary>
    /// Bakes a grid over the area of <paramref name="terrain"/> (or of the obstacles when there is
    /// none). Box tops are walkable surfaces; boxes block the space an agent needs above a surface.
    /// </summary>
    public static NavGrid Bake(HeightField? terrain, IReadOnlyList<Bounds> obstacles, NavBakeSettings? settings = null)
    {
        settings ??= new NavBakeSettings();
        ArgumentNullException.ThrowIfNull(obstacles);
        float cs = settings.CellSize;
        Vector2 min, max;
        if (terrain is not null)
        {
            min = terrain.Origin;
            max = terrain.Origin + new Vector2(terrain.WidthX, terrain.WidthZ);
        }
        else
        {
            if (obstacles.Count == 0) throw new ArgumentException("nothing to bake: no terrain and no obstacles", nameof(obstacles));
            min = new Vector2(float.PositiveInfinity);
            max = new Vector2(float.NegativeInfinity);
            foreach (var b in obstacles)
            {
                min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
                max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
            }
            min -= new Vector2(cs);
            max += new Vector2(cs);
        }
        int sx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        int sz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cs));

        // which boxes touch each column (grown by the agent's radius)
        var perColumn = new List<int>?[sx * sz];
        float grow = settings.AgentRadius + cs * 0.25f;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var b = obstacles[i];
            int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - grow - min.X) / cs));
            int x1 = Math.Min(sx - 1, (int)MathF.Floor((b.Max.X + grow - min.X) / cs));
            int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - grow - min.Y) / cs));
            int z1 = Math.Min(sz - 1, (int)MathF.Floor((b.Max.Z + grow - min.Y) / cs));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    (perColumn[z * sx + x] ??= new List<int>()).Add(i);
        }

        float minNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        var columnStart = new int[sx * sz + 1];
        var ys = new List<float>(sx * sz);
        var flags = new List<byte>(sx * sz);
        var candidates = new List<(float Y, byte Flags)>();
        var blockedStart = new int[sx * sz + 1];
        var blockedY = new List<float>();
        for (int z = 0; z < sz; z++)
        {
            for (int x = 0; x < sx; x++)
            {
                int c = z * sx + x;
                columnStart[c] = ys.Count;
                blockedStart[c] = blockedY.Count;
                float wx = min.X + (x + 0.5f) * cs, wz = min.Y + (z + 0.5f) * cs;
                candidates.Clear();
                if (terrain is not null && terrain.Covers(wx, wz))
                {
                    float h = terrain.HeightAt(wx, wz);
                    if (h >= settings.WaterLevel && terrain.NormalAt(wx, wz).Y >= minNormalY) candidates.Add((h, TerrainFlag));
                    else blockedY.Add(h); // too steep or under water: solid ground, not a gap to jump
                }
                var boxes = perColumn[c];
                if (boxes is not null)
                {
                    foreach (int i in boxes)
                    {
                        var b = obstacles[i];
                        if (wx >= b.Min.X && wx <= b.Max.X && wz >= b.Min.Z && wz <= b.Max.Z) candidates.Add((b.Max.Y, 0));
                    }
                }
                candidates.Sort(static (a, b) => a.Y.CompareTo(b.Y));
                float last = float.NegativeInfinity;
                foreach (var (y, f) in candidates)
                {
                    if (y - last < 0.05f) continue;
                    if (boxes is not null && Blocked(obstacles, boxes, wx, wz, y, settings, cs))
                    {
                        blockedY.Add(y);
                        continue;
                    }
                    ys.Add(y);
                    flags.Add(f);
                    last = y;
                }
            }
        }
        columnStart[sx * sz] = ys.Count;
        blockedStart[sx * sz] = blockedY.Count;
        return new NavGrid(settings, terrain, min, sx, sz, columnStart, ys.ToArray(), flags.ToArray(), obstacles, perColumn, blockedStart, blockedY.ToArray());
    }

    private static bool Blocked(IReadOnlyList<Bounds> obstacles, List<int> boxes, float wx, float wz, float y, NavBakeSettings s, float cs)
    {
        // the agent's body around the cell's middle half
        float grow = s.AgentRadius + cs * 0.25f;
        foreach (int i in boxes)
        {
            var b = obstacles[i];
            if (wx < b.Min.X - grow || wx > b.Max.X + grow || wz < b.Min.Z - grow || wz > b.Max.Z + grow) continue;
            if (b.Max.Y <= y + 0.02f || b.Min.Y >= y + s.AgentHeight) continue;
            // a box no higher than a step only hides the surface it covers; next to it the agent steps up
            bool covers = wx >= b.Min.X && wx <= b.Max.X && wz >= b.Min.Z && wz <= b.Max.Z;
            if (covers || b.Max.Y > y + s.StepHeight) return true;
        }
        return false;
    }

    private int ColumnOf(int x, int z) => z * SizeX + x;

    /// <summary>The span in column (x, z) nearest to height <paramref name="y"/> within <paramref name="tolerance"/>, or -1.</summary>
    private int SpanNear(int x, int z, float y, float tolerance)
    {
        if ((uint)x >= (uint)SizeX || (uint)z >= (uint)SizeZ) return -1;
        int c = ColumnOf(x, z);
        int best = -1;
        float bestD = tolerance;
        for (int s = _columnStart[c]; s < _columnStart[c + 1]; s++)
        {
            float d = MathF.Abs(_spanY[s] - y);
            if (d <= bestD) { bestD = d; best = s; }
        }
        return best;
    }

    private void ConnectNeighbours()
    {
        float step = Settings.StepHeight;
        for (int s = 0; s < _spanY.Length; s++)
        {
            int c = _spanColumn[s];
            int x = c % SizeX, z = c / SizeX;
            float y = _spanY[s];
            for (int d = 0; d < 8; d++)
            {
                int n = SpanNear(x + Dx[d], z + Dz[d], y, step);
                if (n >= 0 && d >= 4)
                {
                    // no cutting corners past a blocked cell
                    int a = SpanNear(x + Dx[d], z, y, step), b = SpanNear(x, z + Dz[d], y, step);
                    if (a < 0 || b < 0) n = -1;
                }
                _neighbours[s * 8 + d] = n;
            }
        }
    }

    private int FloodRegions()
    {
        Array.Fill(_region, -1);
        int regions = 0;
        var stack = new Stack<int>();
        for (int s = 0; s < _spanY.Length; s++)
        {
            if (_region[s] >= 0) continue;
            _region[s] = regions;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int a = stack.Pop();
                for (int d = 0; d < 8; d++)
                {
                    int n = _neighbours[a * 8 + d];
                    if (n >= 0 && _region[n] < 0)
                    {
                        _region[n] = regions;
                        stack.Push(n);
                    }
                }
            }
            regions++;
        }
        return regions;
    }

    private void FindLinks(IReadOnlyList<Bounds> obstacles, List<int>?[] perColumn)
    {
        var s0 = Settings;
        for (int s = 0; s < _spanY.Length; s++)
        {
            int c = _spanColumn[s];
            int x = c % SizeX, z = c / SizeX;
            float y = _spanY[s];
            for (int d = 0; d < 4; d++)
            {
                if (_neighbours[s * 8 + d] >= 0) continue;
                // off the edge onto the highest surface below that is not a step away; the ground
                // right at the foot of a block is kept free for the agent's radius, so look one further
                for (int k = 1; k <= 2; k++)
                {
                    int lx = x + Dx[d] * k, lz = z + Dz[d] * k;
                    if ((uint)lx >= (uint)SizeX || (uint)lz >= (uint)SizeZ || !GapBetween(x, z, d, k, y)) break;
                    int below = -1;
                    int lc = ColumnOf(lx, lz);
                    for (int t = _columnStart[lc]; t < _columnStart[lc + 1]; t++)
                    {
                        float drop = y - _spanY[t];
                        if (drop > s0.StepHeight && drop <= s0.MaxDrop && (below < 0 || _spanY[t] > _spanY[below])) below = t;
                    }
                    if (below < 0) continue;
                    // out level with the top, then straight down
                    var from = SpanPoint(s);
                    var to = SpanPoint(below);
                    var over = new Vector3(to.X, from.Y, to.Z);
                    if (!Clear(from, over, 0.5f, obstacles, perColumn) || !Clear(over, to, 0.5f, obstacles, perColumn)) break;
                    _links.Add(new NavLink(SpanPoint(s), SpanPoint(below), NavLinkKind.DropDown) { FromSpan = s, ToSpan = below });
                    break;
                }

                // across a gap to a surface at about the same height
                for (int k = 2; k <= s0.MaxJumpCells; k++)
                {
                    int gx = x + Dx[d] * k, gz = z + Dz[d] * k;
                    if (!GapBetween(x, z, d, k, y)) break;
                    int landing = SpanNear(gx, gz, y, s0.StepHeight);
                    if (landing < 0) continue;
                    // nothing in the way of the jump, at knee and head height
                    var from = SpanPoint(s);
                    var to = SpanPoint(landing);
                    if (!Clear(from, to, 0.5f, obstacles, perColumn) || !Clear(from, to, 1.5f, obstacles, perColumn)) break;
                    _links.Add(new NavLink(SpanPoint(s), SpanPoint(landing), NavLinkKind.JumpAcross) { FromSpan = s, ToSpan = landing });
                    break;
                }
            }
        }
    }

    /// <summary>Whether the segment from a to b, raised by <paramref name="lift"/>, misses every obstacle.</summary>
    private bool Clear(Vector3 a, Vector3 b, float lift, IReadOnlyList<Bounds> obstacles, List<int>?[] perColumn)
    {
        a.Y += lift;
        b.Y += lift;
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / (CellSize * 0.5f)));
        for (int k = 0; k <= steps; k++)
        {
            var p = Vector3.Lerp(a, b, k / (float)steps);
            if (!ColumnAt(p.X, p.Z, out int cx, out int cz)) continue;
            var boxes = perColumn[ColumnOf(cx, cz)];
            if (boxes is null) continue;
            foreach (int i in boxes)
                if (SegmentHits(a, b, obstacles[i])) return false;
        }
        return true;
    }

    private static bool SegmentHits(Vector3 a, Vector3 b, Bounds box)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        var min = box.Min;
        var max = box.Max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float ta = (lo - o) / v, tb = (hi - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Whether every column between (x, z) and k cells along direction d lies well below <paramref name="y"/>.</summary>
    private bool GapBetween(int x, int z, int d, int k, float y)
    {
        for (int i = 1; i < k; i++)
        {
            int cx = x + Dx[d] * i, cz = z + Dz[d] * i;
            if ((uint)cx >= (uint)SizeX || (uint)cz >= (uint)SizeZ) return false;
            int c = ColumnOf(cx, cz);
            // a surface near the jumper's height, walkable or crowded by an obstacle, is no gap
            for (int t = _columnStart[c]; t < _columnStart[c + 1]; t++)
                if (_spanY[t] > y - Settings.StepHeight && _spanY[t] < y + Settings.AgentHeight) return false;
            for (int t = _blockedStart[c]; t < _blockedStart[c + 1]; t++)
                if (_blockedY[t] > y - Settings.StepHeight && _blockedY[t] < y + Settings.AgentHeight) return false;
        }
        return true;
    }

    private (int[] Start, int[] Order) IndexLinks()
    {
        var start = new int[_spanY.Length + 1];
        foreach (var l in _links) start[l.FromSpan + 1]++;
        for (int i = 0; i < _spanY.Length; i++) start[i + 1] += start[i];
        var order = new int[_links.Count];
        var fill = (int[])start.Clone();
        for (int i = 0; i < _links.Count; i++) order[fill[_links[i].FromSpan]++] = i;
        return (start, order);
    }

    // ---- points ----

    /// <summary>The middle of a span's cell, on its surface.</summary>
    internal Vector3 SpanPoint(int s)
    {
        int c = _spanColumn[s];
        int x = c % SizeX, z = c / SizeX;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, _spanY[s], Origin.Y + (z + 0.5f) * CellSize);
    }

    /// <summary>The surface height of span <paramref name="s"/> at (x, z): the terrain's own height on ground, flat on boxes.</summary>
    internal float SurfaceY(int s, float x, float z)
    {
        if ((_spanFlags[s] & TerrainFlag) != 0 && Terrain is not null) return Terrain.HeightAt(x, z);
        return _spanY[s];
    }

    internal int RegionOf(int span) => _region[span];

    private bool ColumnAt(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - Origin.X) / CellSize);
        cz = (int)MathF.Floor((z - Origin.Y) / CellSize);
        return (uint)cx < (uint)SizeX && (uint)cz < (uint)SizeZ;
    }

    /// <summary>The span under a point: in its column, the nearest surface within <paramref name="vertical"/> metres; -1 if none.</summary>
    internal int SpanAt(Vector3 p, float vertical)
    {
        if (!ColumnAt(p.X, p.Z, out int cx, out int cz)) return -1;
        int c = ColumnOf(cx, cz);
        int best = -1;
        float bestD = vertical;
        for (int s = _columnStart[c]; s < _columnStart[c + 1]; s++)
        {
            float d = MathF.Abs(SurfaceY(s, p.X, p.Z) - p.Y);
            if (d <= bestD) { bestD = d; best = s; }
        }
        return best;
    }

    /// <summary>The span nearest to a point (straight-line distance to its surface point) within <paramref name="maxDistance"/>; -1 if none.</summary>
    internal int NearestSpan(Vector3 p, float maxDistance, out Vector3 point)
    {
        point = default;
        int direct = SpanAt(p, 0.05f);
        if (direct >= 0)
        {
            point = new Vector3(p.X, SurfaceY(direct, p.X, p.Z), p.Z);
            return direct;
        }
        int reach = (int)MathF.Ceiling(maxDistance / CellSize);
        int px = (int)MathF.Floor((p.X - Origin.X) / CellSize), pz = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        int best = -1;
        float bestD = maxDistance * maxDistance;
        int x0 = Math.Max(0, px - reach), x1 = Math.Min(SizeX - 1, px + reach);
        int z0 = Math.Max(0, pz - reach), z1 = Math.Min(SizeZ - 1, pz + reach);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = ColumnOf(x, z);
                if (_columnStart[c] == _columnStart[c + 1]) continue;
                // nearest point of the cell's square to p
                float cxMin = Origin.X + x * CellSize, czMin = Origin.Y + z * CellSize;
                // kept just inside the cell, so the point maps back to this column
                float inset = CellSize * 1e-3f;
                float qx = Math.Clamp(p.X, cxMin + inset, cxMin + CellSize - inset), qz = Math.Clamp(p.Z, czMin + inset, czMin + CellSize - inset);
                float dxz = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
                if (dxz > bestD) continue;
                for (int s = _columnStart[c]; s < _columnStart[c + 1]; s++)
                {
                    float qy = SurfaceY(s, qx, qz);
                    float d = dxz + (qy - p.Y) * (qy - p.Y);
                    if (d <= bestD)
                    {
                        bestD = d;
                        best = s;
                        point = new Vector3(qx, qy, qz);
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="p"/>.</summary>
    public bool NearestWalkable(Vector3 p, float maxDistance, out Vector3 hit)
    {
        int s = NearestSpan(p, maxDistance, out hit);
        return s >= 0;
    }

    /// <summary>Whether a point stands on the grid (within half a metre of a walkable surface above or below).</summary>
    public bool IsOnGrid(Vector3 p) => SpanAt(p, 0.5f) >= 0;
}
