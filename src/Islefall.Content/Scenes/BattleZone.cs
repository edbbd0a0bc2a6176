using System.Numerics;
using Islefall.Content.Maps;
using Islefall.Content.Meshes;
using Islefall.Content.Terrain;
using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Engine.Rendering;
using Islefall.Game.SafeZone;

namespace Islefall.Content.Scenes;

/// <summary>
/// The safe zone of a battle: the zone with its first-circle markers about the island's middle and
/// its last-circle markers on the building plots, the two circle indicators drawn in the world, the
/// countdown label on the HUD, and the zone damage on the player.
/// </summary>
public static class BattleZone
{
    /// <summary>Builds the zone; returns the objects the drop switches off for the flight.</summary>
    public static List<SceneObject> Build(GameRuntime rt, IslandLayout layout, SceneObject player, ZoneSetup? setup = null)
    {
        setup ??= new ZoneSetup();
        var centre = layout.Center;
        float width = MathF.Min(layout.Terrain.WidthX, layout.Terrain.WidthZ);
        var zoneObj = rt.CreateObject("Zone");
        zoneObj.Position = new Vector3(centre.X, layout.SeaLevel + 3f, centre.Z);
        var markers = rt.CreateObject("ZoneCircles", zoneObj);

        var zone = zoneObj.Add<Zone>(z => z.ZoneCirclesSizeCurve = SizeCurve.Linear());
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3f;
            var at = centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (width * setup.FirstSpread);
            zone.FirstZoneCircle.Add(Marker(rt, markers, "First" + i, layout, at, width * setup.FirstRadiusShare));
        }
        for (int i = 0; i < layout.Plots.Count && i < setup.LastCandidates; i++)
            zone.LastZoneCircle.Add(Marker(rt, markers, "Last" + i, layout, layout.Plots[i].Center, setup.LastRadius));
        if (zone.LastZoneCircle.Count == 0) zone.LastZoneCircle.Add(Marker(rt, markers, "Last", layout, centre, setup.LastRadius));

        var wall = ZoneRingModel.Wall(rt, "CurrentSafeZone");
        var current = wall.Add<CurrentSafeZoneVisualizer>();
        var band = ZoneRingModel.Band(rt, "NextSafeZone");
        var next = band.Add<NextSafeZoneVisualizer>();

        var hudCanvas = rt.FindObject("ScreenHUD") ?? throw new InvalidOperationException("the battle HUD \"ScreenHUD\" comes before the zone");
        // top right corner, above the minimap; the compass and the pause button keep to its left
        var panel = UIFactory.Panel(rt, hudCanvas, "ZoneTime", new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(300f, 60f), new Color(0f, 0f, 0f, 0.4f)).Owner;
        var label = UIFactory.Label(rt, panel, "TimeText", "", 22f, TextAnchor.MiddleCenter);
        label.Color = Color.White;
        var show = panel.Add<ShowZoneTime>(s => { s.TimeText = label; s.Zone = zone; });

        var e = zone.Events;
        e.StartWaitingForShrinking!.AddListener(show.ShowWaitingTime);
        e.WaitingForShrinking!.AddListener(show.ShowWaitingTime);
        e.AreaStartShrinking!.AddListener(show.ShowShrinkingTime);
        e.AreaIsShrinking!.AddListener(show.ShowShrinkingTime);
        e.EndOfLastStep!.AddListener(show.EndOfLastStep);
        // the wall follows every change of the current circle; the band moves at each new stage
        e.StartWaitingForShrinking.AddListener(current.UpdateZone);
        e.AreaStartShrinking.AddListener(current.UpdateZone);
        e.AreaIsShrinking.AddListener(current.UpdateZone);
        e.EndOfLastStep.AddListener(current.UpdateZone);
        e.StartWaitingForShrinking.AddListener(next.UpdateZone);

        player.Add<SimpleHealth>(h => h.zoneRef = zone);
        return [zoneObj, wall, band, panel];
    }

    private static ZoneCircle Marker(GameRuntime rt, SceneObject parent, string name, IslandLayout layout, Vector3 at, float radius)
    {
        var o = rt.CreateObject(name, parent);
        o.Position = new Vector3(at.X, MathF.Max(layout.Terrain.HeightAt(at.X, at.Z), layout.SeaLevel), at.Z);
        return o.Add<ZoneCircle>(c => c.Radius = radius);
    }
}
