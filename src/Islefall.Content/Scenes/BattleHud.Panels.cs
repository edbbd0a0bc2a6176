/*
 * Builds the hidden end-of-match panels, with Build in the other half of the class calling
 * ResultPanel for the win and the loss and BuildTierPanel for the ranked change. Both lay out a
 * Summary first and then call Buttons, which connects the button row to that summary. Each summary
 * is also added to hud.Summaries, through which Build later hands over the stats and WireBattle
 * the controller and profile. The panels must therefore be built after hud.Canvas is set and
 * before those loops run.
 */
using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Hud;

namespace Islefall.Content.Scenes;

/// <summary>The win and loss panels with their summaries, and the ranked tier panel "RankingUp".</summary>
public sealed partial class BattleHud
{
    private const float RowHeight = 28f;
    private static readonly Color ButtonGold = new(0.95f, 0.75f, 0.2f);
    private static readonly Color ButtonBlue = new(0.35f, 0.6f, 0.95f);

    /// <summary>
    /// The lobby button goes out through back so that Build can keep it as WonButton or LostButton.
    /// </summary>
    private static SceneObject ResultPanel(GameRuntime rt, BattleHud hud, string name, string title, Color color, bool lost, out UIButton back)
    {
        // small enough to leave the banner's strip at the bottom free at every resolution
        var panel = UIFactory.Panel(rt, hud.Canvas, name, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(600f, 420f), color).Owner;
        UIFactory.Label(rt, panel, "Title", title, 36f, TextAnchor.UpperCenter, 22f).Color = Color.White;
        // Rows start 80 below the top; the loss panel's eight end at 80 + 8 * 28 = 304, and the
        // buttons begin at 420 - 22 - 58 = 340.
        var summary = Summary(rt, hud, panel, -80f, lost, tier: false);
        back = Buttons(rt, panel, summary);
        // Switched off before ADShow is added, so the component joins a panel that is not on show.
        panel.SetActive(false);
        // each result shown is an ad placement
        panel.Add<Islefall.Game.Ads.ADShow>();
        return panel;
    }

    /// <summary>The summary rows from <paramref name="top"/> down (reference pixels from the panel's top edge).</summary>
    private static ResultSummary Summary(GameRuntime rt, BattleHud hud, SceneObject panel, float top, bool lost, bool tier)
    {
        var box = UIFactory.Rect(rt, panel, "Summary", new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(480f, 8 * RowHeight));
        // With the pivot on the top edge, top is where the first row starts, whatever height is
        // set below.
        box.Pivot = new Vector2(0.5f, 1f);
        int row = 0;
        // Each call takes the next row number, so the order of the calls is the order on screen,
        // and a skipped row leaves no gap.
        UIText Line(string key) => SummaryRow(rt, box.Owner, key, row++);
        var s = box.Owner.Add<ResultSummary>(x =>
        {
            x.placementFormat = GameStrings.Get("result.place.value");
            x.killerFormat = GameStrings.Get("result.killer.value");
            x.levelFormat = GameStrings.Get("result.level.value");
            x.tierFormat = GameStrings.Get("result.tier.value");
            x.noTier = GameStrings.Get("tier.none");
            // This eight counts tiers, not rows: index i holds the text of "tier." + i.
            for (int i = 0; i < 8; i++) x.tierNames.Add(GameStrings.Get("tier." + i));
        });
        s.placement = Line("result.place");
        s.kills = Line("result.kills");
        s.damage = Line("result.damage");
        s.time = Line("result.time");
        if (lost) s.killer = Line("result.killer");
        s.coins = Line("result.coins");
        s.level = Line("result.level");
        if (tier) s.tier = Line("result.tier");
        // Shrinks the box to the rows made: a win has seven, so 196 instead of 224.
        box.SetHeight(row * RowHeight);
        hud.Summaries.Add(s);
        return s;
    }

