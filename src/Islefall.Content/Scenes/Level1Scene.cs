using System.Numerics;
using Islefall.Content.Characters;
using Islefall.Content.Maps;
using Islefall.Content.Sounds;
using Islefall.Content.Terrain;
using Islefall.Engine.Animation;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Ads;
using Islefall.Game.Combat;
using Islefall.Game.Common;
using Islefall.Game.Loading;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Content.Scenes;

/// <summary>
/// A battle on one of the ten maps: the map's generated island, the drop plane and the player who
/// lands near the first building plot with his camera and behaviours, the safe zone, the match
/// controller and its HUD, the touch controls, and the enemy roots. Everything that differs from map
/// to map comes from its <see cref="MapProfile"/>.
/// </summary>
public static class Level1Scene
{
    public const string Name = "level1";

    /// <summary>The same battle starting on foot at once, for scripted runs.</summary>
    public const string OnFootName = "level1-foot";

    public static void Build(GameRuntime rt, Scene scene) => Build(rt, scene, MapProfiles.Level(1));

    public static void BuildOnFoot(GameRuntime rt, Scene scene) => Build(rt, scene, MapProfiles.Level(1), inPlane: false);

    /// <summary>Level1 on an island of <paramref name="islandCells"/> cells (small ones make fast tests).</summary>
    public static void Build(GameRuntime rt, Scene scene, int islandCells, bool inPlane = true) =>
        Build(rt, scene, MapProfiles.Level(1).Sized(islandCells), inPlane);

    /// <summary>The builder of one map's battle scene, for the build list, tuned by <paramref name="settings"/>.</summary>
    public static Islefall.Engine.Scenes.SceneBuilder Builder(MapProfile map, bool inPlane = true, BattleSettings? settings = null)
    {
        var tuned = (settings ?? BattleSettings.Default).Apply(map);
        return (rt, scene) => Build(rt, scene, tuned, inPlane);
    }

    /// <summary>The builder of level1 tuned by <paramref name="settings"/>.</summary>
    public static Islefall.Engine.Scenes.SceneBuilder Builder(BattleSettings settings, bool inPlane = true) =>
        Builder(MapProfiles.Level(1), inPlane, settings);

    /// <summary>Ranked battles fill ten places, whatever the map.</summary>
    public const int RankedBots = 10;

    public static void Build(GameRuntime rt, Scene scene, MapProfile map, bool inPlane = true)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (GlobalData.b_isSummer) map = map.Summer();
        if (GlobalData.b_isRanking) map = map with { Bots = map.Bots with { Count = RankedBots } };
        // the steps run in this order: objects are made in it, and the seeded island and bots follow it
        var layout = World(rt, scene, map);
        Ambience(rt, map);
        var (enemies, monstersCamera, monstersTrain) = Enemies(rt, layout, map);
        var hud = Interface(rt, enemies);
        BattleLoot.Place(rt, layout, map.Loot);
        Weapons.BattleWeapons.Place(rt, layout, map.Weapons);

        var start = StartPoint(layout);
        var (player, manager) = BuildPlayer(rt, start, enemies, hud);
        var zone = BattleZone.Build(rt, layout, player, map.Zone);
        Hints(rt, layout, map, hud);
        SceneObject? plane = null;
        if (inPlane) plane = BattlePlane.Build(rt, layout, player, manager, zone).Owner;
        else rt.CreateObject("LandingWatcher").Add<LandingWatcher>(w => w.player = manager);

