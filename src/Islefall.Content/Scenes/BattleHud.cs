using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Content.Weapons;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Hud;

namespace Islefall.Content.Scenes;

/// <summary>
/// The battle's heads-up display on "ScreenHUD". Every element has its own anchored place, so
/// nothing covers anything else at 1280 × 720, 1920 × 1080 or 1024 × 768: top left the level,
/// coins and bots alive, the backpack's five reserves and the kill feed; top middle the compass and
/// the way to the safe zone; top right the zone countdown and the minimap; bottom middle the weapon
/// and health; bottom right the key hints. The level-up banner, hit marker and damage wedges sit
/// round the middle; the full map, the win and loss panels and the ranked tier panel "RankingUp"
/// stand over it all when called for.
/// </summary>
public sealed partial class BattleHud
{
    public UISlider HealthBar = null!;
    public UIText Coin = null!, Level = null!, EnemyCounter = null!;
    public UIText Ammo9 = null!, Ammo45 = null!, Ammo556 = null!, Ammo762 = null!, Ammo12 = null!;
    public SceneObject LevelUp = null!, Won = null!, Lost = null!, RankingUp = null!;
    public UIButton WonButton = null!, LostButton = null!;
    public List<Sprite?> TierIcons = new();

    public SceneObject Canvas = null!, Stats = null!, Reserves = null!, Weapon = null!, HintColumn = null!, ReloadHint = null!;
    public KillFeed Feed = null!;
    public HitFeedback Hits = null!;
    public KeyHints Hints = null!;
    public BattleMap Map = null!;
    public BattleStats Battle = null!;
    public CombatHudGate Gate = null!;
    public readonly List<ResultSummary> Summaries = new();

    private static readonly Color Panel = new(0f, 0f, 0f, 0.45f);
    private static readonly Color Gold = new(1f, 0.9f, 0.5f);

    public static BattleHud Build(GameRuntime rt, bool withStats = true)
    {
        var hud = new BattleHud();
        var canvas = rt.CreateObject("ScreenHUD");
        hud.Canvas = canvas;
        canvas.Add<ScreenCanvas>().SortOrder = 5;

        // top left: level, coins toward the next level, bots alive
        var stats = Corner(UIFactory.Panel(rt, canvas, "Stats", new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(230f, 100f), Panel).Rect);
        hud.Stats = stats.Owner;
        hud.Level = Row(rt, hud.Stats, "level", GameStrings.Get("hud.level"), 0);
        hud.Coin = Row(rt, hud.Stats, "coin", GameStrings.Get("hud.coins"), 1);
        hud.EnemyCounter = Row(rt, hud.Stats, "EnemyCounter", GameStrings.Get("hud.alive"), 2);
        // the practice range has no match to count
        hud.Stats.SetActive(withStats);

        // bottom centre: health
        var bar = UIFactory.Slider(rt, canvas, "HealthBar", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(420f, 16f), new Color(0.1f, 0.1f, 0.12f, 0.8f), new Color(0.9f, 0.92f, 0.9f));
        bar.Min = 0f;
        bar.Max = 100f;
        bar.Value = 100f;
        bar.Interactable = false;
        hud.HealthBar = bar;
        UIFactory.Label(rt, bar.Owner, "Caption", GameStrings.Get("hud.health"), 16f, TextAnchor.LowerLeft).Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(0f, 4f), new Vector2(120f, 22f));

