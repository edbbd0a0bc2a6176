/*
 * Builds the content of the three service pages and the spinner shown while one opens. Build
 * creates each body hidden under the page panel, files it in an array under its AdPage value, and
 * hands the array and the spinner to the AdScreen, which holds them from then on. The bodies share
 * one size and position, so they lie over each other and are meant to be shown one at a time. The
 * spinner and the target icon are drawn by formula, pixel by pixel.
 */
using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Ads;
using Islefall.Game.Compliance;

namespace Islefall.Content.Scenes;

/// <summary>
/// The bodies of the service's three pages, drawn by the local stand-in: the privacy policy in
/// full, a more-games frame of this game's own modes, and the customer-service contact with the
/// common questions. A spinner turns while a page opens.
/// </summary>
public static class ServicePages
{
    public const float Width = 900f, Height = 520f;
    /// <summary>
    /// Against Width and Height this leaves 30 free on each side and, with the offset of 5 up, 80
    /// above and 90 below the body.
    /// </summary>
    private static readonly Vector2 BodySize = new(840f, 350f);
    private static readonly Vector2 BodyAt = new(0f, 5f);

    private static readonly Color Card = new(0.16f, 0.19f, 0.26f);
    private static readonly Color Gold = new(0.95f, 0.72f, 0.2f);
    private static readonly Color Soft = new(0.8f, 0.85f, 0.9f);

    /// <summary>Builds the bodies under the page panel and hands them and the spinner to <paramref name="screen"/>.</summary>
    public static void Build(GameRuntime rt, SceneObject page, AdScreen screen)
    {
        // Indexed by the numeric value of AdPage, so those values must stay below 4. Three entries
        // are filled and the remaining one stays null, hence the null check when hiding them.
        var bodies = new SceneObject?[4];
        var policy = AgreementScreen.PolicyView(rt, page, BodyAt, BodySize);
        // PolicyView returns an inner part, so this climbs three levels to get the object that
        // hides the whole view. If the third level is missing, the inner object is used instead;
        // the first two must exist, or this throws.
        bodies[(int)AdPage.PrivacyPolicy] = policy.Owner.Parent!.Parent!.Parent ?? policy.Owner;
        bodies[(int)AdPage.MoreGames] = MoreGames(rt, page);
        bodies[(int)AdPage.CustomerService] = CustomerService(rt, page);
        foreach (var b in bodies) b?.SetActive(false);
        screen.pageBodies = bodies;
        screen.spinner = Spinner(rt, page);
    }

    private static SceneObject Body(GameRuntime rt, SceneObject page, string name) => UIFactory.Rect(rt, page, name, new Vector2(0.5f, 0.5f), BodyAt, BodySize).Owner;

