/*
 * Builds the practice range in one pass: light and yard first, then the HUD, menus and player, and
 * last the switches with their targets. Block makes the solid boxes, Target a single board, Stage
 * a row of boards with its switch, and Switch the floor plate that holds them. The stages form a
 * chain in which every switch refers to the one after it, so they are created from the far end
 * back to the start. CoverLane reads the colliders already under the yard, so it comes after the
 * other blocks.
 */
using System.Numerics;
using Islefall.Content.Sounds;
using Islefall.Content.Strings;
using Islefall.Content.Terrain;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Player;
using Islefall.Game.Practice;

namespace Islefall.Content.Scenes;

/// <summary>
/// The practice range: a walled yard, the player on foot, and three stages of targets behind stage
/// switches — the first starts the time trial, the last switch stops it — with the best time shown.
/// </summary>
public static class PracticeScene
{
    public const string Name = "Practice";

    public static void Build(GameRuntime rt, Scene scene)
    {
        rt.CreateObject("GameScene").Add<Islefall.Game.Loading.GameScene>();
        // Only these palette values are set here; SceneLook also reads ambient, ground bounce,
        // tone and sky style, which keep the palette's defaults. Sky serves as the fog colour too,
        // so changing it recolours the distance.
        SceneLook.Light(rt, scene, new BiomePalette
        {
            Sky = new Color(0.64f, 0.76f, 0.88f), Sun = new Color(1f, 0.96f, 0.88f), SunPitch = 55f, SunYaw = 30f,
            FogStart = 60f, FogEnd = 220f,
        });

        var yard = rt.CreateObject("Yard");
        // The top of the ground is at y = 0 (centre -0.5, height 1) and it runs from z = -15 to
        // 75. The walls are centred on those edges, so moving or resizing the ground means moving
        // them as well.
        Block(rt, yard, "Ground", new Vector3(0, -0.5f, 30), new Vector3(60, 1, 90), new Color(0.55f, 0.6f, 0.45f), "Ground");
        Block(rt, yard, "WallLeft", new Vector3(-30, 2, 30), new Vector3(1, 4, 90), new Color(0.7f, 0.68f, 0.62f));
        Block(rt, yard, "WallRight", new Vector3(30, 2, 30), new Vector3(1, 4, 90), new Color(0.7f, 0.68f, 0.62f));
        Block(rt, yard, "WallBack", new Vector3(0, 2, 75), new Vector3(60, 4, 1), new Color(0.7f, 0.68f, 0.62f));
        Block(rt, yard, "WallFront", new Vector3(0, 2, -15), new Vector3(60, 4, 1), new Color(0.7f, 0.68f, 0.62f));
        // a low ledge and a cover wall per lane
        Block(rt, yard, "Ledge", new Vector3(-12, 0.6f, 6), new Vector3(3, 1.2f, 2), new Color(0.6f, 0.58f, 0.55f));
        Block(rt, yard, "Cover", new Vector3(10, 0.7f, 24), new Vector3(6, 1.4f, 0.6f), new Color(0.6f, 0.58f, 0.55f));
        // Keep this after the yard's other blocks: it marks the colliders it finds under the yard
        // at this moment, and a block added later would get no cover edges.
        CoverLane(rt, yard);

        rt.CreateObject("PlayerData").Add<Islefall.Game.Match.SavePlayerData>();
        // The HUD has to exist before the player, because BuildPlayer takes it as an argument;
        // WirePlayer then links the two the other way round.
        var hud = BattleHud.Build(rt, withStats: false);
        TouchControls.Build(rt);
        PausePanel.Build(rt);
        AdOverlay.Build(rt);
        var enemies = rt.CreateObject("EnemysGroup");
        var (player, _) = Level1Scene.BuildPlayer(rt, new Vector3(0, 0.05f, -8), enemies, hud);
        hud.WirePlayer(rt, player);
        hud.WithoutMaps();
        rt.CreateObject("Wardrobe").Add<Islefall.Game.Lobby.DressFromProfile>();
        BuildTimer(rt);
        Weapons.BattleWeapons.PlacePractice(rt, new Vector3(0, 0.05f, -8));
        BattleLoot.PlacePractice(rt, new Vector3(0, 0.05f, -8));

        // three stages, each a switch on the floor and a row of boards further on; the last switch ends the trial
        var end = Switch(rt, "SwitchEnd", new Vector3(0, 0.05f, 66), levelEnd: true, timeTrial: false, visible: false, null, []);
        // Built last stage first, since each switch needs the next one as an object. Only Stage1
        // starts visible and carries the time trial. Going forward the switches stand at z = 12,
        // 30, 48 and 66, and a stage's boss stands 12 beyond its switch, so Stage3's boss at 60 is
        // still in front of the end switch.
        var third = Stage(rt, "Stage3", 48f, 5, end, timeTrial: false, visible: false);
        var second = Stage(rt, "Stage2", 30f, 4, third, timeTrial: false, visible: false);
        Stage(rt, "Stage1", 12f, 3, second, timeTrial: true, visible: true);
        GC.KeepAlive(enemies);
    }

