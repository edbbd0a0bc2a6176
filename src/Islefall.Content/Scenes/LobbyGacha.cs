/*
 * Builds the lucky-draw page: a dimmed full-screen layer over the lobby with a box holding a
 * sideways prize strip, a question dialog and a result panel. Build makes the objects first, hands
 * them to a GachaManager on the page, then binds the buttons to that manager, so the order of
 * these three steps matters. Prize paints one picture for each entry of GachaManager.PrizeCoins.
 * The lobby button looks up the live OmnikitController at click time, while the buttons inside the
 * page hold the manager built with them; the lobby button and the "again" button both go through
 * Open.
 */
using System.Globalization;
using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Lobby;
using Omnikit;

namespace Islefall.Content.Scenes;

/// <summary>The lobby's lucky-draw panel and the button that opens it; the panel starts hidden.</summary>
public static class LobbyGacha
{
    public const string PanelName = "GachaPanel";
    public const string ButtonName = "Gacha";
    /// <summary>
    /// Width of the bar, of the strip's window and of its content at the start, so the three must
    /// change together; the 900-wide box leaves 50 free on either side.
    /// </summary>
    public const float VisibleWidth = 800f;

    private static readonly Color Box = new(0.1f, 0.12f, 0.16f);
    private static readonly Color Gold = new(0.95f, 0.72f, 0.2f);

    /// <summary>Prize colours, cheapest first, matching the coins of the prize table.</summary>
    private static readonly Color[] Tiers =
    {
        new(0.72f, 0.45f, 0.25f), new(0.75f, 0.78f, 0.82f), new(0.95f, 0.72f, 0.2f), new(0.7f, 0.35f, 0.95f),
    };

    /// <summary>Builds the panel under <paramref name="canvas"/> and its button on <paramref name="main"/>.</summary>
    public static GachaManager Build(GameRuntime rt, SceneObject canvas, SceneObject main, GoldManager gold)
    {
        var page = UIFactory.Stretch(rt, canvas, PanelName).Owner;
        page.Add<UIImage>().Color = new Color(0f, 0f, 0f, 0.6f);
        var box = UIFactory.Panel(rt, page, "Box", new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(900f, 516f), Box).Owner;
        UIFactory.Label(rt, box, "Title", GameStrings.Get("lobby.gacha"), 40f, TextAnchor.UpperCenter, 20f).Color = Gold;

        var bar = UIFactory.Rect(rt, box, "GachaBar", new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(VisibleWidth, 190f)).Owner;
        var view = UIFactory.ScrollList(rt, bar, "Strip", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(VisibleWidth, 190f), new Vector2(VisibleWidth, 190f), new Color(0.05f, 0.06f, 0.09f));
        view.Vertical = false;
        var content = view.Content!;
        // Pinned by its left edge, so content made wider than the window grows to the right and
        // its start stays at the window's left.
        content.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(VisibleWidth, 190f));
        // A child of the bar and not of the strip's content, so it stays put while the prizes
        // slide under it.
        UIFactory.Panel(rt, bar, "CentreMark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6f, 190f), new Color(1f, 0.3f, 0.3f, 0.9f));

        // the template lives outside the strip, switched off
        var template = UIFactory.Panel(rt, page, "ItemTemplate", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(GachaManager.ItemWidth, GachaManager.ItemWidth), Color.Clear).Owner;
        // With the pivot in the middle, an item's position gives its centre and not its edge.
        template.Get<RectLayout>()!.Pivot = new Vector2(0.5f, 0.5f);
        var prize = UIFactory.Panel(rt, template, "Prize", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(GachaManager.ItemWidth, GachaManager.ItemWidth), Color.White).Owner;
        var amount = UIFactory.Label(rt, prize, "Amount", "", 34f);
        amount.Rect.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(0f, 40f));
        amount.Color = new Color(1f, 0.9f, 0.55f);
        template.SetActive(false);

        // The dialog and the result panel below share the same place and size, so they are meant
        // to show in turn, not together.
        var dialog = UIFactory.Panel(rt, box, "GachaDialog", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(800f, 150f), new Color(0.16f, 0.19f, 0.26f)).Owner;
        UIFactory.Label(rt, dialog, "Ask", GameStrings.Get("lobby.gacha.ask"), 28f, TextAnchor.UpperCenter, 14f).Color = Color.White;

        var result = UIFactory.Panel(rt, box, "RewardResultPanel", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(800f, 150f), new Color(0.16f, 0.19f, 0.26f)).Owner;
        var resultImage = UIFactory.Panel(rt, result, "Image", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(110f, 110f), Color.White);
        var resultText = UIFactory.Label(rt, result, "Desc", "", 34f);
        resultText.Color = Gold;

