using System.Numerics;

namespace Islefall.Engine.Navigation;

/// <summary>Path search: A* over spans and links, then straightened into corners.</summary>
public sealed partial class NavGrid
{
    private const float LinkPenalty = 2f;
    private const int MaxStraightCells = 48;

    private float[] _g = null!;
    private int[] _parent = null!;
    private int[] _parentLink = null!;
    private int[] _seen = null!;
    private int[] _closed = null!;
    private int _stamp;
    private (float F, int Span)[] _heap = null!;
    private int _heapCount;
    private int[] _regionSeen = null!;
    private int _regionStamp;
    private readonly Stack<int> _regionStack = new();
    private readonly List<int> _spanPath = new();
    private readonly List<int> _spanLinks = new();

    private void InitSearch(int spans)
    {
        _g = new float[spans];
        _parent = new int[spans];
        _parentLink = new int[spans];
        _seen = new int[spans];
        _closed = new int[spans];
        _heap = new (float, int)[Math.Max(16, spans / 8)];
        _regionSeen = new int[RegionCount];
        // a search across the whole map walks this many spans at most in a usual grid: no growth in play
        _spanPath.EnsureCapacity(SizeX + SizeZ);
        _spanLinks.EnsureCapacity(SizeX + SizeZ);
    }

    /// <summary>
    /// Whether <see cref="FindPath"/> would give a complete path from <paramref name="start"/> to
    /// <paramref name="end"/>, told from the regions alone, without a search.
    /// </summary>
    public bool CanReach(Vector3 start, Vector3 end)
    {
        int a = NearestSpan(start, 2f, out _);
        int b = NearestSpan(end, 4f, out _);
        return a >= 0 && b >= 0 && Reachable(_region[a], _region[b]);
    }

