using Islefall.Engine.Core;
using Islefall.Engine.Navigation;
using Islefall.Engine.Physics;

namespace Islefall.Content.Terrain;

/// <summary>Puts a generated island into a scene: the terrain collider tagged "Ground" and a box collider per obstacle.</summary>
public static class IslandBuilder
{
    public const string GroundTag = "Ground";

    /// <summary>Creates "Island/Terrain" and "Island/Buildings/..." objects; returns the root.</summary>
    public static SceneObject Build(GameRuntime runtime, IslandLayout layout)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(layout);
        var root = runtime.CreateObject("Island");
        var terrain = runtime.CreateObject("Terrain", root);
        terrain.Tag = GroundTag;
        terrain.Add<TerrainCollider>().Field = layout.Terrain;
        var buildings = runtime.CreateObject("Buildings", root);
        var parents = new Dictionary<string, SceneObject>();
        foreach (var ob in layout.Obstacles)
        {
            int slash = ob.Name.IndexOf('/');
            var parent = buildings;
            string name = ob.Name;
            if (slash > 0)
            {
                string group = ob.Name[..slash];
                if (!parents.TryGetValue(group, out parent!))
                {
                    parent = runtime.CreateObject(group, buildings);
                    parents.Add(group, parent);
                }
                name = ob.Name[(slash + 1)..];
            }
            var o = runtime.CreateObject(name, parent);
            o.Position = ob.Center;
            o.Add<BoxCollider>().Size = ob.Size;
        }
        return root;
    }

    /// <summary>Bakes the navigation grid of the island: its land above the sea, and every obstacle.</summary>
    public static NavGrid BakeNavigation(GameRuntime runtime, IslandLayout layout, NavBakeSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(layout);
        var boxes = new List<Bounds>(layout.Obstacles.Count);
        foreach (var ob in layout.Obstacles) boxes.Add(new Bounds(ob.Center, ob.Size));
        settings ??= new NavBakeSettings { CellSize = layout.Terrain.CellSize };
        settings = settings with { WaterLevel = layout.SeaLevel + 0.1f };
        return runtime.Module<NavigationSystem>().Bake(layout.Terrain, boxes, settings);
    }
}
