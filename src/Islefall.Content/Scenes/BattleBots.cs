using System.Numerics;
using Islefall.Content.Characters;
using Islefall.Content.Maps;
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
/// The enemies of a battle: the bots under "EnemysGroup" and as many monsters under each monster
/// root, placed by the map's layout on walkable land away from the player's start, with their
/// shared shot effects and the on-screen warning.
/// </summary>
public static class BattleBots
{
    /// <summary>Bots start at least this far apart (relaxed when the island is crowded).</summary>
    public const float Spacing = 30f;

    /// <summary>
    /// Fills the three roots: each as numerous as the map's bot count. The ordinary bots carry the
    /// map's arms; the monsters have their own (<see cref="MonsterTraits"/>).
    /// </summary>
    public static void Populate(GameRuntime rt, IslandLayout layout, SceneObject enemysGroup, SceneObject monstersCamera, SceneObject monstersTrain, BotSetup? setup = null)
    {
        setup ??= new BotSetup();
        var fx = Effects(rt);
        var warning = Warning(rt);
        var start = Level1Scene.StartPoint(layout);
        int n = setup.Count;
        // each group is spread on its own: only one of them fights
        var placed = new List<Vector3>();
        var choice = rt.Module<BotTierChoice>();
        var tier = BotTiers.Choose(BotTierRows.All, rt.Prefs, choice.Forced);
        choice.Current = tier;
        rt.Log.Info($"battle: bot tier {tier.Name} ({tier.Id})");
        for (int i = 0; i < n; i++)
        {
            // they go in pairs: the second stands a few steps from the first and joins its fights
            var at = i % 2 == 1 && Partner(rt, placed[^1]) is { } near ? near : Spot(rt, layout, start, placed, setup);
            if (i % 2 == 1 && placed[^1] != at) placed.Add(at);
            Arm(Bot(rt, enemysGroup, "Enemy" + i, at, fx, warning, canCrouch: i % 2 == 0), setup, tier, rt.Random.Range(-1f, 1f));
        }
        placed.Clear();
        for (int i = 0; i < n; i++)
        {
            var monster = Bot(rt, monstersCamera, "Monster_MaTong" + i, Spot(rt, layout, start, placed, setup), fx, warning, canCrouch: false, MonsterKind.Camera);
            monster.ApplyTier(tier, rt.Random.Range(-1f, 1f));
            MonsterTraits.Apply(monster, MonsterKind.Camera);
        }
        placed.Clear();
        for (int i = 0; i < n; i++)
        {
            var monster = Bot(rt, monstersTrain, "Monster_Train" + i, Spot(rt, layout, start, placed, setup), fx, warning, canCrouch: false, MonsterKind.Train);
            monster.ApplyTier(tier, rt.Random.Range(-1f, 1f));
            MonsterTraits.Apply(monster, MonsterKind.Train);
        }
    }

    /// <summary>The map's arms, then the tier; a harder map narrows the tier's spread further.</summary>
    private static void Arm(AIController bot, BotSetup setup, BotTier tier, float personality)
    {
        bot.ApplyTier(tier, personality);
        bot.Demage = setup.Damage;
        bot.shootAccuricy *= setup.Accuracy;
        bot.MagSize = setup.MagSize;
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

    /// <summary>A walkable point of the island by the map's layout, away from the start and the other bots.</summary>
    private static Vector3 Spot(GameRuntime rt, IslandLayout layout, Vector3 start, List<Vector3> placed, BotSetup setup)
    {
        var nav = rt.Module<NavigationSystem>();
        var t = layout.Terrain;
        if (nav.NearestWalkable(start, 3f, out var onGrid)) start = onGrid;
        float spacing = Spacing;
        Vector3 fallback = start;
        bool haveFallback = false;
        for (int attempt = 0; attempt < 2000; attempt++)
        {
            // crowded: let them stand closer
            if (attempt > 0 && attempt % 400 == 0) spacing *= 0.5f;
            float x = t.Origin.X + rt.Random.Range(0f, t.WidthX), z = t.Origin.Y + rt.Random.Range(0f, t.WidthZ);
            // the layout is a preference: after a while any land will do
            if (attempt < 800 && !Fits(layout, setup.Layout, ref x, ref z, rt.Random)) continue;
            if (!layout.IsLand(x, z) || !nav.NearestWalkable(layout.GroundAt(x, z), 2f, out var p)) continue;
            float fromStart = Vector3.Distance(p, start);
            if (fromStart < setup.MinFromStart || fromStart > setup.MaxFromStart) continue;
            bool crowded = false;
            foreach (var q in placed)
                if (Vector3.Distance(p, q) < spacing) { crowded = true; break; }
            if (crowded && haveFallback) continue;
            // only ground from which the player can be reached, and that he can reach in turn: no
            // rooftops, cut-off corners or drops he cannot climb back: not on a roof, a ledge or a drop he cannot climb back
            if (nav.Grid is not { } grid || !grid.CanReach(p, start) || !grid.CanReach(start, p)) continue;
            if (crowded)
            {
                // too close to another, but at least it can reach the fight
                fallback = p;
                haveFallback = true;
                continue;
            }
            placed.Add(p);
            return p;
        }
        placed.Add(fallback);
        return fallback;
    }

    private static bool Fits(IslandLayout layout, SpawnLayout where, ref float x, ref float z, GameRandom random)
    {
        switch (where)
        {
            case SpawnLayout.Towns when layout.Plots.Count > 0:
            {
                var plot = layout.Plots[random.Range(0, layout.Plots.Count)];
                float r = plot.Size * 0.5f + 14f;
                x = plot.Center.X + random.Range(-r, r);
                z = plot.Center.Z + random.Range(-r, r);
                return true;
            }
            case SpawnLayout.Coast:
            {
                float h = layout.Terrain.HeightAt(x, z) - layout.SeaLevel;
                return h is > 0.3f and < 3.5f;
            }
            default:
                return true;
        }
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
        var anim = BotAnimation.Attach(bot, monster);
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