    /// <summary>
    /// Finds a path from <paramref name="start"/> to <paramref name="end"/> into <paramref name="path"/>.
    /// An unreachable end gives a partial path to the reachable point nearest to it. Not thread-safe.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 end, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        int a = NearestSpan(start, 2f, out var startPoint);
        if (a < 0) return path.Status = NavPathStatus.Invalid;
        int b = NearestSpan(end, 4f, out var endPoint);
        var status = NavPathStatus.Complete;
        if (b < 0 || !Reachable(_region[a], _region[b]))
        {
            status = NavPathStatus.Partial;
            b = NearestReachable(a, end);
            if (b < 0) b = a;
            endPoint = SpanPoint(b);
        }
        if (!Search(a, b))
        {
            // regions say reachable, so this only happens on a broken bake; stay put
            path.Add(startPoint, -1);
            return path.Status = NavPathStatus.Partial;
        }
        BuildCorners(startPoint, endPoint, path);
        return path.Status = status;
    }

    private bool Reachable(int from, int to)
    {
        if (from == to) return true;
        _regionStamp++;
        _regionStack.Clear();
        _regionStack.Push(from);
        _regionSeen[from] = _regionStamp;
        while (_regionStack.Count > 0)
        {
            int r = _regionStack.Pop();
            foreach (int n in _regionEdges[r])
            {
                if (n == to) return true;
                if (_regionSeen[n] == _regionStamp) continue;
                _regionSeen[n] = _regionStamp;
                _regionStack.Push(n);
            }
        }
        return false;
    }

    /// <summary>The span nearest to <paramref name="target"/> (across the ground) that can be reached from span <paramref name="from"/>.</summary>
    private int NearestReachable(int from, Vector3 target)
    {
        // mark the reachable regions once
        Reachable(_region[from], -1);
        int px = Math.Clamp((int)MathF.Floor((target.X - Origin.X) / CellSize), 0, SizeX - 1);
        int pz = Math.Clamp((int)MathF.Floor((target.Z - Origin.Y) / CellSize), 0, SizeZ - 1);
        int maxRing = Math.Max(SizeX, SizeZ);
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            for (int z = pz - ring; z <= pz + ring; z++)
            {
                if ((uint)z >= (uint)SizeZ) continue;
                bool edgeRow = z == pz - ring || z == pz + ring;
                for (int x = px - ring; x <= px + ring; x += edgeRow ? 1 : 2 * ring)
                {
                    if ((uint)x < (uint)SizeX)
                    {
                        int c = ColumnOf(x, z);
                        for (int s = _columnStart[c]; s < _columnStart[c + 1]; s++)
                        {
                            if (_regionSeen[_region[s]] != _regionStamp) continue;
                            float d = Vector3.DistanceSquared(SpanPoint(s), target);
                            if (d < bestD) { bestD = d; best = s; }
                        }
                    }
                    if (ring == 0) break;
                }
            }
            // a later ring lies at least (ring) cells away across the ground
            if (best >= 0 && ring * CellSize * ring * CellSize > bestD) break;
        }
        return best;
    }

    /// <summary>Spans the last search took off its open list (for benchmarks).</summary>
    public int LastSearchExpanded { get; private set; }

    private bool Search(int from, int to)
    {
        _stamp++;
        LastSearchExpanded = 0;
        _heapCount = 0;
        var goal = SpanPoint(to);
        _g[from] = 0f;
        _parent[from] = -1;
        _parentLink[from] = -1;
        _seen[from] = _stamp;
        Push(Heuristic(from, goal), from);
        while (_heapCount > 0)
        {
            int s = Pop();
            if (_closed[s] == _stamp) continue;
            _closed[s] = _stamp;
            LastSearchExpanded++;
            if (s == to) { _lastGoal = s; return true; }
            float gs = _g[s];
            for (int d = 0; d < 8; d++)
            {
                int n = _neighbours[s * 8 + d];
                if (n < 0) continue;
                float cost = (d < 4 ? 1f : 1.41421356f) * CellSize + MathF.Abs(_spanY[n] - _spanY[s]);
                Relax(s, n, -1, gs + cost, goal);
            }
            for (int i = _linkStart[s]; i < _linkStart[s + 1]; i++)
            {
                int li = _linkOrder[i];
                var l = _links[li];
                Relax(s, l.ToSpan, li, gs + Vector3.Distance(l.Start, l.End) + LinkPenalty, goal);
            }
        }
        return false;
    }

    private void Relax(int from, int n, int link, float g, Vector3 goal)
    {
        if (_closed[n] == _stamp) return;
        if (_seen[n] == _stamp && _g[n] <= g) return;
        _seen[n] = _stamp;
        _g[n] = g;
        _parent[n] = from;
        _parentLink[n] = link;
        Push(g + Heuristic(n, goal), n);
    }

    // a slightly greedy estimate: paths stay within a few per cent of the shortest, and a search
    // across hilly ground takes a fraction of the spans
    private const float HeuristicWeight = 1.2f;

    private float Heuristic(int s, Vector3 goal)
    {
        int c = _spanColumn[s];
        float x = Origin.X + (c % SizeX + 0.5f) * CellSize, z = Origin.Y + (c / SizeX + 0.5f) * CellSize;
        float dx = x - goal.X, dz = z - goal.Z;
        return HeuristicWeight * MathF.Sqrt(dx * dx + dz * dz);
    }

    private void Push(float f, int s)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heap[p].F <= f) break;
            _heap[i] = _heap[p];
            i = p;
        }
        _heap[i] = (f, s);
    }

    private int Pop()
    {
        int top = _heap[0].Span;
        var last = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && _heap[r].F < _heap[l].F ? r : l;
            if (_heap[m].F >= last.F) break;
            _heap[i] = _heap[m];
            i = m;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }

    /// <summary>Turns the searched span chain into corners: straight stretches where the grid allows, links kept as they are.</summary>
    private void BuildCorners(Vector3 startPoint, Vector3 endPoint, NavPath path)
    {
        _spanPath.Clear();
        _spanLinks.Clear();
        for (int s = LastGoal(); s >= 0; s = _parent[s])
        {
            _spanPath.Add(s);
            _spanLinks.Add(_parentLink[s]); // the link that led into s
        }
        _spanPath.Reverse();
        _spanLinks.Reverse();
        // _spanLinks[i] now names the link from span i-1 into span i

        path.Add(startPoint, -1);
        int anchor = 0;
        var anchorPoint = startPoint;
        for (int i = 1; i < _spanPath.Count; i++)
        {
            int link = _spanLinks[i];
            if (link >= 0)
            {
                // walk to the link's start, then take the link
                var l = _links[link];
                if (Vector3.DistanceSquared(path.CornerList[^1], l.Start) > 1e-6f) path.Add(l.Start, -1);
                path.LinkList[^1] = link;
                path.Add(l.End, -1);
                anchor = i;
                anchorPoint = l.End;
                continue;
            }
            bool last = i == _spanPath.Count - 1;
            var target = last ? endPoint : SpanPoint(_spanPath[i]);
            if (i - anchor > MaxStraightCells || !Straight(anchorPoint, _spanPath[anchor], target))
            {
                var corner = SpanPoint(_spanPath[i - 1]);
                path.Add(corner, -1);
                anchor = i - 1;
                anchorPoint = corner;
            }
        }
        if (Vector3.DistanceSquared(path.CornerList[^1], endPoint) > 1e-6f || path.CornerList.Count == 1) path.Add(endPoint, -1);
    }

    private int _lastGoal = -1;

    private int LastGoal() => _lastGoal;

    /// <summary>Whether an agent can walk the straight line from <paramref name="a"/> (on span <paramref name="sa"/>) to <paramref name="b"/>.</summary>
    private bool Straight(Vector3 a, int sa, Vector3 b)
    {
        float len = MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.3f)));
        int cur = sa;
        int cc = _spanColumn[cur];
        for (int k = 1; k <= steps; k++)
        {
            float t = k / (float)steps;
            float x = a.X + (b.X - a.X) * t, z = a.Z + (b.Z - a.Z) * t;
            if (!ColumnAt(x, z, out int cx, out int cz)) return false;
            int c = ColumnOf(cx, cz);
            if (c == cc) continue;
            int ox = cc % SizeX, oz = cc / SizeX;
            int ddx = cx - ox, ddz = cz - oz;
            int next = -1;
            for (int d = 0; d < 8; d++)
                if (Dx[d] == ddx && Dz[d] == ddz) { next = _neighbours[cur * 8 + d]; break; }
            if (next < 0) return false;
            // a diagonal step must not clip a blocked side cell either
            if (ddx != 0 && ddz != 0)
            {
                if (SpanNear(ox + ddx, oz, _spanY[cur], Settings.StepHeight) < 0 || SpanNear(ox, oz + ddz, _spanY[cur], Settings.StepHeight) < 0) return false;
            }
            cur = next;
            cc = c;
        }
        return true;
    }
}