    /// <summary>
    /// A line of cover past the weapons, facing the first targets: a high wall with two corners, a low
    /// wall and a crate to vault. The yard's walls and blocks are cover too.
    /// </summary>
    private static void CoverLane(GameRuntime rt, SceneObject yard)
    {
        // The lane hangs under the yard so that the search below, which starts at the yard, finds
        // its three blocks too.
        var lane = rt.CreateObject("CoverLane", yard);
        var stone = new Color(0.62f, 0.6f, 0.56f);
        Block(rt, lane, "HighWall", new Vector3(-6, 1.1f, -0.7f), new Vector3(4, 2.2f, 0.6f), stone);
        Block(rt, lane, "LowWall", new Vector3(0, 0.5f, -0.7f), new Vector3(4, 1.0f, 0.6f), stone);
        Block(rt, lane, "Crate", new Vector3(5.5f, 0.6f, -0.4f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.62f, 0.48f, 0.3f));
        // The ground is left out by its tag, which is why Block takes one. Position and Size can
        // be passed on directly because Block puts the object at the box's centre and the full
        // measurements into the collider.
        foreach (var o in yard.GetAllInChildren<BoxCollider>(includeInactive: true))
            if (o.Owner.Tag != "Ground") CoverEdge.MarkBox(o.Owner, o.Owner.Position, o.Size);
    }

