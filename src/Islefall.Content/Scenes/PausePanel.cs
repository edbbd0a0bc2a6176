using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Pause;

namespace Islefall.Content.Scenes;

/// <summary>
/// The battle's pause menu on its own canvas above the touch controls, and the audio manager that
/// applies the two volumes. Every slider change goes into the profile and is stored at once.
/// </summary>
public static class PausePanel
{
    public const string CanvasName = "PauseMenu";
    public const string PanelName = "PausePanel";

    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Box = new(0.1f, 0.12f, 0.16f, 1f);
    private static readonly Color Fill = new(0.95f, 0.72f, 0.2f);

    public static PauseMenu Build(GameRuntime rt)
    {
        rt.CreateObject("SoundManager").Add<SoundManager>();

        var canvas = UIFactory.Canvas(rt, CanvasName, 20).Owner;
        var panel = UIFactory.Stretch(rt, canvas, PanelName).Owner;
        panel.Add<UIImage>().Color = Dim;
        var box = UIFactory.Panel(rt, panel, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SettingsPage.BoxWidth, SettingsPage.BoxHeight), Box).Owner;
        UIFactory.Label(rt, box, "Title", GameStrings.Get("pause.title"), 40f, TextAnchor.UpperCenter, 20f).Color = Color.White;

        var menu = canvas.Add<PauseMenu>(m => m.thisObject = panel);
        // Esc (gamepad east) on the open menu resumes
        panel.Add<MenuPanel>(p => p.Back = menu.OnResume);
        // into the profile at once, and stored
        var tabs = SettingsPage.Build(rt, box, new ProfileHooks(() => menu.playerData, menu.CamSensivity, menu.SfxAndMusic, menu.OnSave));
        (menu.CamH, menu.CamV, menu.AimH, menu.AimV, menu.SFX, menu.MUSIC) = tabs.ProfileSliders();

        var resume = SettingsPage.Centre(UIFactory.Button(rt, box, "Resume", new Vector2(1f, 0f), new Vector2(-340f, 40f), new Vector2(200f, 56f), GameStrings.Get("pause.resume"), Fill));
        resume.AddClickListener(menu.OnResume);
        var exit = SettingsPage.Centre(UIFactory.Button(rt, box, "Exit", new Vector2(1f, 0f), new Vector2(-125f, 40f), new Vector2(200f, 56f), GameStrings.Get("result.back"), new Color(0.75f, 0.3f, 0.25f)));
        exit.AddClickListener(menu.OnExit);
        return menu;
    }
}