        // under the stats: the backpack's five reserves (the weapon panel shows the gun's own)
        var ammo = Corner(UIFactory.Panel(rt, canvas, "Reserves", new Vector2(0f, 1f), new Vector2(16f, -124f), new Vector2(150f, 196f), new Color(0f, 0f, 0f, 0.3f)).Rect);
        hud.Reserves = ammo.Owner;
        var title = UIFactory.Label(rt, hud.Reserves, "Title", GameStrings.Get("hud.reserves"), 16f, TextAnchor.MiddleLeft);
        title.Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -2f), new Vector2(130f, 26f));
        title.Color = new Color(0.8f, 0.85f, 0.9f);
        hud.Ammo12 = Reserve(rt, hud.Reserves, "Ammo_12GuageText", "12G", 0);
        hud.Ammo9 = Reserve(rt, hud.Reserves, "Ammo_9Text", "9mm", 1);
        hud.Ammo45 = Reserve(rt, hud.Reserves, "Ammo_45Text", ".45", 2);
        hud.Ammo556 = Reserve(rt, hud.Reserves, "Ammo_556Text", "5.56", 3);
        hud.Ammo762 = Reserve(rt, hud.Reserves, "Ammo_762Text", "7.62", 4);

        hud.Feed = BuildFeed(rt, canvas);

        // banner and result panels, hidden until the battle calls for them
        hud.LevelUp = UIFactory.Panel(rt, canvas, "levelUPGUI", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(420f, 80f), new Color(0.95f, 0.7f, 0.15f, 0.85f)).Owner;
        UIFactory.Label(rt, hud.LevelUp, "Text", GameStrings.Get("hud.levelup"), 34f).Color = Color.White;
        hud.LevelUp.SetActive(false);

        hud.Weapon = Weapons.WeaponHud.Build(rt, canvas).Owner.FindChild("WeaponHUD")!;
        var caption = UIFactory.Label(rt, hud.Weapon, "Caption", GameStrings.Get("hud.weapon.caption"), 15f, TextAnchor.MiddleRight);
        caption.Rect.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-10f, -6f), new Vector2(120f, 20f));
        caption.Color = new Color(0.8f, 0.85f, 0.9f);

        BuildFeedback(rt, hud);
        BuildHints(rt, hud);
        BuildMaps(rt, hud);

        hud.Won = ResultPanel(rt, hud, "levelFinished", GameStrings.Get("result.win"), new Color(0.15f, 0.4f, 0.2f, 0.9f), lost: false, out hud.WonButton);
        hud.Lost = ResultPanel(rt, hud, "levelLose", GameStrings.Get("result.lose"), new Color(0.4f, 0.12f, 0.12f, 0.9f), lost: true, out hud.LostButton);
        hud.RankingUp = BuildTierPanel(rt, canvas, hud);

        var statsObj = rt.CreateObject(BattleStats.ObjectName);
        hud.Battle = statsObj.Add<BattleStats>(s =>
        {
            s.feed = hud.Feed;
            s.hits = hud.Hits;
            s.youName = GameStrings.Get("feed.you");
            s.botNameFormat = GameStrings.Get("feed.bot");
            s.killFormat = GameStrings.Get("feed.kill");
            s.zoneKillFormat = GameStrings.Get("feed.zone");
            s.zoneName = GameStrings.Get("feed.zonename");
            s.botWeapon = GameStrings.Get("weapon.rifle");
            s.unarmed = GameStrings.Get("feed.unarmed");
            foreach (var kind in WeaponTemplates.All) s.weaponNames.Add(WeaponTemplates.DisplayName(kind));
        });
        foreach (var summary in hud.Summaries) summary.stats = hud.Battle;
        hud.Gate = canvas.Add<CombatHudGate>(g =>
        {
            g.panels.Add(hud.Won);
            g.panels.Add(hud.Lost);
            g.panels.Add(hud.RankingUp);
            g.combatHud.Add(hud.Weapon);
            g.combatHud.Add(hud.HealthBar.Owner);
            g.combatHud.Add(hud.HintColumn);
            g.combatHud.Add(hud.Hits.Owner);
            g.combatHud.Add(hud.Map.full!.Frame.Owner);
            g.map = hud.Map;
        });
        return hud;
    }

    /// <summary>Pins a rectangle by its top-left corner to the parent's top-left corner.</summary>
    private static RectLayout Corner(RectLayout r)
    {
        r.Pivot = new Vector2(0f, 1f);
        return r;
    }

    private static UIText Row(GameRuntime rt, SceneObject parent, string name, string caption, int row)
    {
        var y = -6f - row * 30f;
        UIFactory.Label(rt, parent, name + "Caption", caption, 20f, TextAnchor.MiddleLeft).Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(12f, y), new Vector2(90f, 30f));
        var value = UIFactory.Label(rt, parent, name, "", 22f, TextAnchor.MiddleRight);
        value.Rect.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-12f, y), new Vector2(120f, 30f));
        value.Color = Gold;
        return value;
    }

    private static UIText Reserve(GameRuntime rt, SceneObject parent, string name, string caption, int row)
    {
        // rows leave the right 40 px free for the refill buttons of the touch controls
        var y = -44f - row * 32f;
        UIFactory.Label(rt, parent, name + "Caption", caption, 18f, TextAnchor.MiddleLeft).Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(10f, y), new Vector2(50f, 30f));
        var value = UIFactory.Label(rt, parent, name, "0", 20f, TextAnchor.MiddleRight);
        value.Rect.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-40f, y), new Vector2(50f, 30f));
        return value;
    }

    /// <summary>Where the touch controls put a reserve's refill button: beside its row (reference pixels from the top-left corner).</summary>
    public static Vector2 RefillButtonAt(int row) => new(16f + 150f - 20f, -124f - 44f - row * 32f);

    private static KillFeed BuildFeed(GameRuntime rt, SceneObject canvas)
    {
        var box = Corner(UIFactory.Rect(rt, canvas, "KillFeed", new Vector2(0f, 1f), new Vector2(16f, -336f), new Vector2(420f, KillFeed.Capacity * 24f)));
        var feed = box.Owner.Add<KillFeed>();
        for (int i = 0; i < KillFeed.Capacity; i++)
        {
            var line = UIFactory.Label(rt, box.Owner, "Line" + i, "", 18f, TextAnchor.MiddleLeft);
            line.Rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -i * 24f), new Vector2(0f, 24f));
            line.Wrap = false;
            line.Color = new Color(1f, 1f, 1f, 0.95f);
            feed.lines.Add(line);
        }
        return feed;
    }

    private static void BuildFeedback(GameRuntime rt, BattleHud hud)
    {
        var root = UIFactory.Rect(rt, hud.Canvas, "HitFeedback", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f)).Owner;
        var marker = UIFactory.Panel(rt, root, "HitMarker", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f), Color.White);
        marker.Sprite = HudSprites.HitMarker;
        marker.RaycastTarget = false;
        hud.Hits = root.Add<HitFeedback>(h => h.marker = marker);
        for (int i = 0; i < 4; i++)
        {
            var arm = UIFactory.Rect(rt, root, "Arm" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f)).Owner;
            var wedge = UIFactory.Panel(rt, arm, "Wedge", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(130f, 40f), Color.White);
            wedge.Sprite = HudSprites.Wedge;
            wedge.RaycastTarget = false;
            hud.Hits.wedges.Add(wedge);
        }
    }

    private static void BuildHints(GameRuntime rt, BattleHud hud)
    {
        var column = UIFactory.Rect(rt, hud.Canvas, "KeyHints", new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(180f, 60f));
        hud.HintColumn = column.Owner;
        var aid = Hint(rt, hud.HintColumn, "AidHint", new Vector2(1f, 1f), Vector2.Zero, new Vector2(150f, 27f), TextAnchor.MiddleCenter);
        var auto = Hint(rt, hud.HintColumn, "AutoFireHint", new Vector2(1f, 0f), Vector2.Zero, new Vector2(180f, 27f), TextAnchor.MiddleCenter);
        // beside the weapon panel, whose gun it reloads
        var reload = Hint(rt, hud.Weapon, "ReloadHint", new Vector2(1f, 0f), new Vector2(10f, 8f), new Vector2(90f, 27f), TextAnchor.MiddleCenter);
        reload.Owner.Parent!.Get<RectLayout>()!.Pivot = new Vector2(0f, 0f);
        hud.ReloadHint = reload.Owner.Parent!;
        hud.Hints = hud.HintColumn.Add<KeyHints>(k =>
        {
            k.aid = aid;
            k.autoFire = auto;
            k.reload = reload;
            k.pickFormat = GameStrings.Get("hint.pick");
            k.reloadFormat = GameStrings.Get("hint.reload");
            k.aidFormat = GameStrings.Get("hint.aid");
            k.autoFireFormat = GameStrings.Get("hint.autofire");
            k.on = GameStrings.Get("hint.on");
            k.off = GameStrings.Get("hint.off");
        });
    }

    /// <summary>A key hint: one line of small light text on a dark strip, so it reads over sky and grass alike; the strip is the text's parent.</summary>
    internal static UIText Hint(GameRuntime rt, SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, TextAnchor align)
    {
        var strip = UIFactory.Panel(rt, parent, name, anchor, pos, size, new Color(0f, 0f, 0f, 0.5f));
        strip.RaycastTarget = false;
        var t = UIFactory.Label(rt, strip.Owner, "Text", "", 17f, align);
        t.Rect.SizeDelta = new Vector2(-12f, 0f);
        t.Wrap = false;
        t.Color = new Color(1f, 0.95f, 0.8f);
        return t;
    }
}