    /// <summary>
    /// Adds a solid box reaching half of size to each side of center. Collider and mesh take the
    /// same size, so what is seen is what is hit. The colour is built into the mesh and the
    /// material stays white.
    /// </summary>
    private static void Block(GameRuntime rt, SceneObject parent, string name, Vector3 center, Vector3 size, Color color, string tag = "Untagged")
    {
        var o = rt.CreateObject(name, parent);
        o.Tag = tag;
        o.Position = center;
        o.Add<BoxCollider>().Size = size;
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, size, color);
        var r = o.Add<MeshRenderer>();
        r.Mesh = mb.Build(name);
        r.Material = new Material(Color.White);
    }

    /// <summary>
    /// Creates a row of minion boards 8 beyond the switch and a boss 4 further on, then the switch
    /// that owns them. The boss is last in the list.
    /// </summary>
    private static InteractiveSwitch Stage(GameRuntime rt, string name, float z, int minions, InteractiveSwitch next, bool timeTrial, bool visible)
    {
        var targets = new List<TargetHealth>();
        // Spreads the boards evenly from x = -12 to 12: four minions give a step of 24 / 3 = 8, so
        // -12, -4, 4 and 12. Math.Max keeps a single minion from dividing by zero; it then stands
        // at -12.
        for (int i = 0; i < minions; i++)
            targets.Add(Target(rt, $"{name}/Target{i}", new Vector3(-12f + i * 24f / Math.Max(1, minions - 1), 0f, z + 8f), boss: false));
        targets.Add(Target(rt, $"{name}/Boss", new Vector3(0f, 0f, z + 12f), boss: true));
        return Switch(rt, name + "Switch", new Vector3(0, 0.05f, z), levelEnd: false, timeTrial, visible, next, targets);
    }

    /// <summary>
    /// Makes a floor plate with a trigger above it. The last switch of the chain passes null for
    /// next and an empty target list.
    /// </summary>
    private static InteractiveSwitch Switch(GameRuntime rt, string name, Vector3 at, bool levelEnd, bool timeTrial, bool visible, InteractiveSwitch? next, List<TargetHealth> targets)
    {
        var o = rt.CreateObject(name);
        o.Position = at;
        // Inactive until the collider, mesh and switch fields are all in place, then activated
        // complete at the end.
        o.SetActive(false);
        // The centre is raised by half the height, so the volume starts at the plate and reaches 2
        // up. As a trigger it reports the player without blocking the way.
        o.Add<BoxCollider>(c => { c.Size = new Vector3(3f, 2f, 3f); c.Center = new Vector3(0, 1f, 0); c.IsTrigger = true; });
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, 0.03f, 0), new Vector3(3f, 0.06f, 3f), levelEnd ? new Color(0.9f, 0.3f, 0.25f) : new Color(0.25f, 0.75f, 0.35f));
        var r = o.Add<MeshRenderer>();
        r.Mesh = mb.Build(name);
        r.Material = new Material(Color.White, lit: false);
        var sw = o.Add<InteractiveSwitch>(s =>
        {
            s.startVisible = visible;
            s.levelEnd = levelEnd;
            s.timeTrial = timeTrial;
            s.nextStage = next;
            // Copies the references into the switch's own list, so the caller's list is not kept.
            s.targets.AddRange(targets);
            s.activateSound = GameSounds.UiClick;
        });
        o.SetActive(true);
        return sw;
    }

    /// <summary>
    /// The path has the form group/name: "Stage1/Target0" gives the group Stage1 and the board
    /// Target0. The first board of a stage creates the group and later ones find it by name. A path
    /// without a slash throws, because IndexOf returns -1 and the range is then invalid.
    /// </summary>
    private static TargetHealth Target(GameRuntime rt, string path, Vector3 at, bool boss)
    {
        int slash = path.IndexOf('/');
        var group = rt.FindObject(path[..slash]) ?? rt.CreateObject(path[..slash]);
        // the board pivots at its foot: lying flat when down, upright when up
        var o = rt.CreateObject(path[(slash + 1)..], group);
        o.Tag = "Enemy";
        o.Layer = PhysicsLayers.Enemy;
        o.Position = at;
        o.SetActive(false);
        float h = boss ? 2.4f : 1.8f, w = boss ? 1.4f : 0.9f;
        // Raised by half the height so that the object's origin is the board's foot, the point it
        // pivots on; the mesh below is offset in the same way.
        o.Add<BoxCollider>(c => { c.Size = new Vector3(w, h, 0.12f); c.Center = new Vector3(0, h / 2f, 0); });
        o.Add<RigidBody>(b => b.IsKinematic = true);
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, h / 2f, 0), new Vector3(w, h, 0.1f), new Color(0.85f, 0.78f, 0.6f));
        // The mark sits at 72% of the height, for a minion 1.8 * 0.72 = 1.3 up and 0.4 wide. It
        // spans z = -0.07 to -0.05, so it stands out from the face turned towards the player's
        // start.
        mb.AddBox(new Vector3(0, h * 0.72f, -0.06f), new Vector3(w * 0.45f, w * 0.45f, 0.02f), boss ? new Color(0.8f, 0.15f, 0.15f) : new Color(0.2f, 0.2f, 0.2f));
        var r = o.Add<MeshRenderer>();
        r.Mesh = mb.Build("target");
        r.Material = new Material(Color.White);
        if (boss)
        {
            // the boss's health bar sits at the top of the screen while he stands
            var bar = rt.CreateObject("Health", o);
            bar.Add<ScreenCanvas>().SortOrder = 7;
            var fill = UIFactory.Panel(rt, bar, "Bar", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(400f, 18f), new Color(0.9f, 0.2f, 0.2f));
            // With the pivot on the left edge, the bar needs x = -200 to have its 400 width
            // centred, and a change of width or scale leaves its left end in place.
            fill.Rect.Pivot = new Vector2(0f, 0.5f);
            fill.Rect.AnchoredPosition = new Vector2(-200f, -190f);
            UIFactory.Label(rt, bar, "Caption", GameStrings.Get("practice.boss"), 20f).Rect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, -180f), new Vector2(200f, 26f));
        }
        var t = o.Add<TargetHealth>(x =>
        {
            x.boss = boss;
            x.toggleSound = GameSounds.UiClick;
        });
        o.SetActive(true);
        return t;
    }

    private static void BuildTimer(GameRuntime rt)
    {
        var canvas = UIFactory.Canvas(rt, "TimerCanvas", 6).Owner;
        var timer = UIFactory.Rect(rt, canvas, "Timer", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(360f, 80f)).Owner;
        var best = UIFactory.Label(rt, timer, "Best", "", 24f, TextAnchor.UpperCenter);
        best.Color = new Color(1f, 0.85f, 0.3f);
        var current = UIFactory.Label(rt, timer, "Current", "0.00", 30f, TextAnchor.LowerCenter);
        current.Color = Color.White;
        UIFactory.Label(rt, canvas, "Hint", GameStrings.Get("practice.start"), 22f, TextAnchor.MiddleCenter)
            .Rect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(400f, 30f));
        // Added once both labels exist, on the object that holds them; it is handed no references
        // to them.
        timer.Add<TimeTrialManager>();
    }
}