    private static UIText SummaryRow(GameRuntime rt, SceneObject box, string key, int row)
    {
        // Offsets run downward from the box's top, so row 3 sits at -84.
        float y = -row * RowHeight;
        var label = UIFactory.Label(rt, box, key, GameStrings.Get(key), 19f, TextAnchor.MiddleLeft);
        label.Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, y), new Vector2(200f, RowHeight));
        label.Color = new Color(0.85f, 0.88f, 0.92f);
        label.Wrap = false;
        // Starts empty; the caller stores this text in the summary's matching field.
        var value = UIFactory.Label(rt, box, key + ".value", "", 20f, TextAnchor.MiddleRight);
        value.Rect.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0f, y), new Vector2(270f, RowHeight));
        value.Color = Gold;
        value.Wrap = false;
        return value;
    }

    /// <summary>返回大厅 and 再来一局 along the panel's bottom edge; the first keeps the name the lobby button always had.</summary>
    private static UIButton Buttons(GameRuntime rt, SceneObject panel, ResultSummary summary)
    {
        var row = UIFactory.Rect(rt, panel, "Buttons", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(500f, 58f));
        row.Pivot = new Vector2(0.5f, 0f);
        var back = UIFactory.Button(rt, row.Owner, "BackToLobby", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(230f, 58f), GameStrings.Get("result.back"), ButtonGold);
        var again = UIFactory.Button(rt, row.Owner, "PlayAgain", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(230f, 58f), GameStrings.Get("result.again"), ButtonBlue);
        summary.Connect(row.Owner, back, again);
        return back;
    }

    /// <summary>
    /// "RankingUp": child 0 the promotion view (child 0 the left tier icon with two stars, child 2 the
    /// right one), child 1 the first-tier view; then the title, the summary and the two buttons, which
    /// come in once the tier change has been seen.
    /// </summary>
    private static SceneObject BuildTierPanel(GameRuntime rt, SceneObject canvas, BattleHud hud)
    {
        var panel = UIFactory.Panel(rt, canvas, "RankingUp", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(640f, 520f), new Color(0.1f, 0.12f, 0.2f, 0.94f)).Owner;
        // Shares its place and size with InitialTier below, so the two are alternatives; creating
        // it first makes it child 0.
        var promo = UIFactory.Rect(rt, panel, "Promotion", new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(600f, 150f));
        promo.Pivot = new Vector2(0.5f, 1f);
        var initial = UIFactory.Rect(rt, panel, "InitialTier", new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(600f, 150f));
        initial.Pivot = new Vector2(0.5f, 1f);
        UIFactory.Label(rt, initial.Owner, "Text", GameStrings.Get("rank.first"), 24f).Color = Color.White;
        hud.TierIcons.AddRange(TierBadges.Build());
        Icon(rt, promo.Owner, "LeftTier", new Vector2(-150f, 18f));
        // Created between the two icons, which keeps RightTier at child 2.
        UIFactory.Label(rt, promo.Owner, "Arrow", GameStrings.Get("rank.arrow"), 48f).Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 18f), new Vector2(80f, 60f));
        Icon(rt, promo.Owner, "RightTier", new Vector2(150f, 18f));
        UIFactory.Label(rt, panel, "Title", GameStrings.Get("result.win"), 32f, TextAnchor.UpperCenter, 16f).Color = Color.White;
        // The views above end at 56 + 150 = 206. Eight rows from 214 end at 438, just short of the
        // buttons at 440, so another row would overlap them.
        var summary = Summary(rt, hud, panel, -214f, lost: false, tier: true);
        Buttons(rt, panel, summary);
        summary.buttonsDelay = 1.5f;
        // Needs Buttons to have run, since that call passes the row to the summary.
        summary.buttons!.SetActive(false);
        panel.SetActive(false);
        return panel;
    }

    private static void Icon(GameRuntime rt, SceneObject parent, string name, Vector2 at)
    {
        var icon = UIFactory.Panel(rt, parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(100f, 100f), Color.White).Owner;
        // Offsets of -22 and 22 put the stars side by side, as the icon's children 0 and 1.
        for (int s = 0; s < 2; s++)
            UIFactory.Panel(rt, icon, "Star" + s, new Vector2(0.5f, 0f), new Vector2(-22f + s * 44f, -26f), new Vector2(32f, 32f), new Color(1f, 0.9f, 0.2f));
    }
}
