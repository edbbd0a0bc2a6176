/*
 * Checks the drop from the plane's countdown to touch down, on the scene that DropRig builds.
 * Tests with a plane run the clock to a chosen time and read the state there; tests without one
 * start in the fall and watch the parachute itself. Parachuting reports progress through
 * b_openparachute, b_landFinish, a log line on opening and the static
 * GlobalData.b_isPlayerLandOff. The first frames must run before anything is read, since it is
 * there that the plane takes over the cameras.
 */
using System.Numerics;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Plane;

public sealed class DropTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Stops at the first frame at or after the given time, so it can overshoot by up to one frame.
    /// It does nothing when that time has already passed.
    /// </summary>
    private void RunTo(float time)
    {
        while (_g.Runtime.Clock.Time < time) _g.Frames();
    }

    /// <summary>
    /// Counts log lines because the flag alone can't show whether the parachute opened twice.
    /// </summary>
    private int Opened() => _g.Runtime.Log.Lines.Count(l => l.Text == "parachute open");

    /// <summary>
    /// The times lie 0.05 to 0.1 s either side of each threshold, more than the one frame RunTo can
    /// overshoot. A null clip means that nothing has been set yet at 12.9 s; in the dropped case
    /// the clip is not compared.
    /// </summary>
    [Theory]
    [InlineData(12.9f, null, false)]
    [InlineData(13.05f, "end", false)]
    [InlineData(15.95f, "end", false)]
    [InlineData(16.05f, "door", false)]
    [InlineData(16.45f, "door", false)]
    [InlineData(16.55f, null, true)]
    public void The_plane_sounds_the_countdown_end_at_13_s_the_door_at_16_s_and_drops_at_16_5_s(float at, string? clip, bool dropped)
    {
        var rig = DropRig.Build(_g, height: 300f);
        _g.Frames();
        Assert.True(rig.PlaneCamera.Enabled);
        Assert.False(rig.MainCamera.Owner.ActiveSelf);
        Assert.False(rig.Body.AffectedByGravity);
        RunTo(at);
        var cabin = rig.Plane.Get<AudioSource>()!;
        if (!dropped)
        {
            Assert.Same(clip switch { "end" => DropRig.EndClip, "door" => DropRig.DoorClip, _ => null }, cabin.Clip);
            Assert.True(rig.Plane.ActiveSelf);
            Assert.False(rig.Player.ActiveSelf);
            return;
        }
        Assert.False(rig.Plane.ActiveSelf);
        Assert.False(cabin.IsPlaying);
        Assert.False(rig.PlaneCamera.Enabled);
        Assert.True(rig.Player.ActiveSelf);
        Assert.True(rig.Chute.Enabled);
        Assert.True(rig.Body.AffectedByGravity);
        // the player falls from where he stood; the plane went on without him
        Assert.InRange(rig.Player.Position.Y, 295f, 300.1f);
        // The plane flies along Z and started at -200, so a Z of 0 shows that its movement was not
        // passed on to the player.
        Assert.Equal(0f, rig.Player.Position.Z, 3);
    }

    [Fact]
    public void During_the_fall_the_seven_player_components_and_the_zone_are_off_and_the_views_change_after_a_second()
    {
        var rig = DropRig.Build(_g, height: 300f);
        // A tenth of a second after the drop at 16.5 s, well before the change of view.
        RunTo(16.6f);
        Assert.All(rig.Seven, c => Assert.False(c.Enabled, c.GetType().Name));
        Assert.False(rig.ZoneGo.ActiveSelf);
        Assert.True(rig.Chute.c_mainCamera1.Owner.ActiveSelf);
        Assert.False(rig.Chute.c_mainCamera2.Owner.ActiveSelf);
        Assert.True(rig.Bag.ActiveSelf);
        Assert.False(rig.Wind.ActiveSelf);
        Assert.True(rig.Chute.c_audioSource.IsPlaying);
        Assert.False(_g.Runtime.Scenes.ActiveScene.FogEnabled);

        // 1.2 s after the drop, so the one second view change is over: the second camera, the wind
        // and the fog are on and the bag is gone, while the player is still in the air.
        RunTo(17.7f);
        Assert.False(rig.Chute.c_mainCamera1.Owner.ActiveSelf);
        Assert.True(rig.Chute.c_mainCamera2.Owner.ActiveSelf);
        Assert.False(rig.Bag.ActiveSelf);
        Assert.True(rig.Wind.ActiveSelf);
        Assert.True(rig.Chute.c_animCom.BoolValue("ParachuteViewEnd"));
        Assert.True(_g.Runtime.Scenes.ActiveScene.FogEnabled);
        Assert.All(rig.Seven, c => Assert.False(c.Enabled, c.GetType().Name));
        Assert.False(GlobalData.b_isPlayerLandOff);
    }

    [Fact]
    public void The_parachute_opens_once_at_50_m_and_touch_down_hands_everything_back()
    {
        var rig = DropRig.Build(_g, height: 120f, withPlane: false);
        // NaN marks that no opening has been seen yet, so the loop records the height of the first
        // open frame and no later one.
        float openedAt = float.NaN;
        // Bounded at 3600 frames, a minute of play, so a fall that never ends fails in the
        // assertion below and does not hang.
        for (int i = 0; i < 60 * 60 && !rig.Chute.b_landFinish; i++)
        {
            _g.Frames();
            if (float.IsNaN(openedAt) && rig.Chute.b_openparachute) openedAt = rig.Player.Position.Y;
        }
        Assert.True(rig.Chute.b_landFinish, "never landed");
        // Opening is noticed on the first frame at or below 50 m, and a falling player may already
        // be a little lower by then.
        Assert.InRange(openedAt, 48.5f, 50f);
        Assert.Equal(1, Opened());
        Assert.Equal(Parachuting.OpenCameraLocal, rig.Chute.c_mainCamera2.Owner.LocalPosition);
        Assert.InRange(rig.Player.Position.Y, 0f, 0.6f);
        // the canopy brakes the fall to a few metres a second
        Assert.InRange(rig.Body.Velocity.Y, -6f, 0f);

        // Whatever drag braked the fall must be gone, or it would go on slowing the player when he
        // walks.
        Assert.Equal(0f, rig.Body.Drag);
        Assert.True(GlobalData.b_isPlayerLandOff);
        Assert.True(rig.ZoneGo.ActiveSelf);
        Assert.True(rig.MainCamera.Owner.ActiveSelf);
        Assert.All(rig.Seven, c => Assert.True(c.Enabled, c.GetType().Name));
        Assert.False(rig.Wind.ActiveSelf);
        Assert.False(rig.Chute.c_animCom.BoolValue("ParachuteViewEnd"));
        // Another second on the ground must not open the parachute again.
        _g.Frames(60);
        Assert.Equal(1, Opened());
    }

    /// <summary>
    /// Both heights are under the 50 m opening height, so the parachute opens on the first frame.
    /// At 0.3 m the ground is also close enough to land in that same frame; at 10 m it is not.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(10f, false)]
    public void Dropped_low_the_parachute_opens_on_the_first_frame_and_lands_in_it_too_when_the_ground_is_at_the_feet(float height, bool landsAtOnce)
    {
        var rig = DropRig.Build(_g, height, withPlane: false);
        _g.Frames();
        Assert.True(rig.Chute.b_openparachute);
        Assert.Equal(landsAtOnce, rig.Chute.b_landFinish);
        Assert.Equal(landsAtOnce, GlobalData.b_isPlayerLandOff);
        Assert.Equal(1, Opened());
    }

    /// <summary>
    /// The path is turned by the yaw twice while the plane's body is turned once: at yaw 45 it
    /// faces 45 but moves toward 90, and at 90 it moves straight back along -Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 180f)]
    [InlineData(45f, 90f)]
    [InlineData(-30f, -60f)]
    public void A_yawed_plane_flies_toward_twice_its_yaw(float yaw, float heading)
    {
        var rig = DropRig.Build(_g, height: 300f, planeYaw: yaw);
        _g.Frames();
        // Taken after the first frame, so just under 5 s of flight at speed 10 is measured, close
        // to 50 m and inside the range checked below.
        var from = rig.Plane.Position;
        RunTo(5f);
        var d = rig.Plane.Position - from;
        var expected = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, heading, 0f));
        Assert.True(Vector3.Distance(Vector3.Normalize(d), expected) < 1e-3f, $"moved along {Vector3.Normalize(d)}, expected {expected}");
        Assert.InRange(d.Length(), 48f, 50.5f);
        // it does not turn: only its path is off
        Assert.True(Vector3.Distance(rig.Plane.Forward, Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, yaw, 0f))) < 1e-4f);
    }
}
