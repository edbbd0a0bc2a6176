using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Content.Terrain;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Hud;

namespace Islefall.Content.Scenes;

/// <summary>The compass strip, the way to the zone, the minimap and the full map.</summary>
public sealed partial class BattleHud
{
    private static readonly Color CurrentRing = new(1f, 1f, 1f, 0.95f);
    private static readonly Color NextRing = new(0.35f, 0.75f, 1f, 0.95f);

    public UIImage MiniIsland = null!, FullIsland = null!;

    private static void BuildMaps(GameRuntime rt, BattleHud hud)
    {
        var canvas = hud.Canvas;
        // the strip shows 120 degrees of bearing; marks slide along it and leave it near its ends
        var strip = UIFactory.Panel(rt, canvas, "Compass", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(320f, 30f), new Color(0f, 0f, 0f, 0.35f));
        strip.Rect.Pivot = new Vector2(0.5f, 1f);
        var map = canvas.Add<BattleMap>(m =>
        {
            m.compass = strip.Rect;
            m.zoneDistanceFormat = GameStrings.Get("map.zone");
        });
        // ticks first and names after: each change between plain quads and letters costs the
        // renderer a draw batch, so the strip draws in two
        for (int pass = 0; pass < 2; pass++)
            for (int b = 0; b < 360; b += 15)
            {
                bool named = b % 45 == 0;
                if (named != (pass == 1)) continue;
                RectLayout mark;
                if (named)
                {
                    var t = UIFactory.Rect(rt, strip.Owner, "Mark" + b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 26f)).Owner.Add<UIText>();
                    t.Text = GameStrings.Get("compass." + b);
                    t.FontSize = b % 90 == 0 ? 18f : 14f;
                    t.Alignment = TextAnchor.MiddleCenter;
                    t.Wrap = false;
                    t.Color = b == 0 ? new Color(1f, 0.55f, 0.4f) : Color.White;
                    mark = t.Rect;
                }
                else
                {
                    var tick = UIFactory.Panel(rt, strip.Owner, "Tick" + b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2f, 10f), new Color(1f, 1f, 1f, 0.7f));
                    tick.RaycastTarget = false;
                    mark = tick.Rect;
                }
                map.compassMarks.Add(mark);
                map.compassBearings.Add(b);
            }
        var zoneMark = UIFactory.Panel(rt, strip.Owner, "ZoneMark", new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(12f, 6f), new Color(0.35f, 0.75f, 1f));
        zoneMark.RaycastTarget = false;
        map.compassZone = zoneMark.Rect;
        var distance = UIFactory.Rect(rt, canvas, "ZoneDistance", new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(300f, 26f)).Owner.Add<UIText>();
        distance.Rect.Pivot = new Vector2(0.5f, 1f);
        distance.FontSize = 19f;
        distance.Alignment = TextAnchor.MiddleCenter;
        distance.Wrap = false;
        distance.Color = new Color(0.55f, 0.85f, 1f);
        map.zoneDistance = distance;

        // the minimap follows the player in a 160 px window, about 240 m across
        var mini = UIFactory.Panel(rt, canvas, "Minimap", new Vector2(1f, 1f), new Vector2(-16f, -84f), new Vector2(160f, 160f), new Color(0f, 0f, 0f, 0.5f)).Rect;
        mini.ClipChildren = true;
        map.mini = Layer(rt, mini, 384f, follow: true, out hud.MiniIsland);
        // the full map stands over the touch controls and the pick list, and takes the clicks aimed at them
        var mapCanvas = UIFactory.Canvas(rt, "MapCanvas", 15).Owner;
        var full = UIFactory.Panel(rt, mapCanvas, "FullMap", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(480f, 480f), new Color(0f, 0f, 0f, 0.8f)).Rect;
        map.full = Layer(rt, full, 460f, follow: false, out hud.FullIsland);
        hud.Map = map;
    }

    private static MapLayer Layer(GameRuntime rt, RectLayout frame, float contentSize, bool follow, out UIImage island)
    {
        var content = UIFactory.Rect(rt, frame.Owner, "Island", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(contentSize, contentSize));
        island = content.Owner.Add<UIImage>();
        island.RaycastTarget = !follow;
        var layer = new MapLayer { Frame = frame, Content = content, Follow = follow };
        layer.PlanePath = MapImage(rt, content.Owner, "PlanePath", null, new Vector2(10f, 3f), new Color(1f, 0.85f, 0.3f, 0.9f));
        layer.Next = MapImage(rt, content.Owner, "NextCircle", HudSprites.Ring, new Vector2(10f, 10f), NextRing);
        layer.Current = MapImage(rt, content.Owner, "CurrentCircle", HudSprites.Ring, new Vector2(10f, 10f), CurrentRing);
        layer.Player = MapImage(rt, content.Owner, "PlayerMark", HudSprites.PlayerArrow, new Vector2(16f, 16f), new Color(1f, 0.95f, 0.3f));
        return layer;
    }

    private static RectLayout MapImage(GameRuntime rt, SceneObject parent, string name, Sprite? sprite, Vector2 size, Color color)
    {
        var img = UIFactory.Panel(rt, parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size, color);
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img.Rect;
    }

    /// <summary>Gives the maps their island: its picture, its corner and size in metres.</summary>
    public void ShowIsland(IslandLayout layout, SceneObject? plane)
    {
        var island = HudSprites.IslandMap(layout);
        MiniIsland.Sprite = island;
        FullIsland.Sprite = island;
        var t = layout.Terrain;
        Map.worldMin = new Vector2(t.Origin.X, t.Origin.Y);
        Map.worldSize = new Vector2(t.WidthX, t.WidthZ);
        Map.plane = plane;
        Map.planePathLength = BattlePlane.Speed * Islefall.Game.Match.SimpleMove.DropTime * 2f;
        // the minimap keeps about 240 m in view whatever the island's size
        Map.mini!.Content.SetSize(new Vector2(t.WidthX, t.WidthZ) * (160f / 240f));
    }
}
