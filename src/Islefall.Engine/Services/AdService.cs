using Islefall.Engine.Core;

namespace Islefall.Engine.Services;

/// <summary>
/// The local stand-in for the advertising and compliance service. Rewarded videos are answered by
/// reward key: the newest living registration for a key receives its completion, and a destroyed
/// component never does. Interstitials, banners and the service's pages are brief in-game overlays
/// whose state the interface draws.
/// </summary>
public sealed class AdService : EngineModule
{
    /// <summary>How long an on-screen rewarded video runs, in real seconds.</summary>
    public const float VideoSeconds = 5f;

    /// <summary>How long an interstitial or banner stays up, in real seconds.</summary>
    public const float OverlaySeconds = 2f;

    private sealed record Registration(Component Owner, Action<string> OnCompleted, Action<string>? OnFailed);

    private readonly Dictionary<string, List<Registration>> _handlers = new(StringComparer.Ordinal);
    private readonly List<(string Key, bool Completed)> _due = new();

    public AdMode Mode { get; set; } = AdMode.Watch;

    /// <summary>The video on screen, if any (watch mode).</summary>
    public RewardedVideo? CurrentVideo { get; private set; }

    public int InterstitialsShown { get; private set; }

    public int BannersShown { get; private set; }

    /// <summary>What the overlay shows now ("interstitial", "banner") and for how long.</summary>
    public string? Overlay { get; private set; }

    public float OverlayRemaining { get; private set; }

    /// <summary>The service page open in its panel.</summary>
    public AdPage OpenPage { get; private set; }

    public bool CompliancePanelVisible { get; private set; } = true;

    public bool ComplianceLogVisible { get; private set; } = true;

    /// <summary>
    /// Registers the handler for a reward key. The newest registration wins; it ends when its
    /// component is destroyed. <paramref name="onFailed"/> hears a video that was skipped or failed.
    /// </summary>
    public void RegisterRewardHandler(Component owner, string key, Action<string> onCompleted, Action<string>? onFailed = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!_handlers.TryGetValue(key, out var list)) _handlers[key] = list = new List<Registration>();
        list.RemoveAll(r => r.Owner == owner);
        list.Add(new Registration(owner, onCompleted, onFailed));
    }

    /// <summary>Requests a rewarded video; <paramref name="args"/> holds the reward key.</summary>
    public void ShowRewardedVideo(IReadOnlyList<string> args)
    {
        string key = args.Count > 0 ? args[0] : "";
        Runtime.Log.Info($"rewarded video requested: {key}");
        switch (Mode)
        {
            case AdMode.Instant:
                _due.Add((key, true));
                break;
            case AdMode.Fail:
                _due.Add((key, false));
                break;
            default:
                // a second request while one plays replaces it; the first one counts as not watched
                if (CurrentVideo is { } playing) _due.Add((playing.Key, false));
                CurrentVideo = new RewardedVideo(key, VideoSeconds);
                break;
        }
    }

    public void ShowRewardedVideo(string key) => ShowRewardedVideo(new[] { key });

    /// <summary>The player closes the video before it ends: no reward.</summary>
    public void SkipVideo()
    {
        if (CurrentVideo is not { } v) return;
        CurrentVideo = null;
        Runtime.Log.Info($"rewarded video skipped: {v.Key}");
        _due.Add((v.Key, false));
    }

    public void ShowInterstitial(IReadOnlyList<string>? args = null)
    {
        InterstitialsShown++;
        ShowOverlay("interstitial");
    }

    public void ShowBanner(IReadOnlyList<string>? args = null)
    {
        BannersShown++;
        ShowOverlay("banner");
    }

    private void ShowOverlay(string what)
    {
        Overlay = what;
        OverlayRemaining = OverlaySeconds;
    }

    public void OpenPrivacyPolicy(IReadOnlyList<string>? args = null) => OpenPage = AdPage.PrivacyPolicy;

    public void OpenMoreGames(IReadOnlyList<string>? args = null) => OpenPage = AdPage.MoreGames;

    public void ContactCustomerService(IReadOnlyList<string>? args = null) => OpenPage = AdPage.CustomerService;

    public void ClosePage() => OpenPage = AdPage.None;

    public void HideLoadingPanel() => CompliancePanelVisible = false;

    public void SetLogVisible(bool visible) => ComplianceLogVisible = visible;

    protected internal override void OnFrameStart()
    {
        float dt = Runtime.Clock.UnscaledFrameTime;
        if (CurrentVideo is { } v)
        {
            // real seconds: the battle is frozen while the video plays
            v.Remaining -= dt;
            if (v.Remaining <= 0f)
            {
                CurrentVideo = null;
                _due.Add((v.Key, true));
            }
        }
        if (Overlay is not null)
        {
            OverlayRemaining -= dt;
            if (OverlayRemaining <= 0f) Overlay = null;
        }
        if (_due.Count > 0) Deliver();
    }

    private void Deliver()
    {
        // handlers may request another video; take this frame's answers first
        var due = _due.ToArray();
        _due.Clear();
        foreach (var (key, completed) in due)
        {
            var reg = NewestLiving(key);
            if (reg is null)
            {
                Runtime.Log.Warning($"rewarded video '{key}' has no living handler");
                continue;
            }
            if (completed)
            {
                Runtime.Log.Info($"rewarded video completed: {key}");
                reg.OnCompleted(key);
            }
            else
            {
                Runtime.Log.Info($"rewarded video not completed: {key}");
                reg.OnFailed?.Invoke(key);
            }
        }
    }

    private Registration? NewestLiving(string key)
    {
        if (!_handlers.TryGetValue(key, out var list)) return null;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Owner.IsAlive) return list[i];
        return null;
    }

    protected internal override void OnComponentDestroyed(Component component)
    {
        foreach (var list in _handlers.Values)
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].Owner == component) list.RemoveAt(i);
    }
}
