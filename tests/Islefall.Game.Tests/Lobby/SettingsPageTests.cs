using System.Globalization;
using Islefall.Content.Scenes;
using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Engine.Prefs;
using Islefall.Engine.Scenes;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Combat;
using Islefall.Game.Lobby;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Lobby;

/// <summary>The lobby worked with the keyboard alone, and its settings page: tabs, values, rebinding, language.</summary>
public sealed class SettingsPageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("islefall-settings-page-").FullName;
    private readonly GameFixture _g;
    private readonly ScriptedDevices _keys = new();
    private readonly FocusNavigator _nav;

    public SettingsPageTests()
    {
        // today's sign-in already claimed: no panel pops up over the lobby
        TestScenes.SignedInProfile(_dir, floats: "\"CamSX\": 0.6, \"SFX\": 1");
        _g = new GameFixture(dataFolder: _dir, buildList: new BuildList().AddStandIn("Start", "StartRoot").AddBattleStandIns().Add(MenuScene.Name, MenuScene.Build));
        _g.Runtime.Module<AdService>().Mode = AdMode.Instant;
        _g.Runtime.Input.Devices = _keys;
        _nav = _g.Runtime.AddModule(new FocusNavigator());
        _g.Runtime.LoadSceneNow(MenuScene.Name);
        _g.Frames(5);
    }

    public void Dispose()
    {
        _g.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private MainMenu Menu => _g.Runtime.FindFirst<MainMenu>()!;

    private SettingsTabs Tabs => _g.Runtime.FindFirst<SettingsTabs>()!;

    private void Tap(Key k)
    {
        _keys.Keys.Add(k);
        _g.Frames(2);
        _keys.Keys.Remove(k);
        _g.Frames(2);
    }

    /// <summary>Moves the focus with the arrows (at most <paramref name="limit"/> presses) until it is on <paramref name="name"/>.</summary>
    private void FocusByKeys(string name, Key key, int limit = 12)
    {
        for (int i = 0; i < limit && _nav.Focused?.Owner.Name != name; i++) Tap(key);
        Assert.Equal(name, _nav.Focused?.Owner.Name);
    }

    [Fact]
    public void The_lobby_opens_the_settings_with_keys_alone_and_Esc_closes_the_top_panel()
    {
        Tap(Key.Tab);
        Assert.NotNull(_nav.Focused);
        // the side buttons stand in a column on the left: up to the top, then down to the settings
        FocusByKeys("Wardrobe", Key.Up);
        FocusByKeys("Settings", Key.Down);
        Tap(Key.Enter);
        Assert.True(Menu.SettingMenu!.ActiveSelf);
        Assert.False(Menu.Main!.ActiveSelf);

        // the focus now stays inside the settings page: Tab walks its controls only
        for (int i = 0; i < 30; i++)
        {
            Tap(Key.Tab);
            Assert.True(IsUnder(_nav.Focused!.Owner, Menu.SettingMenu), $"{_nav.Focused.Owner.Name} is outside the page");
        }

        // Esc goes back to the main page, a second Esc there changes nothing
        Tap(Key.Escape);
        Assert.False(Menu.SettingMenu.ActiveSelf);
        Assert.True(Menu.Main.ActiveSelf);
        Tap(Key.Escape);
        Assert.True(Menu.Main.ActiveSelf);
    }

    [Fact]
    public void A_focused_slider_moves_with_the_arrows_and_its_value_is_stored_and_shown()
    {
        Menu.OnClickSetting();
        _g.Frames();
        Tabs.Show(2);
        _nav.Focus(Menu.CamH);
        Tap(Key.Right);
        Assert.Equal(0.6f + 0.9f / 20f, Menu.playerData.CamSX, 3);
        Assert.Equal(Menu.playerData.CamSX, _g.Runtime.Prefs.GetFloat("CamSX"), 3);
        var value = Menu.CamH!.Owner.Parent!.Children.First(c => c.Name == "Value0").Get<UIText>()!;
        Assert.Equal("0.65", value.Text);
    }

    [Fact]
    public void Rebinding_takes_the_next_key_warns_of_a_clash_and_is_in_input_json_at_once()
    {
        Menu.OnClickSetting();
        Tabs.Show(3);
        _g.Frames();
        // row 2 is "Jump"; its second keyboard slot
        Tabs.BeginCapture(2, 1);
        _g.Frames();
        Assert.True(_g.Runtime.FindObject("BindPrompt")!.ActiveSelf);
        Tap(Key.R);
        Assert.False(_g.Runtime.FindObject("BindPrompt")!.ActiveSelf);
        var b = _g.Runtime.Module<BindingStore>().Bindings;
        Assert.Contains(InputControl.Of(Key.R), b.Buttons["Jump"]);
        Assert.Contains(InputControl.Of(Key.Space), b.Buttons["Jump"]);
        Assert.Contains("换弹", Tabs.Status!.Text);
        Assert.Contains("\"R\"", File.ReadAllText(Path.Combine(_dir, InputBindings.FileName)));

        // Esc during the prompt cancels it and does not close the page
        Tabs.BeginCapture(2, 0);
        _g.Frames();
        Tap(Key.Escape);
        Assert.False(_g.Runtime.FindObject("BindPrompt")!.ActiveSelf);
        Assert.True(Menu.SettingMenu!.ActiveSelf);
        Assert.Equal(InputControl.Of(Key.Space), BindingTable.KeyAt(b, new BindingAction("Jump", 0), 0));
    }

    [Fact]
    public void Settings_rows_apply_at_once_the_language_included()
    {
        var s = _g.Runtime.Module<DesktopSettings>();
        Menu.OnClickSetting();
        Tabs.Show(2);
        _g.Frames();
        var title = _g.Runtime.FindObject("SettingMenu/Box/Title")!.Get<UIText>()!;
        var ui = _g.Runtime.Module<UserInterface>();
        Assert.Equal("设置", Shown(title));

        // the language row: "‹" flips 中文 / English
        Click(FindIn("ControlsTab", "Prev13"));
        Assert.Equal("en", s.Language);
        Assert.Equal("Settings", Shown(title));
        Assert.Contains("\"language\": \"en\"", File.ReadAllText(Path.Combine(_dir, DesktopSettings.FileName)));
        Click(FindIn("ControlsTab", "Next13"));
        Assert.Equal("设置", Shown(title));

        // the bots' tier: after "by rank" come the rows in order, each stored in the profile at once
        Click(FindIn("ControlsTab", "Next14"));
        Assert.Equal(BotTiers.Novice, BotTiers.Fixed(_g.Runtime.Prefs));
        Assert.Contains("\"BotTier\": \"novice\"", File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        Click(FindIn("ControlsTab", "Prev14"));
        Click(FindIn("ControlsTab", "Prev14"));
        Assert.Equal(BotTiers.Elite, BotTiers.Fixed(_g.Runtime.Prefs));
        // the on-screen buttons: 自动 → 开 → 关
        Click(FindIn("ControlsTab", "Next15"));
        Assert.Equal(1, _g.Runtime.Prefs.GetInt(Islefall.Game.Hud.TouchButtons.PrefKey, 0));
        Click(FindIn("ControlsTab", "Next15"));
        Assert.Equal(2, _g.Runtime.Prefs.GetInt(Islefall.Game.Hud.TouchButtons.PrefKey, 0));

        // a switch row and a choice row
        Click(FindIn("ControlsTab", "Switch5"));
        Assert.True(s.InvertMouseY);
        Assert.True(_g.Runtime.Module<BindingStore>().Bindings.InvertMouseY);
        Tabs.Show(0);
        Click(FindIn("DisplayTab", "Next3"));
        Assert.Equal(120, s.FrameCap);
        Tabs.ResetShownTab();
        Assert.Equal(60, s.FrameCap);
        Assert.True(s.InvertMouseY);

        string Shown(UIText t) => string.Concat(t.Layout(ui.TextMeasurer).Select(p => p.Text));
    }

    private UIButton FindIn(string page, string name) => _g.Runtime.FindObject("SettingMenu/Box/" + page + "/" + name)!.Get<UIButton>()!;

    private void Click(UIButton b)
    {
        b.Click();
        _g.Frames();
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (x == root) return true;
        return false;
    }
}
