/*
 * Clicks through the lobby by object name and checks the service pages that the ad screen draws.
 * The constructor opens the right settings tab, and since xUnit builds a new instance for each
 * case, every case starts with the service buttons in reach. Results are read from two sides that
 * must agree: the page AdService says is open and the objects AdScreen has switched on.
 */
using Islefall.Content.Scenes;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Ads;
using Islefall.Game.Compliance;
using Islefall.Game.Tests.Lobby;

namespace Islefall.Game.Tests.Ads;

/// <summary>The lobby's settings page (its 关于 tab) opens the service's three pages, each drawn, and closes them again.</summary>
public sealed class ServicePageTests : WholeLobbyTest
{
    public ServicePageTests()
    {
        Click("Settings");
        _g.Frames(1);
        Click("SettingsTab4"); // 关于, where the service pages are offered
        _g.Frames(1);
    }

    private void Click(string name) => LobbyClicks.Click(_g, name);

    [Theory]
    [InlineData(ServiceButtons.PrivacyName, AdPage.PrivacyPolicy, "Policy")]
    [InlineData(ServiceButtons.MoreName, AdPage.MoreGames, "MoreGamesBody")]
    [InlineData(ServiceButtons.ServiceName, AdPage.CustomerService, "CustomerServiceBody")]
    public void A_settings_button_opens_its_page_drawn_after_the_spinner_and_back_closes_it(string button, AdPage page, string body)
    {
        var ads = _g.Runtime.Module<AdService>();
        var screen = _g.Runtime.FindObject("AdCanvas")!.Get<AdScreen>()!;
        Click(button);
        _g.Frames(2);
        Assert.Equal(page, ads.OpenPage);
        Assert.True(screen.pagePanel!.ActiveInHierarchy);
        Assert.True(screen.spinner!.ActiveSelf);
        _g.Frames(30);
        Assert.False(screen.spinner.ActiveSelf);
        // The enum value is the array index, so the order of AdPage and of pageBodies must stay in
        // step. Entries may be null, which the Single check below allows for.
        var shown = screen.pageBodies[(int)page]!;
        Assert.Equal(body, shown.Name);
        Assert.True(shown.ActiveInHierarchy);
        Assert.Single(screen.pageBodies, b => b is not null && b.ActiveSelf);
        screen.closePageButton!.Click();
        _g.Frames(2);
        Assert.Equal(AdPage.None, ads.OpenPage);
        Assert.False(screen.pagePanel.ActiveSelf);
        // back on the settings page it was opened from
        Assert.True(_g.Runtime.FindObject(LobbySettings.PageName)!.ActiveSelf);
    }

    [Fact]
    public void The_policy_page_shows_the_whole_policy_with_the_publisher_filled_in()
    {
        Click(ServiceButtons.PrivacyName);
        _g.Frames(30);
        var text = _g.Runtime.FindObject("AdCanvas")!.Get<AdScreen>()!.pageBodies[(int)AdPage.PrivacyPolicy]!.GetInChildren<UIText>()!;
        Assert.Equal(PrivacyContent.str, text.Text);
        Assert.InRange(PrivacyContent.str.Length, 3000, 6000);
        // An opening brace left in the text would mean a placeholder that was not filled in.
        Assert.DoesNotContain("{", PrivacyContent.str, StringComparison.Ordinal);
        Assert.Contains(Publisher.Name, PrivacyContent.str, StringComparison.Ordinal);
        Assert.Contains(Publisher.Contact, PrivacyContent.str, StringComparison.Ordinal);
        // Contains succeeds for an empty string, so the name check above proves something only
        // when the name has characters.
        Assert.NotEmpty(Publisher.Name);
    }
}
