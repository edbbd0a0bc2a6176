using System.Numerics;

namespace Islefall.Engine.Navigation;

/// <summary>
/// A path as corners: the first is the start, the last the end. Where the stretch after a corner is
/// an off-mesh link, <see cref="LinkAt"/> names it.
/// </summary>
public sealed class NavPath
{
    // room for a long path from the start: a bot's first long walk in the middle of a fight must not grow them
    internal readonly List<Vector3> CornerList = new(32);
    internal readonly List<int> LinkList = new(32);

    public IReadOnlyList<Vector3> Corners => CornerList;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>Index into the grid's links of the stretch from corner <paramref name="i"/> to the next, or -1 for walking.</summary>
    public int LinkAt(int i) => LinkList[i];

    public float Length
    {
        get
        {
            float l = 0f;
            for (int i = 1; i < CornerList.Count; i++) l += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return l;
        }
    }

    internal void Clear()
    {
        CornerList.Clear();
        LinkList.Clear();
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner, int link)
    {
        CornerList.Add(corner);
        LinkList.Add(link);
    }
}
