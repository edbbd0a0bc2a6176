using System.Numerics;
using Islefall.Content.Characters;
using Islefall.Content.Meshes;
using Islefall.Content.Sounds;
using Islefall.Content.Strings;
using Islefall.Content.Terrain;
using Islefall.Engine.Core;
using Islefall.Engine.Navigation;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Combat;

namespace Islefall.Content.Scenes;

/// <summary>
/// The enemies of a battle: the bots under "EnemysGroup" and a few monsters under each monster
/// root, spread over the island's walkable land away from the player's start, with their shared
/// shot effects and the on-screen warning.
/// </summary>
public static class BattleBots
{
    /// <summary>Monsters per monster root.</summary>
    public const int MonstersPerRoot = 3;

    /// <summary>No bot starts nearer the player than this.</summary>
    public const float MinDistanceFromStart = 60f;

    /// <summary>Bots start at least this far apart (relaxed when the island is crowded).</summary>
    public const float Spacing = 30f;

    /// <summary>Bots under "EnemysGroup" in a new level1; the battle benchmark raises it.</summary>
    public static int BotCount { get; set; } = 10;

    /// <summary>
    /// How far from the player's start bots may stand. The defaults keep them out of sight at the
    /// start; a benchmark that wants every bot awake at once sets a ring inside the wake-up range.
    /// </summary>
    public static float SpawnMinDistance { get; set; } = MinDistanceFromStart;

    public static float SpawnMaxDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Puts back the defaults of a normal battle.</summary>
    public static void ResetSettings()
    {
        BotCount = 10;
        SpawnMinDistance = MinDistanceFromStart;
        SpawnMaxDistance = float.PositiveInfinity;
    }

    public static void Populate(GameRuntime rt, IslandLayout layout, SceneObject enemysGroup, SceneObject monstersCamera, SceneObject monstersTrain, int? bots = null)
    {
        var fx = Effects(rt);
        var warning = Warning(rt);
        var start = Level1Scene.StartPoint(layout);
        var placed = new List<Vector3>();
        var choice = rt.Module<BotTierChoice>();
        var tier = BotTiers.Choose(BotTierRows.All, rt.Prefs, choice.Forced);
        choice.Current = tier;
        rt.Log.Info($"battle: bot tier {tier.Name} ({tier.Id})");
        int n = bots ?? BotCount;
        for (int i = 0; i < n; i++)
        {
            // they go in pairs: the second stands a few steps from the first and joins its fights
            var at = i % 2 == 1 && Partner(rt, placed[^1]) is { } near ? near : Spot(rt, layout, start, placed);
            if (i % 2 == 1 && placed[^1] != at) placed.Add(at);
            Bot(rt, enemysGroup, "Enemy" + i, at, fx, warning, canCrouch: i % 2 == 0).ApplyTier(tier, rt.Random.Range(-1f, 1f));
        }
        for (int i = 0; i < MonstersPerRoot; i++)
            Bot(rt, monstersCamera, "Monster_MaTong" + i, Spot(rt, layout, start, placed), fx, warning, canCrouch: false, MonsterKind.Camera).ApplyTier(tier, rt.Random.Range(-1f, 1f));
        for (int i = 0; i < MonstersPerRoot; i++)
            Bot(rt, monstersTrain, "Monster_Train" + i, Spot(rt, layout, start, placed), fx, warning, canCrouch: false, MonsterKind.Train).ApplyTier(tier, rt.Random.Range(-1f, 1f));
    }

    /// <summary>The shot effects' templates, switched off under one object; each bot pools copies of them.</summary>
    public readonly record struct EffectTemplates(SceneObject Shot, SceneObject Sparks, SceneObject Blood);

    public static EffectTemplates Effects(GameRuntime rt)
    {
        var root = rt.CreateObject("BotEffects");
        var shot = rt.CreateObject("Shot", root);
        shot.SetActive(false);
        shot.Layer = PhysicsLayers.IgnoreRaycast;
        shot.Add<ShotTracer>();
        shot.Add<PoolRecycle>();
        return new EffectTemplates(shot, Impact(rt, root, "Sparks", new Color(1f, 0.8f, 0.35f), 6f), Impact(rt, root, "Blood", new Color(0.65f, 0.05f, 0.05f), 2.5f));
    }

    private static SceneObject Impact(GameRuntime rt, SceneObject root, string name, Color color, float speed)
    {
        var o = rt.CreateObject(name, root);
        o.SetActive(false);
        o.Layer = PhysicsLayers.IgnoreRaycast;
        o.Rotation = MathX.Euler(-90f, 0f, 0f);
        o.Add<ParticleEmitter>(p =>
        {
            p.Capacity = 16;
            p.Lifetime = 0.3f;
            p.Speed = speed;
            p.SpreadAngle = 70f;
            p.Size = 0.05f;
            p.Color = color;
        });
        o.Add<ImpactBurst>();
        o.Add<PoolRecycle>();
        return o;
    }

    private static void MuzzleFlash(SceneObject muzzle) =>
        muzzle.Add<ParticleEmitter>(p =>
        {
            p.Capacity = 16;
            p.Lifetime = 0.06f;
            p.Speed = 6f;
            p.SpreadAngle = 25f;
            p.Gravity = 0f;
            p.Size = 0.07f;
            p.Color = new Color(1f, 0.85f, 0.4f);
        });

