using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Content.Scenes;

/// <summary>
/// The battle's heads-up display on "ScreenHUD": health bar, the five reserves, coins, level and the
/// bot counter, the level-up banner, the win and loss panels and the ranked tier panel "RankingUp".
/// </summary>
public sealed class BattleHud
{
    public UISlider HealthBar = null!;
    public UIText Coin = null!, Level = null!, EnemyCounter = null!;
    public UIText Ammo9 = null!, Ammo45 = null!, Ammo556 = null!, Ammo762 = null!, Ammo12 = null!;
    public SceneObject LevelUp = null!, Won = null!, Lost = null!, RankingUp = null!;
    public UIButton WonButton = null!, LostButton = null!;
    public List<Sprite?> TierIcons = new();

    private static readonly Color Panel = new(0f, 0f, 0f, 0.45f);

    public static BattleHud Build(GameRuntime rt, bool withStats = true)
    {
        var hud = new BattleHud();
        var canvas = rt.CreateObject("ScreenHUD");
        canvas.Add<ScreenCanvas>().SortOrder = 5;

        // top centre: level, coins toward the next level, bots alive
        var stats = UIFactory.Panel(rt, canvas, "Stats", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(250f, 112f), Panel).Owner;
        hud.Level = Row(rt, stats, "level", GameStrings.Get("hud.level"), 0);
        hud.Coin = Row(rt, stats, "coin", GameStrings.Get("hud.coins"), 1);
        hud.EnemyCounter = Row(rt, stats, "EnemyCounter", GameStrings.Get("hud.alive"), 2);
        // the practice range has no match to count
        stats.SetActive(withStats);

        // bottom centre: health
        var bar = UIFactory.Slider(rt, canvas, "HealthBar", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(420f, 16f), new Color(0.1f, 0.1f, 0.12f, 0.8f), new Color(0.9f, 0.92f, 0.9f));
        bar.Min = 0f;
        bar.Max = 100f;
        bar.Value = 100f;
        bar.Interactable = false;
        hud.HealthBar = bar;
        UIFactory.Label(rt, bar.Owner, "Caption", GameStrings.Get("hud.health"), 16f, TextAnchor.LowerLeft).Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(0f, 4f), new Vector2(120f, 22f));

        // the backpack's five reserves, beside the ammunition buttons
        var ammo = UIFactory.Panel(rt, canvas, "Reserves", new Vector2(0f, 1f), new Vector2(96f, -130f), new Vector2(118f, 350f), new Color(0f, 0f, 0f, 0.3f)).Owner;
        hud.Ammo12 = Reserve(rt, ammo, "Ammo_12GuageText", "12G", 0);
        hud.Ammo9 = Reserve(rt, ammo, "Ammo_9Text", "9mm", 1);
        hud.Ammo45 = Reserve(rt, ammo, "Ammo_45Text", ".45", 2);
        hud.Ammo556 = Reserve(rt, ammo, "Ammo_556Text", "5.56", 3);
        hud.Ammo762 = Reserve(rt, ammo, "Ammo_762Text", "7.62", 4);

        // banner and result panels, hidden until the battle calls for them
        hud.LevelUp = UIFactory.Panel(rt, canvas, "levelUPGUI", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(420f, 80f), new Color(0.95f, 0.7f, 0.15f, 0.85f)).Owner;
        UIFactory.Label(rt, hud.LevelUp, "Text", GameStrings.Get("hud.levelup"), 34f).Color = Color.White;
        hud.LevelUp.SetActive(false);

        (hud.Won, hud.WonButton) = Result(rt, canvas, "levelFinished", GameStrings.Get("result.win"), new Color(0.15f, 0.4f, 0.2f, 0.85f));
        (hud.Lost, hud.LostButton) = Result(rt, canvas, "levelLose", GameStrings.Get("result.lose"), new Color(0.4f, 0.12f, 0.12f, 0.85f));
        hud.RankingUp = BuildTierPanel(rt, canvas, hud);
        Weapons.WeaponHud.Build(rt, canvas);
        return hud;
    }

    private static UIText Row(GameRuntime rt, SceneObject parent, string name, string caption, int row)
    {
        var y = -10f - row * 32f;
        UIFactory.Label(rt, parent, name + "Caption", caption, 20f, TextAnchor.MiddleLeft).Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(12f, y), new Vector2(110f, 30f));
        var value = UIFactory.Label(rt, parent, name, "", 22f, TextAnchor.MiddleRight);
        value.Rect.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-12f, y), new Vector2(120f, 30f));
        value.Color = new Color(1f, 0.9f, 0.5f);
        return value;
    }

    private static UIText Reserve(GameRuntime rt, SceneObject parent, string name, string caption, int row)
    {
        var y = -20f - row * 70f;
        UIFactory.Label(rt, parent, name + "Caption", caption, 18f, TextAnchor.MiddleLeft).Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(10f, y), new Vector2(60f, 30f));
        var value = UIFactory.Label(rt, parent, name, "0", 20f, TextAnchor.MiddleRight);
        value.Rect.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-10f, y), new Vector2(70f, 30f));
        return value;
    }

    private static (SceneObject Panel, UIButton Button) Result(GameRuntime rt, SceneObject canvas, string name, string title, Color color)
    {
        var panel = UIFactory.Panel(rt, canvas, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 260f), color).Owner;
        UIFactory.Label(rt, panel, "Title", title, 40f, TextAnchor.UpperCenter, 28f).Color = Color.White;
        var button = UIFactory.Button(rt, panel, "BackToLobby", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(240f, 64f), GameStrings.Get("result.back"), new Color(0.95f, 0.75f, 0.2f));
        panel.SetActive(false);
        // each result shown is an ad placement
        panel.Add<Islefall.Game.Ads.ADShow>();
        return (panel, button);
    }

    /// <summary>
    /// "RankingUp": child 0 the promotion view (child 0 the left tier icon with two stars, child 2 the
    /// right one), child 1 the first-tier view.
    /// </summary>
    private static SceneObject BuildTierPanel(GameRuntime rt, SceneObject canvas, BattleHud hud)
    {
        var panel = UIFactory.Panel(rt, canvas, "RankingUp", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 300f), new Color(0.1f, 0.12f, 0.2f, 0.9f)).Owner;
        var promo = UIFactory.Rect(rt, panel, "Promotion", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 300f)).Owner;
        var initial = UIFactory.Rect(rt, panel, "InitialTier", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 300f)).Owner;
        UIFactory.Label(rt, initial, "Text", GameStrings.Get("rank.first"), 30f).Color = Color.White;
        hud.TierIcons.AddRange(TierBadges.Build());
        Icon(rt, promo, "LeftTier", new Vector2(-170f, 10f));
        UIFactory.Label(rt, promo, "Arrow", "→", 48f).Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(80f, 60f));
        Icon(rt, promo, "RightTier", new Vector2(170f, 10f));
        panel.SetActive(false);
        return panel;
    }

    private static void Icon(GameRuntime rt, SceneObject parent, string name, Vector2 at)
    {
        var icon = UIFactory.Panel(rt, parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(120f, 120f), Color.White).Owner;
        for (int s = 0; s < 2; s++)
            UIFactory.Panel(rt, icon, "Star" + s, new Vector2(0.5f, 0f), new Vector2(-26f + s * 52f, -30f), new Vector2(40f, 40f), new Color(1f, 0.9f, 0.2f));
    }
}
