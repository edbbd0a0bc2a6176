/*
 * Checks the third-person camera against a live player rig: pitch limits, keeping clear of walls,
 * field of view and shoulder swaps. Each test builds its own rig, feeds mouse or movement input
 * and lets frames run until the smoothed values have settled. Targets such as targetFOV are
 * checked after a few frames, the eased values that follow them after many.
 */
using System.Numerics;
using Islefall.Engine.Physics;
using Islefall.Engine.Prefs;

namespace Islefall.Game.Tests.Player;

public sealed class OrbitCameraTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The range is lopsided: 30 degrees one way and 60 the other.
    /// </summary>
    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(-1f, -60f)]
    public void Pitch_stays_within_its_limits(float input, float limit)
    {
        var rig = PlayerRig.Build(_g);
        // An axis of 5 held for 120 frames pushes well past the limit, so the result shows the
        // clamp and not the speed.
        _g.Script.SetAxis("Mouse Y", input * 5f);
        _g.Frames(120);
        Assert.Equal(limit, rig.Cam.angleV, 3);
    }

    [Theory]
    [InlineData(-1.0f, 0.3f)]   // between the pivot and the viewing position
    [InlineData(-2.0f, 0.3f)]   // the viewing position lies inside the wall
    [InlineData(-1.5f, 0.02f)]  // a thin panel
    [InlineData(-0.45f, 0.3f)]  // the player's back against it
    public void A_wall_behind_the_player_keeps_the_camera_on_his_side(float wallZ, float thickness)
    {
        // The wall stands before the rig is built, so the camera meets it from its first frame.
        var wall = _g.Create("Wall");
        wall.Position = new Vector3(0f, 2f, wallZ);
        wall.Add<BoxCollider>().Size = new Vector3(6f, 4f, thickness);
        var rig = PlayerRig.Build(_g);
        _g.Frames(30);

        // the camera looks along +z from behind the player, who stands at the origin
        float face = wallZ + thickness * 0.5f;
        // The side of the wall nearest the player is half a thickness in front of its centre: -1.0
        // with 0.3 m gives -0.85.
        var eye = rig.CameraObject.Position;
        Assert.True(eye.Z >= face + rig.Cam.clipRadius - 0.01f, $"camera at {eye}, wall face at z = {face}");
        Assert.True(rig.Cam.cam!.NearClip <= rig.Cam.clipRadius, "the near plane reaches past the clearance");
    }

    [Fact]
    public void Sprinting_widens_the_view_and_stopping_brings_it_back()
    {
        var rig = PlayerRig.Build(_g);
        float start = rig.Cam.cam!.FieldOfView;
        _g.Script.SetAxis("Vertical", 1f);
        _g.Script.Hold("Sprint");
        _g.Frames(5);
        Assert.Equal(100f, rig.Cam.targetFOV);
        _g.Frames(600);
        // The view eases toward 100, so after 600 frames the test asks for more than 95 and not
        // for equality.
        Assert.True(rig.Cam.cam.FieldOfView > 95f);
        _g.Script.Release("Sprint");
        _g.Frames(5);
        Assert.Equal(start, rig.Cam.targetFOV);
    }

    [Fact]
    public void Aiming_blocks_sprinting()
    {
        var rig = PlayerRig.Build(_g);
        _g.Script.SetAxis("Vertical", 1f);
        _g.Script.Hold("Sprint");
        // Sprint and forward stay held, so aiming alone has to be what stops the sprint.
        _g.Script.Hold("Aim");
        _g.Frames(40);
        Assert.False(rig.Manager.IsSprinting());
    }

    [Fact]
    public void The_field_of_view_setting_applies_at_once_and_aiming_narrows_it()
    {
        var s = _g.Runtime.Module<DesktopSettings>();
        var rig = PlayerRig.Build(_g);
        _g.Frames(2);
        s.Fov = 90f;
        // Assigning the value is followed by Changed, and the rig was built beforehand, so a
        // camera already running must pick the new setting up.
        s.Changed();
        _g.Frames(600);
        Assert.Equal(90f, rig.Cam.cam!.FieldOfView, 1);

        _g.Script.Hold("Aim");
        _g.Frames(600);
        // Zoom is a factor on the player's setting and not a fixed angle, so it is computed from
        // 90.
        Assert.Equal(90f * rig.Cam.aimZoom, rig.Cam.cam.FieldOfView, 1);
        _g.Script.Release("Aim");
        _g.Frames(600);
        Assert.Equal(90f, rig.Cam.cam.FieldOfView, 1);
    }

    [Fact]
    public void A_shoulder_swap_crosses_in_about_a_fifth_of_a_second()
    {
        var rig = PlayerRig.Build(_g);
        _g.Frames(2);
        rig.Cam.SetTargetOffsets(new Vector3(0.5f, 1.2f, 0f), rig.Cam.camOffset);
        _g.Frames(60);
        Assert.Equal(0.5f, rig.Cam.smoothPivotOffset.X, 3);
        rig.Cam.SetTargetOffsets(new Vector3(-0.5f, 1.2f, 0f), rig.Cam.camOffset);
        // From 0.5 to -0.5, six frames must bring it within 0.1 of the middle and seven more right
        // onto the target, so it has to arrive and not just approach.
        _g.Frames(6);
        Assert.InRange(rig.Cam.smoothPivotOffset.X, -0.1f, 0.1f);
        _g.Frames(7);
        Assert.Equal(-0.5f, rig.Cam.smoothPivotOffset.X, 3);
    }
}
