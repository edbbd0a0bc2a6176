/*
 * Builds the advertising interface as one canvas with four panels: rewarded video, interstitial,
 * banner and service page. Build puts an AdScreen component on the canvas and hands it the panels,
 * labels, buttons and ready-made texts as it creates them. The panels are built while active and
 * switched off together at the end, so the caller receives a screen with none of them showing.
 * VideoCard, LobbyStage and ServicePages supply artwork and page contents.
 */
using System.Globalization;
using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Ads;

namespace Islefall.Content.Scenes;

/// <summary>The panels the advertising stand-in is drawn with, on a canvas above every other.</summary>
public static class AdOverlay
{
    public const int SortOrder = 100;

    public static AdScreen Build(GameRuntime rt)
    {
        var canvas = UIFactory.Canvas(rt, "AdCanvas", SortOrder).Owner;
        var screen = canvas.Add<AdScreen>();

        // the video covers the whole screen, so nothing underneath takes a click while it runs
        var video = UIFactory.Stretch(rt, canvas, "RewardedVideo").Owner;
        video.Add<UIImage>().Color = new Color(0f, 0f, 0f, 0.85f);
        // One size drives the frame, the card built into it and the countdown's place below, so a
        // change here keeps the three aligned.
        var frameSize = new Vector2(720f, 405f);
        var box = UIFactory.Panel(rt, video, "Frame", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), frameSize, new Color(0.18f, 0.22f, 0.32f)).Owner;
        VideoCard.Build(rt, box, frameSize);
        // the countdown under the card, the skip button in its corner once it may be used
        screen.videoCountdown = UIFactory.Label(rt, video, "Countdown", "", 28f);
        // Hangs from its top edge (pivot y 1): the frame's centre is 20 above the middle and half
        // its height is 202.5, so 20 - 202.5 - 12 = -194.5 leaves a gap of 12 under the frame.
        screen.videoCountdown.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0f, 20f - frameSize.Y * 0.5f - 12f), new Vector2(frameSize.X, 40f));
        screen.videoCountdown.Color = new Color(1f, 0.9f, 0.5f);
        var tag = UIFactory.Panel(rt, box, "Tag", new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(120f, 36f), new Color(0f, 0f, 0f, 0.5f));
        UIFactory.Label(rt, tag.Owner, "Text", GameStrings.Get("ads.video"), 20f).Color = Color.White;
        screen.skipButton = UIFactory.Button(rt, box, "Skip", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(110f, 44f), GameStrings.Get("ads.skip"), new Color(0.2f, 0.22f, 0.28f, 0.85f));
        screen.skipAfterSeconds = 2f;
        screen.videoPanel = video;
        // Rounded up so that a fractional length still has a text for its partial second, with one
        // more slot for zero. A length of 4.5 would give 5 and so six texts, at indexes 0 to 5,
        // each showing its own index.
        int seconds = (int)MathF.Ceiling(AdService.VideoSeconds);
        screen.countdownTexts = new string[seconds + 1];
        for (int i = 0; i <= seconds; i++)
            screen.countdownTexts[i] = GameStrings.Format("ads.countdown", i.ToString(CultureInfo.InvariantCulture));

        var inter = UIFactory.Stretch(rt, canvas, "Interstitial", 60f).Owner;
        inter.Add<UIImage>().Color = new Color(0.2f, 0.16f, 0.3f, 0.95f);
        // the house's own promotion: the game's title over its island, and a line about the modes
        var poster = UIFactory.Panel(rt, inter, "Poster", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(720f, 405f), Color.White);
        poster.Sprite = VideoCard.SkySprite(new Vector2(720f, 405f));
        UIFactory.Label(rt, poster.Owner, "Title", GameStrings.Get("menu.title"), 56f, TextAnchor.UpperCenter, 40f).Color = Color.White;
        var line = UIFactory.Label(rt, inter, "Text", GameStrings.Get("ads.promo"), 30f);
        // The same sum as for the countdown, but in plain numbers: poster centre 30, half height
        // 202 (202.5 rounded down), gap 16, so the top edge is at -188. Moving or resizing the
        // poster means changing these too.
        line.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0f, 30f - 202f - 16f), new Vector2(900f, 44f));
        line.Color = new Color(1f, 0.9f, 0.55f);
        var posterTag = UIFactory.Panel(rt, poster.Owner, "Tag", new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(90f, 34f), new Color(0f, 0f, 0f, 0.5f));
        UIFactory.Label(rt, posterTag.Owner, "Text", GameStrings.Get("ads.banner"), 20f).Color = Color.White;
        screen.interstitialPanel = inter;

        var banner = UIFactory.Panel(rt, canvas, "Banner", new Vector2(0.5f, 0f), new Vector2(0f, 5f), new Vector2(728f, 90f), new Color(0.1f, 0.2f, 0.34f, 0.97f)).Owner;
        var coin = UIFactory.Panel(rt, banner, "Coin", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(56f, 56f), Color.White);
        coin.Rect.Pivot = new Vector2(0f, 0.5f);
        coin.Sprite = LobbyStage.Coin();
        var pitch = UIFactory.Label(rt, banner, "Text", GameStrings.Get("ads.banner.text"), 28f);
        // Stretched over the banner, so the size is relative: 728 - 120 = 608 wide, and shifted 20
        // right it runs from 80 to 688. That clears the coin, which ends at 20 + 56 = 76.
        pitch.Rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(-120f, 0f));
        pitch.Color = Color.White;
        var bannerTag = UIFactory.Panel(rt, banner, "Tag", new Vector2(1f, 1f), new Vector2(-4f, -4f), new Vector2(52f, 24f), new Color(0f, 0f, 0f, 0.45f));
        UIFactory.Label(rt, bannerTag.Owner, "Text", GameStrings.Get("ads.banner"), 16f).Color = Color.White;
        screen.bannerPanel = banner;

        // the pages are modal: a dim over everything, the page above the banner strip
        var pageDim = UIFactory.Stretch(rt, canvas, "ServicePageDim").Owner;
        pageDim.Add<UIImage>().Color = new Color(0f, 0f, 0f, 0.6f);
        var page = UIFactory.Panel(rt, pageDim, "ServicePage", new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(ServicePages.Width, ServicePages.Height), new Color(0.12f, 0.14f, 0.19f)).Owner;
        screen.pageTitle = UIFactory.Label(rt, page, "Title", "", 34f, TextAnchor.UpperCenter, 22f);
        screen.pageTitle.Color = Color.White;
        screen.closePageButton = UIFactory.Button(rt, page, "Close", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(200f, 56f), GameStrings.Get("settings.back"), new Color(0.95f, 0.72f, 0.2f));
        ServicePages.Build(rt, page, screen);
        // The dim is the page's parent, so switching this one object shows or hides both.
        screen.pagePanel = pageDim;
        // Slot 0 is blank, so the titles start at 1: policy, more, service. Reordering them
        // changes which title an index gives.
        screen.pageTitles = new[] { "", GameStrings.Get("ads.policy"), GameStrings.Get("ads.more"), GameStrings.Get("ads.service") };

        // The AdScreen sits on the canvas, not on a panel, so it is not switched off with them.
        video.SetActive(false);
        inter.SetActive(false);
        banner.SetActive(false);
        pageDim.SetActive(false);
        return screen;
    }
}
