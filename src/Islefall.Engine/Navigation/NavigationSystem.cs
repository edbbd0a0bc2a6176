using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;

namespace Islefall.Engine.Navigation;

/// <summary>
/// The navigation of one running game: the grid baked when a scene is built, the agents that walk
/// it (moved at the start of every frame) and the point queries the bots use.
/// </summary>
public sealed class NavigationSystem : EngineModule
{
    private readonly List<NavAgent> _agents = new();

    /// <summary>The baked grid, or null before the first bake and after its scene is gone.</summary>
    public NavGrid? Grid { get; private set; }

    // the grid belongs to the scene that baked it: a lobby after a big island should not keep it
    protected internal override void OnAttached() => Runtime.Scenes.SceneUnloading += _ => Clear();

    public NavGrid Bake(HeightField? terrain, IReadOnlyList<Bounds> obstacles, NavBakeSettings? settings = null)
    {
        Grid = NavGrid.Bake(terrain, obstacles, settings);
        foreach (var a in _agents) a.GridChanged();
        return Grid;
    }

    /// <summary>
    /// Bakes from what the scene holds now: the first terrain collider (its heights read as world
    /// heights) and every static, solid box collider.
    /// </summary>
    public NavGrid BakeFromScene(NavBakeSettings? settings = null)
    {
        HeightField? terrain = null;
        var boxes = new List<Bounds>();
        foreach (var c in Runtime.AllComponents)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is TerrainCollider t && terrain is null && t.Field is not null) terrain = t.Field;
            else if (c is BoxCollider b && !b.IsTrigger && b.GetInParents<RigidBody>() is null) boxes.Add(b.Bounds);
        }
        return Bake(terrain, boxes, settings);
    }

    public void Clear()
    {
        Grid = null;
        foreach (var a in _agents) a.GridChanged();
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/>; false when there is none or nothing is baked.</summary>
    public bool NearestWalkable(Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = default;
        return Grid is { } g && g.NearestWalkable(point, maxDistance, out hit);
    }

    /// <summary>
    /// A random point of the ball of <paramref name="radius"/> around <paramref name="center"/>,
    /// moved to the nearest walkable point within the radius; the zero vector when there is none.
    /// </summary>
    public Vector3 RandomPoint(Vector3 center, float radius)
    {
        var p = center + Runtime.Random.InsideUnitSphere() * radius;
        return NearestWalkable(p, radius, out var hit) ? hit : Vector3.Zero;
    }

    public NavPathStatus FindPath(Vector3 start, Vector3 end, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Grid is not { } g)
        {
            path.Clear();
            return NavPathStatus.Invalid;
        }
        return g.FindPath(start, end, path);
    }

    internal void Register(NavAgent a)
    {
        if (!_agents.Contains(a)) _agents.Add(a);
    }

    internal void Unregister(NavAgent a) => _agents.Remove(a);

    protected internal override void OnFrameStart()
    {
        float dt = Runtime.Clock.FrameTime;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (a.IsActiveAndEnabled) a.Advance(dt);
        }
    }
}
