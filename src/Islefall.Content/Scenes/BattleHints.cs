using System.Numerics;
using Islefall.Content.Maps;
using Islefall.Content.Strings;
using Islefall.Content.Terrain;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Common;
using Islefall.Game.Loading;
using Islefall.Game.SafeZone;

namespace Islefall.Content.Scenes;

/// <summary>
/// The first steps explained once each: hint areas at the landing spot, by the first loot, at the
/// first house's door and on the zone's edge, all showing in one hint box; and the map's level and
/// name shown for a while after the start (the level number hidden in the summer party).
/// </summary>
public static class BattleHints
{
    public const string BoxName = "HintBox";

    /// <summary>Places the hint areas and the map's title; returns the two canvases (hints, title), which belong to the fight.</summary>
    public static (SceneObject Hints, SceneObject Title) Place(GameRuntime rt, IslandLayout layout, MapProfile map)
    {
        var canvas = UIFactory.Canvas(rt, "HintHUD", 6).Owner;
        // over the middle, between the pick list and the buttons on the right
        var box = UIFactory.Panel(rt, canvas, BoxName, new Vector2(0.5f, 1f), new Vector2(0f, -276f), new Vector2(370f, 62f), new Color(0.05f, 0.08f, 0.12f, 0.72f)).Owner;
        UIFactory.Label(rt, box, "Text", "", 18f).Color = new Color(1f, 0.95f, 0.75f);
        box.SetActive(false);

        var start = Level1Scene.StartPoint(layout);
        var root = rt.CreateObject("Hints");
        Area(rt, root, "HintLanding", box, "hint.landing", start, new Vector3(8f, 6f, 8f));
        // the guns by the start lie a few steps ahead of it
        Area(rt, root, "HintLoot", box, "hint.loot", start + new Vector3(1f, 0f, 9f), new Vector3(10f, 6f, 8f));
        if (layout.Plots.Count > 0)
        {
            var plot = layout.Plots[0];
            var door = new Vector3(plot.BuildingCenter.X, plot.BuildingCenter.Y, plot.BuildingCenter.Z - plot.BuildingSize.Z * 0.5f);
            Area(rt, root, "HintBuilding", box, "hint.building", door, new Vector3(5f, 6f, 4f));
        }
        var edge = Area(rt, root, "HintZoneEdge", box, "hint.zone", start, new Vector3(8f, 40f, 8f));
        var zone = rt.FindObject("Zone")?.Get<Zone>();
        edge.Owner.Add<ZoneEdgeFollower>(f => { f.zone = zone; f.player = rt.FindObject("Player"); });
        return (canvas, Title(rt, map));
    }

    private static HintManagement Area(GameRuntime rt, SceneObject root, string name, SceneObject box, string key, Vector3 at, Vector3 size)
    {
        var o = rt.CreateObject(name, root);
        o.Layer = PhysicsLayers.IgnoreRaycast;
        o.Position = at;
        o.Add<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0f, size.Y * 0.5f - 1f, 0f); c.IsTrigger = true; });
        return o.Add<HintManagement>(h => { h.InfoUI = box; h.message = GameStrings.Get(key); });
    }

    /// <summary>"第 3 关" over the map's name, for the first seconds of the battle.</summary>
    private static SceneObject Title(GameRuntime rt, MapProfile map)
    {
        var canvas = UIFactory.Canvas(rt, "MapTitle", 4).Owner;
        int n = int.Parse(map.Name.AsSpan(5), System.Globalization.CultureInfo.InvariantCulture);
        var level = UIFactory.Label(rt, canvas, "LevelText", GameStrings.Format("map.level", NumberText.Of(n)), 26f);
        level.Rect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -132f), new Vector2(500f, 34f));
        level.Color = new Color(1f, 0.85f, 0.45f);
        var name = UIFactory.Label(rt, canvas, "MapName", GameStrings.Get(map.TitleKey), 40f);
        name.Rect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -164f), new Vector2(600f, 54f));
        name.Color = Color.White;
        canvas.Add<ShowLvTxt>(s => s.a_allTxt.Add(level));
        canvas.Add<HideAfter>(h => h.seconds = 10f);
        return canvas;
    }
}
