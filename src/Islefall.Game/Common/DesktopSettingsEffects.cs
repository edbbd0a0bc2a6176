using System.Globalization;
using System.Runtime.CompilerServices;
using Islefall.Engine.Core;
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Game.Common;

/// <summary>
/// The desktop settings the game's scenes feel every frame: the HUD scale of the battle's own
/// canvases, how far the 画质 level lets the camera see (with the fog drawn in to match), and the
/// frame counter. The camera's field of view and the assists are read by their own components.
/// </summary>
public sealed class DesktopSettingsEffects : EngineModule
{
    /// <summary>The battle's HUD canvases; menus and the pause panel keep their size.</summary>
    public static readonly string[] HudCanvases = { "ScreenHUD", "CF2-Canvas", "EnemyWarningHUD", "MapCanvas" };

    // the cameras' and scenes' own view distances; held weakly, as a camera held here would keep
    // its whole scene alive after it is gone (an island each battle)
    private readonly ConditionalWeakTable<Camera, StrongBox<float>> _farClip = new();
    private readonly ConditionalWeakTable<Scene, StrongBox<(float Start, float End)>> _fog = new();
    private DesktopSettings _s = null!;
    private string _fpsText = "";
    private float _fpsTime;
    private int _fpsFrames;

    /// <summary>Share of the scene's own view distance each level keeps.</summary>
    public static float ViewShare(RenderQuality q) => q switch
    {
        RenderQuality.Low => 0.5f,
        RenderQuality.Medium => 0.75f,
        _ => 1f,
    };

    public string FpsText => _fpsText;

    /// <summary>The frame counter's text, from the strings table ("{0}" is the rate).</summary>
    public string FpsFormat { get; set; } = "FPS {0}";

    protected override void OnAttached() => _s = Runtime.Module<DesktopSettings>();

    protected override void OnObjectDestroyed(SceneObject obj)
    {
        if (obj.Get<Camera>() is { } c) _farClip.Remove(c);
    }

    protected override void OnFrameStart()
    {
        var ui = Runtime.Module<UserInterface>();
        float zoom = _s.HudScale / 100f;
        var display = Runtime.Module<Display>();
        // a larger HUD only as far as the battle screen keeps every element its own place
        // by index: a foreach over the read-only list would box its enumerator every frame
        var canvases = ui.ActiveCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (Array.IndexOf(HudCanvases, c.Owner.Name) >= 0) c.Zoom = Hud.HudScale.Fit(zoom, c.WindowScale, display.Width, display.Height);
        }

        float share = ViewShare(_s.Quality);
        if (Runtime.GetModule<RenderWorld>()?.ActiveCamera is { } cam)
        {
            if (!_farClip.TryGetValue(cam, out var far)) _farClip.Add(cam, far = new StrongBox<float>(cam.FarClip));
            cam.FarClip = far.Value * share;
        }
        var scene = Runtime.Scenes.ActiveScene;
        var l = scene.Lighting;
        if (!_fog.TryGetValue(scene, out var fog)) _fog.Add(scene, fog = new StrongBox<(float, float)>((l.FogStart, l.FogEnd)));
        l.FogStart = fog.Value.Start * share;
        l.FogEnd = fog.Value.End * share;

        if (!_s.ShowFps) return;
        _fpsFrames++;
        _fpsTime += Runtime.Clock.UnscaledFrameTime;
        if (_fpsTime >= 0.5f)
        {
            _fpsText = string.Format(CultureInfo.InvariantCulture, FpsFormat, MathF.Round(_fpsFrames / _fpsTime));
            _fpsFrames = 0;
            _fpsTime = 0f;
        }
        if (_fpsText.Length > 0)
            ui.Overlay.Add(new DrawCommand { Kind = DrawKind.Text, P0 = new System.Numerics.Vector2(8f, 6f), Text = _fpsText, FontSize = 20f, Color = new Color(1f, 1f, 0.6f) });
    }
}