    /// <summary>The native frame of the page: a headline and three cards, one per mode worth a try.</summary>
    private static SceneObject MoreGames(GameRuntime rt, SceneObject page)
    {
        var body = Body(rt, page, "MoreGamesBody");
        var frame = UIFactory.Panel(rt, body, "Frame", new Vector2(0.5f, 0.5f), Vector2.Zero, BodySize, new Color(0.08f, 0.09f, 0.12f)).Owner;
        var headline = UIFactory.Label(rt, frame, "Headline", GameStrings.Get("more.headline"), 30f, TextAnchor.UpperCenter, 14f);
        headline.Color = Gold;
        (string Title, string Text, Sprite Icon)[] cards =
        [
            (GameStrings.Get("lobby.ranked"), GameStrings.Get("more.ranked"), TierBadges.Badge(3, 64)),
            (GameStrings.Get("lobby.monster"), GameStrings.Get("more.monster"), TierBadges.Badge(5, 64)),
            (GameStrings.Get("lobby.practice"), GameStrings.Get("more.practice"), Target()),
        ];
        for (int i = 0; i < cards.Length; i++)
        {
            // Centres the cards at x = -276, 0 and 276. At 260 wide they have gaps of 16, and the
            // outer edges at 406 stay inside the frame's half width of 420. The i - 1 fits exactly
            // three cards; a fourth would be centred at 552, outside the frame.
            var card = UIFactory.Panel(rt, frame, "Card" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 276f, -24f), new Vector2(260f, 260f), Card).Owner;
            UIFactory.Panel(rt, card, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(96f, 96f), Color.White).Sprite = cards[i].Icon;
            var title = UIFactory.Label(rt, card, "Title", cards[i].Title, 26f);
            // The anchors span the card's width, so the -20 is relative: 260 - 20 = 240 wide. The
            // title takes 120 to 154 from the top, and the text below it starts at 260 - 12 - 92 =
            // 156, so there is little room to enlarge either.
            title.Rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(-20f, 34f));
            title.Color = Color.White;
            var text = UIFactory.Label(rt, card, "Text", cards[i].Text, 19f, TextAnchor.UpperCenter);
            text.Rect.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(-28f, 92f));
            text.Color = Soft;
        }
        body.Add<NativeAdViewer>(v =>
        {
            v.Main = frame;
            v.headline = headline.Owner;
        });
        return body;
    }

    /// <summary>Who to write to, and the answers to what players ask most.</summary>
    private static SceneObject CustomerService(GameRuntime rt, SceneObject page)
    {
        var body = Body(rt, page, "CustomerServiceBody");
        UIFactory.Panel(rt, body, "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, BodySize, new Color(0.08f, 0.09f, 0.12f));
        var who = UIFactory.Label(rt, body, "Contact",
            GameStrings.Format("service.publisher", Publisher.Name) + "\n" + GameStrings.Format("service.contact", Publisher.Contact), 26f, TextAnchor.UpperLeft);
        who.Rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(-48f, 80f));
        who.Color = Gold;
        var faq = UIFactory.Label(rt, body, "Questions",
            GameStrings.Get("service.faq") + "\n" + GameStrings.Get("service.faq.1") + "\n" + GameStrings.Get("service.faq.2") + "\n" + GameStrings.Get("service.faq.3") + "\n\n" + GameStrings.Get("service.note"),
            21f, TextAnchor.UpperLeft);
        // Stretched both ways, so the size is what is taken off the body: 350 - 130 = 220 high.
        // Shifted down by 50 it starts 115 below the top, clear of the contact lines, which end at
        // 98, and stops 15 above the bottom.
        faq.Rect.Set(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(-48f, -130f));
        faq.Color = Soft;
        return body;
    }

    /// <summary>A broken ring that turns while the page comes up.</summary>
    private static SceneObject Spinner(GameRuntime rt, SceneObject page)
    {
        var ring = UIFactory.Panel(rt, page, "Spinner", new Vector2(0.5f, 0.5f), BodyAt, new Vector2(72f, 72f), Color.White);
        // The pivot must be the centre, or the ring would swing round an edge instead of turning
        // on the spot.
        ring.Rect.Pivot = new Vector2(0.5f, 0.5f);
        ring.Sprite = Sprite.Generate("spinner", 64, 64, (x, y) =>
        {
            float dx = x - 0.5f, dy = y - 0.5f, r = MathF.Sqrt(dx * dx + dy * dy);
            if (r < 0.32f || r > 0.46f) return Color.Clear;
            // Turns the angle into an opacity from 0 to just under 1. Atan2 over a full turn gives
            // -0.5 to 0.5, and adding 1 before the remainder wraps the negative half: a quarter
            // turn gives 0.25, minus a quarter 0.75. The jump from nearly 1 back to 0 is the
            // visible break in the ring.
            float a = (MathF.Atan2(dy, dx) / MathF.Tau + 1f) % 1f;
            return new Color(0.95f, 0.72f, 0.2f, a);
        });
        ring.Owner.Add<RotateUI>(r => r.m_rotateSpeed = -360f);
        ring.Owner.SetActive(false);
        return ring.Owner;
    }

    /// <summary>A practice target: rings round a bull's-eye.</summary>
    private static Sprite Target() => Sprite.Generate("practice-target", 64, 64, (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f, r = MathF.Sqrt(dx * dx + dy * dy);
        if (r > 0.47f) return Color.Clear;
        // Cuts the radius into five bands 0.094 wide, even ones red and odd ones pale. At r = 0.2
        // the quotient is 2.1, so band 2, red; the centre (band 0) and the outermost band (4) are
        // red too.
        return (int)(r / 0.094f) % 2 == 0 ? new Color(0.85f, 0.2f, 0.2f) : new Color(0.95f, 0.95f, 0.92f);
    });
}
