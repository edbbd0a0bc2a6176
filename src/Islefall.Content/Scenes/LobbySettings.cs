using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Lobby;

namespace Islefall.Content.Scenes;

/// <summary>The lobby's settings page: the pause menu's six slider rows, each change stored at once.</summary>
public static class LobbySettings
{
    public const string PageName = "SettingMenu";

    /// <summary>Builds the page (hidden) and hands its sliders to <paramref name="menu"/>.</summary>
    public static SceneObject Build(GameRuntime rt, SceneObject canvas, MainMenu menu)
    {
        var page = UIFactory.Stretch(rt, canvas, PageName).Owner;
        page.Add<UIImage>().Color = new Color(0.05f, 0.07f, 0.11f);
        page.SetActive(false);
        var box = UIFactory.Panel(rt, page, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 500f), new Color(0.1f, 0.12f, 0.16f)).Owner;
        UIFactory.Label(rt, box, "Title", GameStrings.Get("pause.settings"), 40f, TextAnchor.UpperCenter, 20f).Color = Color.White;

        menu.CamH = Row(rt, box, "CamH", "settings.camera.h", 0, 0.1f, () => menu.CamSensivity(1), menu);
        menu.CamV = Row(rt, box, "CamV", "settings.camera.v", 1, 0.1f, () => menu.CamSensivity(2), menu);
        menu.AimH = Row(rt, box, "AimH", "settings.aim.h", 2, 0.1f, () => menu.CamSensivity(3), menu);
        menu.AimV = Row(rt, box, "AimV", "settings.aim.v", 3, 0.1f, () => menu.CamSensivity(4), menu);
        menu.SFX = Row(rt, box, "SFX", "settings.sfx", 4, 0f, () => menu.SfxAndMusic(1), menu);
        menu.MUSIC = Row(rt, box, "MUSIC", "settings.music", 5, 0f, () => menu.SfxAndMusic(2), menu);

        var back = UIFactory.Button(rt, box, "SettingsBack", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(220f, 60f), GameStrings.Get("settings.back"), new Color(0.95f, 0.72f, 0.2f));
        back.AddClickListener(menu.OnClickSettingBack);
        ServiceButtons.AddTo(rt, page, new Vector2(0.5f, 1f), new Vector2(0f, -52f));
        return page;
    }

    private static UISlider Row(GameRuntime rt, SceneObject box, string name, string key, int row, float min, Action copy, MainMenu menu) =>
        // every change is kept: into the profile, then stored
        PausePanel.SliderRow(rt, box, name, key, row, min, () =>
        {
            copy();
            menu.SaveSettings();
        });
}
