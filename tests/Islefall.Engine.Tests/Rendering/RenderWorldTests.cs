/*
 * Checks what the renderer relies on before it draws: which camera is active, how screen points
 * and world rays convert, what the frustum culls, and how particles and tracers age with the game
 * clock. A second class measures that emitting particles and starting many sounds allocates no
 * managed memory.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void The_enabled_camera_with_the_highest_depth_is_shown()
    {
        using var g = new TestGame();
        var world = g.Runtime.Module<RenderWorld>();
        var a = g.Create("A").Add<Camera>();
        var b = g.Create("B").Add<Camera>();
        b.Depth = 2f;
        var c = g.Create("C").Add<Camera>();
        c.Depth = 1f;
        // B wins by depth, not by order of creation. The steps below take it away and bring it
        // back, so the choice has to follow the current state of the cameras.
        Assert.Same(b, world.ActiveCamera);
        b.Enabled = false;
        Assert.Same(c, world.ActiveCamera);
        // Switching off the owner rules a camera out just as clearing its own Enabled does.
        c.Owner.SetActive(false);
        Assert.Same(a, world.ActiveCamera);
        b.Enabled = true;
        Assert.Same(b, world.ActiveCamera);
    }

    [Fact]
    public void Screen_points_and_rays_agree_with_the_camera_pose()
    {
        using var g = new TestGame();
        var cam = g.Create("Cam").Add<Camera>();
        cam.Owner.Position = new Vector3(0, 10, 0);
        cam.Owner.Rotation = MathX.Euler(0, 90, 0);
        cam.FieldOfView = 90f;

        // (640, 360) is the middle of a 1280 by 720 screen. The yaw of 90 degrees turns forward
        // from +Z to +X, and the ray starts 0.3 in front of the camera, not at its position.
        var centre = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(Vector3.UnitX, centre.Direction) < 1e-4f);
        Assert.Equal(0.3f, Vector3.Distance(cam.Owner.Position, centre.Origin), 4);

        // the top edge of the screen is 45 degrees up with a 90-degree view
        var top = cam.ScreenPointToRay(new Vector2(640, 720));
        Assert.Equal(45f, MathX.Angle(top.Direction, Vector3.UnitX), 2);
        // Screen Y grows upward, so 720 is the top edge; the angle alone would also accept a ray
        // pointing down.
        Assert.True(top.Direction.Y > 0f);

        var p = new Vector3(20, 13, 5);
        var s = cam.WorldToScreenPoint(p);
        var back = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var toP = Vector3.Normalize(p - cam.Owner.Position);
        // Only directions are compared, because a screen point alone doesn't say how far away the
        // world point was.
        Assert.True(Vector3.Distance(toP, back.Direction) < 1e-3f);
    }

    [Fact]
    public void The_frustum_keeps_what_the_camera_sees()
    {
        // Looks along +Z from the origin. At a distance of 10 the view is about 5.8 high and 10.3
        // wide to each side, so the box starting at x = 40 is outside.
        var f = new Frustum(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 100f);
        Assert.True(f.Intersects(Bounds.FromMinMax(new(-1, -1, 9), new(1, 1, 11))));
        Assert.False(f.Intersects(Bounds.FromMinMax(new(-1, -1, -11), new(1, 1, -9))));
        Assert.False(f.Intersects(Bounds.FromMinMax(new(-1, -1, 199), new(1, 1, 201))));
        Assert.False(f.Intersects(Bounds.FromMinMax(new(40, -1, 9), new(42, 1, 11))));
        // a big box reaching into the view counts
        Assert.True(f.Intersects(Bounds.FromMinMax(new(-500, -1, -500), new(500, 0, 500))));
        Assert.True(f.Intersects(new Vector3(0, 0, 50), 1f));
        // At z = 50 the half height is about 28.9, far below a centre at 60 with radius 1.
        Assert.False(f.Intersects(new Vector3(0, 60, 50), 1f));
    }

    [Fact]
    public void Particles_and_tracers_age_away_and_freeze_at_time_scale_zero()
    {
        using var g = new TestGame();
        var world = g.Runtime.Module<RenderWorld>();
        var e = g.Create("Sparks").Add<ParticleEmitter>();
        e.Lifetime = 0.2f;
        e.Capacity = 8;
        // Asks for more than fits: the burst is cut to the capacity of 8.
        e.Emit(20);
        Assert.Equal(8, e.AliveCount);
        world.AddTracer(Vector3.Zero, Vector3.UnitZ, Color.Yellow, 0.1f);
        // Time scale zero stops game time while frames go on, so neither the particles nor the
        // tracer may age.
        g.Runtime.Clock.TimeScale = 0f;
        g.Frames(30);
        Assert.Equal(8, e.AliveCount);
        Assert.Equal(1, world.Tracers.Length);
        g.Runtime.Clock.TimeScale = 1f;
        g.Frames(20);
        Assert.Equal(0, e.AliveCount);
        Assert.Equal(0, world.Tracers.Length);
    }
}

public class EffectGarbageTests
{
    [Fact]
    public void A_copied_emitters_first_burst_and_a_peak_of_voices_cost_no_garbage()
    {
        using var g = new TestGame();
        var template = g.Create("Sparks");
        template.Add<ParticleEmitter>().Capacity = 16;
        // The template is switched off before copying, so the copy's emitter is first used after
        // it is made active, the moment when late allocation would show.
        template.SetActive(false);
        var copy = g.Runtime.Copy(template);
        copy.SetActive(true);
        var emitter = copy.Get<ParticleEmitter>()!;
        var clip = Islefall.Engine.Audio.ClipSynth.Render("shot", 0.5f, (t, _) => Islefall.Engine.Audio.ClipSynth.Sine(t, 440f));
        var audio = g.Runtime.Module<Islefall.Engine.Audio.AudioSystem>();

        // Counts this thread's allocations only. The clip, the copy and the audio module are
        // obtained earlier so that their cost stays out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        emitter.Emit(2);
        // a big fight: a hundred sounds at once, more than ever before in this game
        for (int i = 0; i < 100; i++) audio.PlayAtPoint(clip, Vector3.Zero, 1f);
        // Read before the assertions, so that nothing they allocate is counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, emitter.AliveCount);
        Assert.Equal(100, audio.VoiceCount);
        Assert.Equal(0, bytes);
    }
}
