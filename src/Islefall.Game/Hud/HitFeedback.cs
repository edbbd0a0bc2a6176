using System.Numerics;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Game.Hud;

/// <summary>
/// What a fight feels like on screen: a hit marker round the crosshair when the player's shot lands
/// (larger and red for a kill, each with its sound), and a red wedge at the screen's middle pointing
/// toward whoever hit the player, fading out over <see cref="wedgeSeconds"/>.
/// </summary>
public sealed class HitFeedback : Component
{
    public UIImage? marker;

    /// <summary>Each wedge image sits on a turning arm centred on the screen; set in the scene.</summary>
    public List<UIImage> wedges = new();

    /// <summary>The view the directions are measured from, and the player they are measured at.</summary>
    public SceneObject? view;
    public SceneObject? body;

    public AudioSource? audio;
    public AudioClip? hitClip, killClip;

    public float markerSeconds = 0.22f, killMarkerSeconds = 0.5f, wedgeSeconds = 1.2f;
    public Color hitColor = Color.White;
    public Color killColor = new(1f, 0.25f, 0.2f);
    public Color wedgeColor = new(0.95f, 0.12f, 0.1f, 0.8f);

    private float _markerLeft, _markerTotal;
    private bool _kill;
    private float[] _wedgeLeft = [];
    private int _nextWedge;

    public bool MarkerShown => _markerLeft > 0f;

    public bool LastWasKill => _kill;

    protected override void OnStart()
    {
        _wedgeLeft = new float[wedges.Count];
        if (marker is not null) marker.Owner.SetActive(false);
        foreach (var w in wedges) w.Owner.SetActive(false);
    }

    public void Hit(bool kill)
    {
        _kill = kill;
        _markerTotal = _markerLeft = kill ? killMarkerSeconds : markerSeconds;
        if (marker is not null)
        {
            marker.Owner.SetActive(true);
            float s = kill ? 1.4f : 1f;
            marker.Owner.LocalScale = new Vector3(s, s, 1f);
        }
        var clip = kill ? killClip : hitClip;
        if (clip is not null) audio?.PlayOneShot(clip, kill ? 0.9f : 0.6f);
    }

    /// <summary>The player was hit from <paramref name="from"/> (a world point).</summary>
    public void Wounded(Vector3 from)
    {
        if (wedges.Count == 0 || _wedgeLeft.Length != wedges.Count) return;
        int i = _nextWedge;
        _nextWedge = (_nextWedge + 1) % wedges.Count;
        _wedgeLeft[i] = wedgeSeconds;
        var w = wedges[i];
        w.Owner.SetActive(true);
        // the arm turns the other way round from a bearing: a hit from the right leans the wedge right
        var arm = w.Owner.Parent ?? w.Owner;
        arm.LocalRotation = MathX.Euler(0f, 0f, -RelativeBearing(from));
    }

    /// <summary>Degrees from straight ahead of the view to <paramref name="point"/>, positive to the right.</summary>
    public float RelativeBearing(Vector3 point)
    {
        var eye = view ?? Owner;
        var at = body?.Position ?? eye.Position;
        var f = eye.Forward;
        var d = point - at;
        float ahead = MathF.Atan2(f.X, f.Z);
        float to = MathF.Atan2(d.X, d.Z);
        float rel = (to - ahead) * MathX.Rad2Deg;
        while (rel > 180f) rel -= 360f;
        while (rel < -180f) rel += 360f;
        return rel;
    }

    protected override void OnUpdate()
    {
        float dt = Clock.FrameTime;
        if (_markerLeft > 0f && marker is not null)
        {
            _markerLeft -= dt;
            var c = _kill ? killColor : hitColor;
            marker.Color = c with { A = c.A * Math.Clamp(_markerLeft / MathF.Max(0.01f, _markerTotal) * 1.5f, 0f, 1f) };
            if (_markerLeft <= 0f) marker.Owner.SetActive(false);
        }
        for (int i = 0; i < _wedgeLeft.Length; i++)
        {
            if (_wedgeLeft[i] <= 0f) continue;
            _wedgeLeft[i] -= dt;
            var w = wedges[i];
            w.Color = wedgeColor with { A = wedgeColor.A * Math.Clamp(_wedgeLeft[i] / wedgeSeconds * 1.3f, 0f, 1f) };
            if (_wedgeLeft[i] <= 0f) w.Owner.SetActive(false);
        }
    }
}
