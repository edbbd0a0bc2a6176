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
        AddBounds(runtime, root, layout);
        return root;
    }

    /// <summary>How high the invisible walls at the edge of the map stand.</summary>
    public const float BoundsHeight = 400f;

    /// <summary>
    /// Walls around the edge of the height field and a floor under it: past the terrain there is
    /// nothing, and a body that left it would fall for ever. Shots and the camera pass through them.
    /// </summary>
    private static void AddBounds(GameRuntime runtime, SceneObject root, IslandLayout layout)
    {
        var t = layout.Terrain;
        float x0 = t.Origin.X, z0 = t.Origin.Y, wx = t.WidthX, wz = t.WidthZ;
        float bottom = layout.SeaLevel - 60f;
        const float thick = 4f;
        var bounds = runtime.CreateObject("Bounds", root);
        bounds.Layer = PhysicsLayers.IgnoreRaycast;
        void Wall(string name, System.Numerics.Vector3 center, System.Numerics.Vector3 size)
        {
            var o = runtime.CreateObject(name, bounds);
            o.Layer = PhysicsLayers.IgnoreRaycast;
            o.Position = center;
            o.Add<BoxCollider>().Size = size;
        }
        float midY = bottom + BoundsHeight * 0.5f;
        Wall("West", new(x0 - thick * 0.5f, midY, z0 + wz * 0.5f), new(thick, BoundsHeight, wz + 2f * thick));
        Wall("East", new(x0 + wx + thick * 0.5f, midY, z0 + wz * 0.5f), new(thick, BoundsHeight, wz + 2f * thick));
        Wall("South", new(x0 + wx * 0.5f, midY, z0 - thick * 0.5f), new(wx, BoundsHeight, thick));
        Wall("North", new(x0 + wx * 0.5f, midY, z0 + wz + thick * 0.5f), new(wx, BoundsHeight, thick));
        Wall("Floor", new(x0 + wx * 0.5f, bottom - thick * 0.5f, z0 + wz * 0.5f), new(wx, thick, wz));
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