    /// <summary>"EnemyWaringMsg" on a canvas of its own above the HUD, hidden until a bot comes within 50 m.</summary>
    public static SceneObject Warning(GameRuntime rt)
    {
        var canvas = UIFactory.Canvas(rt, "EnemyWarningHUD", 6).Owner;
        var panel = UIFactory.Panel(rt, canvas, "EnemyWaringMsg", new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(300f, 48f), new Color(0.5f, 0.05f, 0.05f, 0.6f)).Owner;
        UIFactory.Label(rt, panel, "Text", GameStrings.Get("hud.enemy.near"), 26f).Color = new Color(1f, 0.9f, 0.8f);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Bots of a pair stand this far apart.</summary>
    public const float PairSpacing = 10f;

    /// <summary>A walkable point a few steps from <paramref name="first"/> that reaches it on the grid; null when there is none.</summary>
    private static Vector3? Partner(GameRuntime rt, Vector3 first)
    {
        var nav = rt.Module<NavigationSystem>();
        var path = new NavPath();
        for (int attempt = 0; attempt < 30; attempt++)
        {
            var d = rt.Random.InsideUnitCircle();
            if (d.LengthSquared() < 1e-4f) continue;
            d = Vector2.Normalize(d) * rt.Random.Range(PairSpacing * 0.6f, PairSpacing * 1.4f);
            if (!nav.NearestWalkable(first + new Vector3(d.X, 0f, d.Y), 3f, out var p)) continue;
            if (nav.FindPath(p, first, path) == NavPathStatus.Complete) return p;
        }
        return null;
    }

    /// <summary>A walkable point of the island, away from the start and the other bots.</summary>
    private static Vector3 Spot(GameRuntime rt, IslandLayout layout, Vector3 start, List<Vector3> placed)
    {
        var nav = rt.Module<NavigationSystem>();
        var t = layout.Terrain;
        var path = new NavPath();
        if (nav.NearestWalkable(start, 3f, out var onGrid)) start = onGrid;
        float spacing = Spacing;
        Vector3 fallback = start;
        for (int attempt = 0; attempt < 2000; attempt++)
        {
            // crowded: let them stand closer
            if (attempt > 0 && attempt % 400 == 0) spacing *= 0.5f;
            float x = t.Origin.X + rt.Random.Range(0f, t.WidthX), z = t.Origin.Y + rt.Random.Range(0f, t.WidthZ);
            if (!layout.IsLand(x, z) || !nav.NearestWalkable(layout.GroundAt(x, z), 2f, out var p)) continue;
            fallback = p;
            float fromStart = Vector3.Distance(p, start);
            if (fromStart < SpawnMinDistance || fromStart > SpawnMaxDistance) continue;
            bool crowded = false;
            foreach (var q in placed)
                if (Vector3.Distance(p, q) < spacing) { crowded = true; break; }
            if (crowded) continue;
            // only ground from which the player can be reached: no rooftops or cut-off corners
            if (nav.FindPath(p, start, path) != NavPathStatus.Complete) continue;
            placed.Add(p);
            return p;
        }
        placed.Add(fallback);
        return fallback;
    }

    /// <summary>
    /// One bot: capsule on the enemy layer with a kinematic body, the rig dressed as the soldier (a
    /// rifle in hand) or as a monster (no gun; it fires from its lens or lamp), agent, motor and brain.
    /// </summary>
    public static AIController Bot(GameRuntime rt, SceneObject parent, string name, Vector3 at, EffectTemplates fx, SceneObject? warning, bool canCrouch, MonsterKind? monster = null)
    {
        var bot = rt.CreateObject(name, parent);
        bot.SetActive(false);
        bot.Tag = "Enemy";
        bot.Layer = PhysicsLayers.Enemy;
        bot.Position = at;
        bot.Rotation = MathX.Euler(0f, rt.Random.Range(0f, 360f), 0f);
        bot.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        bot.Add<RigidBody>(b => { b.IsKinematic = true; b.AffectedByGravity = false; });
        var anim = BotAnimation.Attach(bot);
        SceneObject? gun = null;
        SceneObject muzzle;
        if (monster is { } kind) muzzle = MonsterModel.Build(rt, bot, anim.Rig!, kind);
        else
        {
            gun = BotModel.Build(rt, bot, anim.Rig!);
            gun.Name = "OwnWeapon";
            gun.Layer = PhysicsLayers.IgnoreRaycast;
            // solid only once dropped
            gun.Add<BoxCollider>(c => { c.Size = new Vector3(0.07f, 0.16f, 0.8f); c.Center = new Vector3(0, 0.02f, 0.28f); }).Enabled = false;
            muzzle = gun.FindChild(WeaponModels.MuzzleName)!;
        }
        MuzzleFlash(muzzle);
        BotAnimation.AddAimSolver(bot, muzzle);
        bot.Add<NavAgent>(a => { a.Speed = 3f; a.Acceleration = 8f; });
        bot.Add<BotMotor>();
        var ai = bot.Add<AIController>(b =>
        {
            b.muzzle = muzzle;
            b.OwnWeapon = gun;
            b.shootClip = GameSounds.Gunshot;
            b.reloadClip = GameSounds.Reload;
            b.painClip1 = GameSounds.Pain;
            b.painClip2 = GameSounds.Pain;
            b.DyingClip = GameSounds.Pain;
            b.OyeClip1 = GameSounds.UiClick;
            b.notefy = GameSounds.UiClick;
            b.EnemyWaringMsg = warning;
            b.CanCrouch = canCrouch;
            b.shot = fx.Shot;
            b.sparks = fx.Sparks;
            b.blood = fx.Blood;
        });
        bot.SetActive(true);
        return ai;
    }
}
