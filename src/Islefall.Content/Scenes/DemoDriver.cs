/*
 * Starts a quiet looping wind sound, then keeps sparks and tracers coming on a countdown and draws
 * a crosshair on the interface overlay. OnStart looks up the emitter, the interface and the render
 * world that the later callbacks use, so it has to run before them.
 */
using System.Numerics;
using Islefall.Content.Sounds;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Content.Scenes;

/// <summary>Keeps the demo alive: sparks and tracers now and then, a wind loop, and the crosshair in the interface pass.</summary>
public sealed class DemoDriver : Component
{
    private static readonly Sprite Cross = Sprite.Generate("crosshair", 32, 32, (x, y) =>
    {
        float dx = MathF.Abs(x - 0.5f), dy = MathF.Abs(y - 0.5f);
        bool bar = (dx < 0.05f && dy is > 0.12f and < 0.45f) || (dy < 0.05f && dx is > 0.12f and < 0.45f);
        return bar ? Color.White : Color.Clear;
    });

    private float _next;
    private ParticleEmitter? _sparks;
    private UserInterface _ui = null!;
    private RenderWorld _world = null!;

    public SceneObject? Camera;

    /// <summary>Size of the crosshair relative to its picture.</summary>
    public float DotSize = 1f;

    protected override void OnStart()
    {
        // Without an object named "Sparks" this stays null and the bursts are skipped, while the
        // tracers still fly.
        _sparks = Runtime.FindObject("Sparks")?.Get<ParticleEmitter>();
        _ui = Runtime.Module<UserInterface>();
        _world = Runtime.Module<RenderWorld>();
        var wind = Owner.Add<AudioSource>();
        wind.Clip = GameSounds.Wind;
        wind.Loop = true;
        wind.Volume = 0.3f;
        wind.Play();
        _sparks?.Emit(24);
        _world.AddTracer(new Vector3(-10f, 8f, -60f), new Vector3(15f, 6f, 20f), new Color(1f, 0.9f, 0.4f), 1f);
    }

    protected override void OnUpdate()
    {
        _next -= Clock.FrameTime;
        if (_next > 0f) return;
        // The countdown starts at zero, so the first update fires at once. It restarts from 0.8
        // instead of adding to the remainder, so a late frame delays the next shot.
        _next = 0.8f;
        _sparks?.Emit(24);
        float x = Random.Range(-30f, 30f);
        // The end point takes half the starting x, so paths draw inwards: from x = 20 to x = 10.
        _world.AddTracer(new Vector3(x, 10f, -50f), new Vector3(x * 0.5f, 4f, 30f), new Color(1f, 0.9f, 0.4f), 0.6f);
    }

    protected override void OnInterfaceDraw()
    {
        var d = Runtime.Module<Display>();
        float w = DotSize * Cross.Width, h = DotSize * Cross.Height;
        _ui.Overlay.Rect(d.Width / 2 - w / 2, d.Height / 2 - h / 2, w, h, Color.White, Cross);
    }
}
