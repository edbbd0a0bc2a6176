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
    private static readonly Color Track = new(0.25f, 0.27f, 0.32f);
    private static readonly Color Fill = new(0.95f, 0.72f, 0.2f);
    private static readonly Color Caption = new(0.85f, 0.87f, 0.9f);
    private static readonly Color[] Swatches = { new(0.95f, 0.95f, 0.95f), new(1f, 0.8f, 0.55f), new(0.6f, 0.8f, 1f) };

    public static PauseMenu Build(GameRuntime rt)
    {
        rt.CreateObject("SoundManager").Add<SoundManager>();

        var canvas = UIFactory.Canvas(rt, CanvasName, 20).Owner;
        var panel = UIFactory.Stretch(rt, canvas, PanelName).Owner;
        panel.Add<UIImage>().Color = Dim;
        var box = UIFactory.Panel(rt, panel, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 640f), Box).Owner;
        UIFactory.Label(rt, box, "Title", GameStrings.Get("pause.title"), 40f, TextAnchor.UpperCenter, 20f).Color = Color.White;

        var menu = canvas.Add<PauseMenu>(m => m.thisObject = panel);
        menu.CamH = Row(rt, box, "CamH", "settings.camera.h", 0, 0.1f, () => menu.CamSensivity(1), menu);
        menu.CamV = Row(rt, box, "CamV", "settings.camera.v", 1, 0.1f, () => menu.CamSensivity(2), menu);
        menu.AimH = Row(rt, box, "AimH", "settings.aim.h", 2, 0.1f, () => menu.CamSensivity(3), menu);
        menu.AimV = Row(rt, box, "AimV", "settings.aim.v", 3, 0.1f, () => menu.CamSensivity(4), menu);
        menu.SFX = Row(rt, box, "SFX", "settings.sfx", 4, 0f, () => menu.SfxAndMusic(1), menu);
        menu.MUSIC = Row(rt, box, "MUSIC", "settings.music", 5, 0f, () => menu.SfxAndMusic(2), menu);

        string[] quality = { "settings.quality.low", "settings.quality.mid", "settings.quality.high" };
        Choices(rt, box, "GFQ", "settings.quality", 6, quality.Length, menu.GFQ, menu.OnGraphicsChanged, (t, i) =>
            UIFactory.Label(rt, t.Owner, "Text", GameStrings.Get(quality[i]), 20f).Color = Color.White);
        Choices(rt, box, "ColorG", "settings.colour", 7, Swatches.Length, menu.ColorG, menu.OnColorGChange, (t, i) =>
            t.Owner.Get<UIImage>()!.Color = Swatches[i]);

        var resume = UIFactory.Button(rt, box, "Resume", new Vector2(0.5f, 0f), new Vector2(-130f, 50f), new Vector2(220f, 60f), GameStrings.Get("pause.resume"), Fill);
        resume.AddClickListener(menu.OnResume);
        var exit = UIFactory.Button(rt, box, "Exit", new Vector2(0.5f, 0f), new Vector2(130f, 50f), new Vector2(220f, 60f), GameStrings.Get("result.back"), new Color(0.75f, 0.3f, 0.25f));
        exit.AddClickListener(menu.OnExit);
        return menu;
    }

    private static float RowY(int row) => -95f - row * 52f;

    private static void RowCaption(GameRuntime rt, SceneObject box, string name, string key, int row) =>
        UIFactory.Label(rt, box, name + "Caption", GameStrings.Get(key), 22f, TextAnchor.MiddleLeft).Rect
            .Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(50f, RowY(row)), new Vector2(240f, 40f));

    private static UISlider Row(GameRuntime rt, SceneObject box, string name, string key, int row, float min, Action copy, PauseMenu menu) =>
        // into the profile at once, and stored
        SliderRow(rt, box, name, key, row, min, () =>
        {
            copy();
            menu.OnSave();
        });

    /// <summary>One settings row of a 720-wide box: caption on the left, a slider up to 1 on the right. The lobby's settings page uses it too.</summary>
    internal static UISlider SliderRow(GameRuntime rt, SceneObject box, string name, string key, int row, float min, Action changed)
    {
        RowCaption(rt, box, name, key, row);
        var s = UIFactory.Slider(rt, box, name, new Vector2(0f, 1f), Vector2.Zero, new Vector2(360f, 20f), Track, Fill);
        s.Rect.Pivot = new Vector2(0f, 0.5f);
        s.Rect.AnchoredPosition = new Vector2(310f, RowY(row));
        s.Min = min;
        s.Max = 1f;
        s.AddChangedListener(_ => changed());
        return s;
    }

    /// <summary>A row of toggles of which exactly one is on; the first starts on.</summary>
    private static void Choices(GameRuntime rt, SceneObject box, string name, string key, int row, int count, List<UIToggle> into, Action<int> changed, Action<UIToggle, int> dress)
    {
        RowCaption(rt, box, name, key, row);
        for (int i = 0; i < count; i++)
        {
            int index = i;
            var t = UIFactory.Toggle(rt, box, name + i, new Vector2(0f, 1f), Vector2.Zero, 40f, Track, Fill);
            t.Rect.Pivot = new Vector2(0f, 0.5f);
            t.Rect.AnchoredPosition = new Vector2(310f + i * 125f, RowY(row));
            t.Rect.SizeDelta = new Vector2(100f, 40f);
            // the mark of the chosen one is a bar under it, clear of the swatch colours
            t.Checkmark!.Owner.Get<RectLayout>()!.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(0f, 5f));
            dress(t, i);
            t.SetIsOnWithoutNotify(i == 0);
            t.AddChangedListener(on =>
            {
                for (int k = 0; k < into.Count; k++) into[k].SetIsOnWithoutNotify(k == index);
                if (on) changed(index);
            });
            into.Add(t);
        }
    }
}
