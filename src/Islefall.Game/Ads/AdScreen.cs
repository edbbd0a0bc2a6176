using Islefall.Engine.Core;
using Islefall.Engine.Services;
using Islefall.Engine.UI;

namespace Islefall.Game.Ads;

/// <summary>
/// Draws what the advertising service has on screen: the rewarded video with its countdown and
/// skip button, the interstitial, the banner and the service's pages. The panels come from the
/// scene; this only shows and hides them and forwards the two buttons.
/// </summary>
public sealed class AdScreen : Component
{
    public SceneObject? videoPanel;
    public UIText? videoCountdown;
    public UIButton? skipButton;
    public SceneObject? interstitialPanel;
    public SceneObject? bannerPanel;
    public SceneObject? pagePanel;
    public UIText? pageTitle;
    public UIButton? closePageButton;

    /// <summary>Seconds a video runs before its skip button shows, so a click meant for the game does not end it at once.</summary>
    public float skipAfterSeconds;

    /// <summary>The countdown text for each whole second left, 0 to the video's length.</summary>
    public string[] countdownTexts = [];

    /// <summary>The page titles, indexed by <see cref="AdPage"/>.</summary>
    public string[] pageTitles = [];

    /// <summary>What each page shows under its title, indexed by <see cref="AdPage"/>; shown once the spinner has turned.</summary>
    public SceneObject?[] pageBodies = [];

    /// <summary>Turns while a page opens, for <see cref="spinnerSeconds"/> of real time.</summary>
    public SceneObject? spinner;

    public float spinnerSeconds = 0.4f;

    private AdPage _shownPage;
    private float _pageOpenFor;

    private AdService _ads = null!;
    private int _shownSeconds = -1;

    protected override void OnStart()
    {
        _ads = Runtime.Module<AdService>();
        skipButton?.AddClickListener(_ads.SkipVideo);
        closePageButton?.AddClickListener(_ads.ClosePage);
        Refresh();
    }

    // after every update, so a video requested this frame is covered at once
    protected override void OnAfterUpdates() => Refresh();

    private void Refresh()
    {
        var video = _ads.CurrentVideo;
        Show(videoPanel, video is not null);
        if (video is not null && skipButton is not null) Show(skipButton.Owner, video.Length - video.Remaining >= skipAfterSeconds);
        if (video is not null && videoCountdown is not null && countdownTexts.Length > 0)
        {
            int seconds = Math.Clamp((int)MathF.Ceiling(video.Remaining), 0, countdownTexts.Length - 1);
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                videoCountdown.Text = countdownTexts[seconds];
            }
        }
        Show(interstitialPanel, _ads.Overlay == "interstitial");
        Show(bannerPanel, _ads.Overlay == "banner");
        var page = _ads.OpenPage;
        Show(pagePanel, page != AdPage.None);
        if (page != AdPage.None && pageTitle is not null && (int)page < pageTitles.Length) pageTitle.Text = pageTitles[(int)page];
        if (page != _shownPage)
        {
            _shownPage = page;
            _pageOpenFor = 0f;
        }
        else
        {
            _pageOpenFor += Clock.UnscaledFrameTime;
        }
        bool ready = _pageOpenFor >= spinnerSeconds;
        Show(spinner, page != AdPage.None && !ready);
        for (int i = 0; i < pageBodies.Length; i++) Show(pageBodies[i], ready && i == (int)page);
    }

    private static void Show(SceneObject? panel, bool visible)
    {
        if (panel is not null && panel.ActiveSelf != visible) panel.SetActive(visible);
    }
}
