using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Lobby;

namespace Islefall.Content.Scenes;

/// <summary>The lobby's settings page: the shared settings tabs, each change stored at once.</summary>
public static class LobbySettings
{
    public const string PageName = "SettingMenu";

    /// <summary>Builds the page (hidden) and hands its six profile sliders to <paramref name="menu"/>.</summary>
    public static SceneObject Build(GameRuntime rt, SceneObject canvas, MainMenu menu)
    {
        var page = UIFactory.Stretch(rt, canvas, PageName).Owner;
        page.Add<UIImage>().Color = new Color(0.05f, 0.07f, 0.11f);
        page.SetActive(false);
        var box = UIFactory.Panel(rt, page, "Box", new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(SettingsPage.BoxWidth, SettingsPage.BoxHeight), new Color(0.1f, 0.12f, 0.16f)).Owner;
        UIFactory.Label(rt, box, "Title", GameStrings.Get("pause.settings"), 40f, TextAnchor.UpperCenter, 20f).Color = Color.White;

        // every change is kept: into the profile, then stored
        var tabs = SettingsPage.Build(rt, box, new ProfileHooks(() => menu.playerData, menu.CamSensivity, menu.SfxAndMusic, menu.SaveSettings),
            about => ServiceButtons.AddTo(rt, about, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f)));
        (menu.CamH, menu.CamV, menu.AimH, menu.AimV, menu.SFX, menu.MUSIC) = tabs.ProfileSliders();

        var back = SettingsPage.Centre(UIFactory.Button(rt, box, "SettingsBack", new Vector2(1f, 0f), new Vector2(-130f, 40f), new Vector2(200f, 56f), GameStrings.Get("settings.back"), new Color(0.95f, 0.72f, 0.2f)));
        back.AddClickListener(menu.OnClickSettingBack);
        return page;
    }
}