        var gacha = page.Add<GachaManager>(g =>
        {
            g.Gold = gold;
            g.SR = view;
            g.ContentRect = content;
            g.ItemTemplate = template;
            g.GachaBar = bar;
            g.GachaDialog = dialog;
            g.RewardResultPanel = result;
            g.RewardResultImage = resultImage;
            g.RewardResultDesc = resultText;
            string format = GameStrings.Get("lobby.gacha.prize");
            // The three lists are filled side by side: index i is the same prize in each of them
            // and in PrizeCoins. Prize reads Tiers[i], so a prize added to the table needs a
            // colour there too, or building the lobby throws.
            for (int i = 0; i < GachaManager.PrizeCoins.Length; i++)
            {
                g.RewardSprite.Add(Prize(i));
                g.RewardDescription.Add(string.Format(CultureInfo.InvariantCulture, format, GachaManager.PrizeCoins[i]));
                g.RewardLabel.Add("+" + GachaManager.PrizeCoins[i].ToString(CultureInfo.InvariantCulture));
            }
        });
        UIFactory.Button(rt, dialog, "GachaYes", new Vector2(0.5f, 0f), new Vector2(-120f, 40f), new Vector2(200f, 56f), GameStrings.Get("lobby.gacha.yes"), new Color(0.3f, 0.65f, 0.4f))
            .AddClickListener(gacha.OnGachaDialogYesBtnClick);
        UIFactory.Button(rt, dialog, "GachaNo", new Vector2(0.5f, 0f), new Vector2(120f, 40f), new Vector2(200f, 56f), GameStrings.Get("lobby.gacha.no"), new Color(0.6f, 0.25f, 0.25f))
            .AddClickListener(gacha.CloseGachaPanel);
        UIFactory.Button(rt, result, "GachaAgain", new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(160f, 56f), GameStrings.Get("lobby.gacha"), new Color(0.3f, 0.65f, 0.4f))
            .AddClickListener(() => Open(gacha, dialog));
        UIFactory.Button(rt, box, "GachaClose", new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(48f, 48f), "X", new Color(0.6f, 0.25f, 0.25f))
            .AddClickListener(gacha.CloseGachaPanel);
        // Hidden apart from the page, so that switching the page on brings up the dialog without
        // an old result over it.
        result.SetActive(false);
        page.SetActive(false);

        MenuScene.RightButton(rt, main, ButtonName, 2, GameStrings.Get("lobby.gacha"), new Color(0.85f, 0.45f, 0.2f))
            .AddClickListener(OpenSurviving);
        return gacha;
    }

    /// <summary>The lobby button opens the wheel of the controller that survived, not this load's copy.</summary>
    private static void OpenSurviving()
    {
        // The dialog is taken from the surviving manager as well, since the one built with this
        // button belongs to another page. Without a controller the click does nothing.
        if (OmnikitController.Instance is { } c) Open(c.Gacha, c.Gacha.GachaDialog!);
    }

    /// <summary>Opening the panel leaves the dialog alone, so the button shows it first.</summary>
    private static void Open(GachaManager gacha, SceneObject dialog)
    {
        // A click during a spin is dropped, so the question cannot come up over a running draw.
        if (gacha.Spinning) return;
        dialog.SetActive(true);
        gacha.ShowGachaDialog();
    }

    /// <summary>A pile of coins on the prize's colour, more coins the bigger the prize, with room for the amount below.</summary>
    private static Sprite Prize(int tier)
    {
        var back = Tiers[tier];
        int coins = tier switch { 0 => 1, 1 => 2, 2 => 4, _ => 6 };
        // The name carries the tier to keep the pictures apart. The painter gets x and y as
        // fractions of the picture, with y growing downward.
        return Sprite.Generate("gacha-prize-" + tier.ToString(CultureInfo.InvariantCulture), 96, 96, (x, y) =>
        {
            // a rounded card in the prize colour
            float cx = MathF.Abs(x - 0.5f), cy = MathF.Abs(y - 0.5f);
            // How far the point lies beyond 0.36 from the centre on each axis. Corners are cut at
            // a radius of about 0.11 (the root of 0.012): at 0.45 on both axes the sum is 0.0162
            // and the point is clear, at 0.45 on one axis it is 0.0081 and still card.
            float k = MathF.Max(cx - 0.36f, 0f), l = MathF.Max(cy - 0.36f, 0f);
            if (k * k + l * l > 0.012f) return Color.Clear;
            var ground = Color.Lerp(back, Color.Black, 0.25f + 0.3f * y);
            // the coins: flat discs stacked from the bottom up, in two columns for the bigger piles
            for (int c = coins - 1; c >= 0; c--)
            {
                // The loop runs from the last coin down and returns at the first hit, so upper
                // coins cover lower ones. With six coins, c = 5 is the right column's third coin,
                // at x 0.62 and y 0.38.
                int column = coins > 3 ? c % 2 : 0;
                int row = coins > 3 ? c / 2 : c;
                float ox = coins > 3 ? (column == 0 ? 0.38f : 0.62f) : 0.5f;
                float oy = 0.58f - row * 0.1f;
                // A coin's face is an ellipse 0.2 by 0.08 in half-axes; dyEdge tests the same
                // ellipse moved 0.035 down, which gives the coin its thickness.
                float dx = (x - ox) / 0.2f, dy = (y - oy) / 0.08f, dyEdge = (y - oy - 0.035f) / 0.08f;
                if (dx * dx + dy * dy < 1f) return dx * dx + dy * dy < 0.45f ? new Color(1f, 0.86f, 0.3f) : new Color(0.95f, 0.72f, 0.15f);
                // Reached only outside the face, so what remains below the coin's centre is its
                // darker side.
                if (dx * dx + dyEdge * dyEdge < 1f && y > oy) return new Color(0.72f, 0.5f, 0.08f);
            }
            return ground;
        });
    }
}
