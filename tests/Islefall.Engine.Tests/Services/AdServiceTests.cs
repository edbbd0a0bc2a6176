/*
 * Plays ads through the AdService module and counts what the reward handlers hear. A Payer
 * component registers a success and a failure callback under a key, ShowRewardedVideo starts a
 * video for that key, and the counts are checked after some frames have run. The mode, set before
 * a video starts, decides whether it pays at once, plays for some seconds or fails.
 */
using Islefall.Engine.Core;
using Islefall.Engine.Services;

namespace Islefall.Engine.Tests.Services;

public class AdServiceTests
{
    private sealed class Payer : Component
    {
        public int Paid;
        public int Failed;

        /// <summary>
        /// Passing itself as owner ties the handlers to this component's life, so a destroyed payer
        /// drops out.
        /// </summary>
        public void Register(AdService ads, string key) =>
            ads.RegisterRewardHandler(this, key, _ => Paid++, _ => Failed++);
    }

    private static (TestGame, AdService) Game(AdMode mode)
    {
        var g = new TestGame();
        var ads = g.Runtime.Module<AdService>();
        ads.Mode = mode;
        return (g, ads);
    }

    [Fact]
    public void The_newest_living_registration_receives_the_completion_once()
    {
        var (g, ads) = Game(AdMode.Instant);
        using var _ = g;
        var oldLobby = g.Create("OldLobby").Add<Payer>();
        oldLobby.Register(ads, "key_UpDateCoin");
        var newLobby = g.Create("NewLobby").Add<Payer>();
        newLobby.Register(ads, "key_UpDateCoin");

        ads.ShowRewardedVideo(["key_UpDateCoin"]);
        g.Frames(3);
        Assert.Equal((0, 1), (oldLobby.Paid, newLobby.Paid));

        // a destroyed component never hears of a completion
        newLobby.Owner.Destroy();
        g.Frame();
        ads.ShowRewardedVideo("key_UpDateCoin");
        g.Frames(2);
        // With the newest registration gone the next completion falls back to the older one, whose
        // count goes from 0 to 1.
        Assert.Equal(1, newLobby.Paid);
        Assert.Equal(1, oldLobby.Paid);
    }

    [Fact]
    public void A_watched_video_counts_real_seconds_so_a_frozen_battle_still_gets_its_reward()
    {
        var (g, ads) = Game(AdMode.Watch);
        using var _ = g;
        var p = g.Create("Player").Add<Payer>();
        p.Register(ads, "key_AddAidKit");
        g.Runtime.Clock.TimeScale = 0f;
        ads.ShowRewardedVideo("key_AddAidKit");
        // 240 frames are 4 s of real time and the video still plays; 70 more make about 5.2 s, by
        // which time it has ended.
        g.Frames(60 * 4);
        Assert.NotNull(ads.CurrentVideo);
        Assert.Equal(0, p.Paid);
        g.Frames(70);
        Assert.Null(ads.CurrentVideo);
        Assert.Equal((1, 0), (p.Paid, p.Failed));
    }

    [Theory]
    [InlineData(AdMode.Watch)]
    [InlineData(AdMode.Fail)]
    public void A_skipped_or_failed_video_pays_nothing_and_reports_the_failure(AdMode mode)
    {
        var (g, ads) = Game(mode);
        using var _ = g;
        var p = g.Create("Player").Add<Payer>();
        p.Register(ads, "key_AddBullet100");
        ads.ShowRewardedVideo("key_AddBullet100");
        g.Frame();
        // Both modes meet this call; the count of exactly one shows that skipping does not report
        // a second failure after a failed video.
        ads.SkipVideo();
        g.Frames(2);
        Assert.Equal((0, 1), (p.Paid, p.Failed));
    }

    [Fact]
    public void Interstitials_banners_and_pages_are_counted_and_shown_briefly()
    {
        var (g, ads) = Game(AdMode.Instant);
        using var _ = g;
        ads.ShowInterstitial();
        ads.ShowBanner();
        Assert.Equal((1, 1), (ads.InterstitialsShown, ads.BannersShown));
        Assert.Equal("banner", ads.Overlay);
        g.Frames(150);
        Assert.Null(ads.Overlay);
        ads.OpenPrivacyPolicy();
        Assert.Equal(AdPage.PrivacyPolicy, ads.OpenPage);
        ads.ClosePage();
        Assert.Equal(AdPage.None, ads.OpenPage);
    }
}
