/*
 * Checks where ads appear and how the overlay presents them. Components and buttons ask for ads
 * through AdPlacement, RewardRouting or the service pages, AdService keeps the counts, the running
 * video and the open page, and the overlay built by AdOverlay.Build shows that state in its
 * panels. The tests step frames after each action so that the state reaches the panels before they
 * read it.
 */
using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Ads;

namespace Islefall.Game.Tests.Ads;

public sealed class PlacementTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    private AdService Ads => _g.Runtime.Module<AdService>();

    [Fact]
    public void An_object_with_ADShow_shows_an_interstitial_and_a_banner_each_time_it_becomes_active()
    {
        var o = _g.Create("Offer");
        // Switched off before the component is added, so the frames up to the first check contain
        // no activation and the count stays 0.
        o.SetActive(false);
        o.Add<ADShow>();
        _g.Frames();
        Assert.Equal(0, Ads.InterstitialsShown);
        for (int i = 1; i <= 2; i++)
        {
            o.SetActive(true);
            _g.Frames();
            // Switching off adds nothing to the counts but is needed for the next activation:
            // after round i both stand at i.
            o.SetActive(false);
            _g.Frames();
            Assert.Equal(i, Ads.InterstitialsShown);
            Assert.Equal(i, Ads.BannersShown);
        }
    }

    [Fact]
    public void The_battle_results_are_placements_and_building_them_shows_none()
    {
        var hud = BattleHud.Build(_g.Runtime);
        _g.Frames();
        Assert.Equal(0, Ads.InterstitialsShown);
        hud.Won.SetActive(true);
        _g.Frames();
        Assert.Equal((1, 1), (Ads.InterstitialsShown, Ads.BannersShown));
        // The won panel is still active here and must not count again, so both totals rise by just
        // one.
        hud.Lost.SetActive(true);
        _g.Frames();
        Assert.Equal((2, 2), (Ads.InterstitialsShown, Ads.BannersShown));
    }

    /// <summary>
    /// The number picks which of the three handlers is called. The page is checked twice, in the
    /// service and as an open panel, and the close button must hide that panel again.
    /// </summary>
    [Theory]
    [InlineData(0, AdPage.PrivacyPolicy)]
    [InlineData(1, AdPage.MoreGames)]
    [InlineData(2, AdPage.CustomerService)]
    public void The_three_service_buttons_open_their_pages(int button, AdPage page)
    {
        var b = _g.Create("Buttons").Add<ADButtonx3>();
        var screen = AdOverlay.Build(_g.Runtime);
        _g.Frames();
        (button switch { 0 => (Action)b.Onclick_Privacy, 1 => b.Onclick_More, _ => b.Onclick_GameServer })();
        _g.Frames();
        Assert.Equal(page, Ads.OpenPage);
        Assert.True(screen.pagePanel!.ActiveSelf);
        screen.closePageButton!.Click();
        _g.Frames();
        Assert.False(screen.pagePanel.ActiveSelf);
    }

    [Fact]
    public void The_overlay_shows_a_running_video_and_its_skip_button_shows_after_a_moment_and_ends_it_unpaid()
    {
        Ads.Mode = AdMode.Watch;
        var screen = AdOverlay.Build(_g.Runtime);
        int paid = 0, failed = 0;
        // The two callbacks count the outcomes. They are registered under the key before the
        // request with the same key is made.
        RewardRouting.Register(screen, RewardKeys.key_StartGacha, () => paid++, () => failed++);
        _g.Frames();
        Assert.False(screen.videoPanel!.ActiveSelf);
        RewardRouting.Request(screen, RewardKeys.key_StartGacha);
        _g.Frames();
        Assert.True(screen.videoPanel.ActiveSelf);
        Assert.Equal("5 秒后获得奖励", screen.videoCountdown!.Text);
        // the skip button waits a little, so a click meant for the game does not end the video
        Assert.False(screen.skipButton!.Owner.ActiveSelf);
        // The wait is converted to frames by dividing by the frame time. The cast rounds down, so
        // one more frame carries it past the limit.
        _g.Frames((int)(screen.skipAfterSeconds / GameFixture.Dt) + 1);
        Assert.True(screen.skipButton.Owner.ActiveSelf);
        Assert.True(screen.videoPanel.ActiveSelf);
        screen.skipButton.Click();
        _g.Frames(2);
        Assert.False(screen.videoPanel.ActiveSelf);
        // Skipping counts as a failure: the failure callback runs once and the reward callback
        // does not run.
        Assert.Equal((0, 1), (paid, failed));
    }

    /// <summary>
    /// The run without a video is the control: it proves that the same press does reach the jump
    /// button when nothing covers it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_running_video_covers_the_touch_buttons(bool videoRunning)
    {
        Ads.Mode = AdMode.Watch;
        var pointer = new ScriptedPointer();
        var ui = _g.Runtime.Module<UserInterface>();
        ui.Pointer = pointer;
        TouchControls.Build(_g.Runtime);
        var screen = AdOverlay.Build(_g.Runtime);
        _g.Frames();
        if (videoRunning) RewardRouting.RequestInBattle(screen, RewardKeys.key_AddBullet145);
        _g.Frames();
        // The button's screen position is read on the next line, so the layout has to be current
        // first.
        ui.Layout();
        pointer.Position = _g.Runtime.FindObject("JumpButton")!.Get<RectLayout>()!.LocalToScreen(Vector2.Zero);
        pointer.PrimaryDown = true;
        _g.Frames(2);
        // With a video running the press must stop at the overlay, so the Jump input stays off.
        Assert.Equal(!videoRunning, _g.Runtime.Input.GetButton("Jump"));
    }

    [Fact]
    public void The_overlay_shows_the_interstitial_then_the_banner_of_a_placement()
    {
        var screen = AdOverlay.Build(_g.Runtime);
        _g.Frames();
        AdPlacement.Show(_g.Runtime);
        _g.Frames();
        Assert.True(screen.bannerPanel!.ActiveSelf);
        // Steps past the overlay time at 60 frames a second, after which both panels have to be
        // gone.
        _g.Frames((int)(AdService.OverlaySeconds * 60f) + 2);
        Assert.False(screen.bannerPanel.ActiveSelf);
        Assert.False(screen.interstitialPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_battle_ad_component_keeps_its_reward_button_switched_off(bool withButton)
    {
        var gc = _g.Create("GameController");
        var button = withButton ? _g.Create("Reward").Add<UIButton>() : null;
        // The button is assigned as the component is added, before the first frame runs. Without
        // one the component must cope with null and report CanRewerd as false.
        var m = gc.Add<adManager>(a => a.RewerdButton = button);
        _g.Frames();
        Assert.Equal(withButton, m.CanRewerd);
        // A button that is present makes CanRewerd true, yet it cannot be pressed.
        if (button is not null) Assert.False(button.Interactable);
    }
}