        var arrow = Arrow(rt, start);
        Match(rt, layout, hud, player, zone, plane, arrow, enemies, monstersCamera, monstersTrain);
        GC.KeepAlive(player);
    }

    /// <summary>Light and sky, the island with its cover, its look and its navigation.</summary>
    private static IslandLayout World(GameRuntime rt, Scene scene, MapProfile map)
    {
        SceneLook.Light(rt, scene, map.Palette);
        var layout = map.Layout(rt.Seed);
        var island = IslandBuilder.Build(rt, layout);
        CoverMarkers.Mark(rt, layout);
        IslandMesh.Build(rt, layout, island, map.Palette, map.Vegetation);
        IslandBuilder.BakeNavigation(rt, layout);
        if (map.Festive) SummerParty.Decorate(rt, layout);
        return layout;
    }

    /// <summary>The scene's stored settings, its game scene marker and its music.</summary>
    private static void Ambience(GameRuntime rt, MapProfile map)
    {
        rt.CreateObject("PlayerData").Add<SavePlayerData>();
        rt.CreateObject("GameScene").Add<GameScene>();
        var music = rt.CreateObject("Musics");
        music.Tag = "Music";
        var tune = map.Festive ? GameSounds.PartyMusic : GameSounds.MusicLoop;
        music.Add<AudioSource>(a => { a.Clip = tune; a.Loop = true; a.Volume = 0.35f; a.PlayOnStart = true; });
    }

    /// <summary>The three enemy roots, each filled by the map's bots; only one of them will fight.</summary>
    private static (SceneObject Enemies, SceneObject MonstersCamera, SceneObject MonstersTrain) Enemies(GameRuntime rt, IslandLayout layout, MapProfile map)
    {
        var enemies = rt.CreateObject("EnemysGroup");
        var monstersCamera = rt.CreateObject("EnemyRootMonster_MaTong");
        var monstersTrain = rt.CreateObject("EnemyRootMonster_Train");
        BattleBots.Populate(rt, layout, enemies, monstersCamera, monstersTrain, map.Bots);
        return (enemies, monstersCamera, monstersTrain);
    }

    /// <summary>The HUD, the on-screen buttons, the pause panel and the advertisement overlay.</summary>
    private static BattleHud Interface(GameRuntime rt, SceneObject enemies)
    {
        var hud = BattleHud.Build(rt);
        // the match counts the living from the landing on; until then the counter shows who came
        hud.EnemyCounter.Text = NumberText.Of(enemies.ChildCount);
        TouchControls.Build(rt);
        PausePanel.Build(rt);
        AdOverlay.Build(rt);
        return hud;
    }

    private static void Hints(GameRuntime rt, IslandLayout layout, MapProfile map, BattleHud hud)
    {
        var (hints, title) = BattleHints.Place(rt, layout, map);
        // the hints and the map's title belong to the fight: a result panel stands alone
        hud.Gate.combatHud.Add(hints);
        hud.Gate.combatHud.Add(title);
    }

    /// <summary>The marker over the player's start.</summary>
    private static SceneObject Arrow(GameRuntime rt, Vector3 start)
    {
        var arrow = rt.CreateObject("Arrow");
        var mb = new MeshBuilder();
        mb.AddCone(new Vector3(0, 1.2f, 0), 0.6f, 0f, -1.2f, 4, new Color(1f, 0.3f, 0.2f));
        var ar = arrow.Add<MeshRenderer>();
        ar.Mesh = mb.Build("arrow");
        ar.Material = new Material(Color.White, lit: false);
        arrow.Position = start + new Vector3(0, 15, 0);
        return arrow;
    }

    /// <summary>The match controller with its sounds and panels, wired to the HUD, the player, the zone and the plane.</summary>
    private static void Match(GameRuntime rt, IslandLayout layout, BattleHud hud, SceneObject player, List<SceneObject> zone, SceneObject? plane, SceneObject arrow,
        SceneObject enemies, SceneObject monstersCamera, SceneObject monstersTrain)
    {
        var gcObj = rt.CreateObject("GameController");
        gcObj.SetActive(false);
        rt.CreateObject("Audio", gcObj).Add<AudioSource>().Owner.Tag = "Sound";
        rt.CreateObject("AdManager", gcObj).Add<adManager>();
        var gc = gcObj.Add<GameController>(gc =>
        {
            gc.EnemysGroup = enemies;
            gc.m_enemyRootMonster_MaTong = monstersCamera;
            gc.m_enemyRootMonster_Train = monstersTrain;
            gc.EnemyCounter = hud.EnemyCounter;
            gc.coin = hud.Coin;
            gc.level = hud.Level;
            gc.levelUPGUI = hud.LevelUp;
            gc.levelFinished = hud.Won;
            gc.levelLose = hud.Lost;
            gc.Arrow = arrow;
            gc.LevelUpAudo = GameSounds.LevelUp;
            gc.LevelFinish = GameSounds.Win;
            gc.LoseClip = GameSounds.Lose;
            gc.smile = GameSounds.Jeer;
            gc.a_allRankIcon.AddRange(hud.TierIcons);
        });
        gc.Editor_GetRankValue();
        hud.WirePlayer(rt, player);
        hud.WireBattle(rt, layout, gc, zone, plane);
        gcObj.SetActive(true);
    }

    /// <summary>The island of level1: the same seed and size always give the same island.</summary>
    public static IslandLayout Layout(int seed, int islandCells) => MapProfiles.Level(1).Sized(islandCells).Layout(seed);

    /// <summary>Open level land beside the first plot: the player starts there.</summary>
    public static Vector3 StartPoint(IslandLayout layout)
    {
        var plot = layout.Plots.Count > 0 ? layout.Plots[0] : default;
        var c = layout.Plots.Count > 0 ? plot.Center : layout.Center;
        // the plot's corner is flat, clear of the house in its middle and inside a yard's wall
        float off = layout.Plots.Count > 0 ? plot.Size * 0.5f - 4f : 0f;
        float x = c.X - off, z = c.Z - off;
        return new Vector3(x, layout.Terrain.HeightAt(x, z) + 0.05f, z);
    }

    public static (SceneObject Player, BasicBehaviour Manager) BuildPlayer(GameRuntime rt, Vector3 at, SceneObject enemies, BattleHud hud)
    {
        var camObj = rt.CreateObject("Main Camera");
        var cam = camObj.Add<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 450f;
        camObj.Add<AudioListener>();

        var player = rt.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = PhysicsLayers.Player;
        player.Position = at;
        player.SetActive(false);
        player.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        player.Add<RigidBody>(b => { b.Mass = 70f; b.RotationLock = RotationLock.All; b.CanSleep = false; });
        var anim = PlayerAnimation.Attach(player);
        var rig = anim.Rig!;
        PlayerModel.Dress(rt, player, rig);

        camObj.Add<ThirdPersonOrbitCam>(c => c.player = player);
        var footsteps = rt.CreateObject("Footsteps", player).Add<AudioSource>(a => { a.Clip = GameSounds.Footstep; a.Volume = 0.6f; a.SpatialBlend = 1f; });
        var voice = rt.CreateObject("Voice", player).Add<AudioSource>(a => a.SpatialBlend = 0f);
        footsteps.Owner.Tag = voice.Owner.Tag = "Sound";
        var manager = player.Add<BasicBehaviour>(m => m.playerCamera = camObj);
        player.Add<MoveBehaviour>(m => { m.c_footSound = footsteps; m.CantJump = GameSounds.UiClick; });
        player.Add<AimBehaviour>(a =>
        {
            a.Enemys = enemies;
            a.crosshair = Crosshair;
            // over the shoulder and far enough back that the head does not fill the view
            a.aimPivotOffset = new Vector3(0.6f, 1.45f, 0f);
            a.aimCamOffset = new Vector3(0f, 0.2f, -1.5f);
        });
        player.Add<HandsManager>();
        player.Add<CoverBehaviour>();
        player.Add<SlopeController>();
        var shoot = player.Add<ShootBehaviour>(s => Weapons.PlayerWeapons.Configure(rt, s));
        player.Add<ScopeView>(v =>
        {
            v.overlay = Weapons.ScopeOverlay.Build(rt);
            v.shoot = shoot;
            v.cam = camObj.Get<ThirdPersonOrbitCam>();
        });
        player.Add<PlayerHealthManager>(h =>
        {
            h.Health = 100f;
            h.healthBar = hud.HealthBar;
            h.c_hitAudio = voice;
            h.a_painClips.Add(GameSounds.Pain);
            h.DyingClip = GameSounds.Pain;
            h.DestroyHelment = GameSounds.UiClick;
            h.Medcian = GameSounds.Pickup;
            h.Ammo_9Text = hud.Ammo9;
            h.Ammo_45Text = hud.Ammo45;
            h.Ammo_556Text = hud.Ammo556;
            h.Ammo_762Text = hud.Ammo762;
            h.Ammo_12GuageText = hud.Ammo12;
        });
        player.SetActive(true);
        return (player, manager);
    }

    private static readonly Lazy<Sprite> LazyCrosshair = new(() => Sprite.Generate("crosshair", 48, 48, (u, v) =>
    {
        float x = MathF.Abs(u - 0.5f), y = MathF.Abs(v - 0.5f);
        bool line = (x < 0.04f && y is > 0.12f and < 0.42f) || (y < 0.04f && x is > 0.12f and < 0.42f);
        bool dot = x * x + y * y < 0.0025f;
        return line || dot ? Color.White : Color.Clear;
    }));

    public static Sprite Crosshair => LazyCrosshair.Value;
}
