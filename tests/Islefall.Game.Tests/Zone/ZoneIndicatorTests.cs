/*
 * Checks what the player sees of the zone: the countdown text, the markers of the current and next
 * circle, and signs that face the camera. Most tests call the components' update methods directly
 * with a timer or circle they set up, so the zone's own start-up is switched off wherever a Zone
 * is created. The camera test instead lets frames run and looks at the resulting rotation.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Game.SafeZone;

namespace Islefall.Game.Tests.Zone;

using Zone = Islefall.Game.SafeZone.Zone;

public sealed class ZoneIndicatorTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Seconds are rounded to the nearest whole number with halves going up, so 12.5 reads 13. Time
    /// below zero reads 0, without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(12.4f, "12")]
    [InlineData(12.5f, "13")]
    [InlineData(0.2f, "0")]
    [InlineData(-0.3f, "0")]
    [InlineData(420f, "420")]
    public void The_countdown_texts_read_exactly_as_written_with_whole_seconds(float left, string r)
    {
        var label = _g.Create("TimeText").Add<UIText>();
        var show = _g.Create("ShowZoneTime").Add<ShowZoneTime>(s => s.TimeText = label);
        // The timer runs from 100 to 100 plus left and has not advanced, so the full value of left
        // remains.
        var timer = new Zone.Timer(100f, 100f + left);

        show.ShowWaitingTime(timer);
        Assert.Equal("安全区 <b><color=yellow>" + r + "</color></b> 后 \n开始缩减", label.Text);
        show.ShowShrinkingTime(timer);
        Assert.Equal("<b>安全区开始缩减</b> \n<color=red> <b>" + r + "</b></color> 后停止", label.Text);
        show.EndOfLastStep(timer);
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void A_shrink_that_starts_makes_no_garbage_its_labels_were_made_while_the_zone_waited()
    {
        var zone = _g.Create("Zone").Add<Zone>(z => z.ResetupZoneCirclesOnStart = z.StartupTheZoneOnStart = false);
        // 90.4 is the length of the shrink timer used below, from 20 to 110.4, so its label can be
        // prepared from the zone's data during the wait.
        zone.ZoneCircles.Add(new Zone.ZoneCircleInfo { ShrinkingTime = 90.4f });
        zone.ZoneCircles.Add(new Zone.ZoneCircleInfo { ShrinkingTime = 45f });
        var label = _g.Create("TimeText").Add<UIText>();
        var show = _g.Create("ShowZoneTime").Add<ShowZoneTime>(s => { s.TimeText = label; s.Zone = zone; });
        var wait = new Zone.Timer(0f, 20f);
        // The waiting calls must come before the measurement: they give the component its chance
        // to build the shrink labels, and without them that work would fall into the measured
        // part.
        show.ShowWaitingTime(wait);
        wait.CurrentTime = 19f;
        show.ShowWaitingTime(wait);

        var shrink = new Zone.Timer(20f, 110.4f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        show.ShowShrinkingTime(shrink);
        shrink.CurrentTime = 21f;
        show.ShowShrinkingTime(shrink);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // At 21 of 110.4 there are 89.4 seconds left, shown as 89.
        Assert.Equal("<b>安全区开始缩减</b> \n<color=red> <b>89</b></color> 后停止", label.Text);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_indicators_sit_on_their_circles_at_twice_the_radius()
    {
        var zone = _g.Create("Zone").Add<Zone>(z => z.ResetupZoneCirclesOnStart = z.StartupTheZoneOnStart = false);
        zone.CurrentSafeZone.Position = new Vector3(3f, 1f, 4f);
        zone.CurrentSafeZone.Radius = 50f;
        zone.NextSafeZone.Position = new Vector3(-7f, 2f, 8f);
        zone.NextSafeZone.Radius = 12.5f;
        var current = _g.Create("Current").Add<CurrentSafeZoneVisualizer>();
        var next = _g.Create("Next").Add<NextSafeZoneVisualizer>();
        _g.Frames();

        // The argument is null and the test hands the marker no zone, so it has to find the
        // circle's position and radius by itself.
        current.UpdateZone(null!);
        next.UpdateZone(null!);
        Assert.Equal(new Vector3(3f, 1f, 4f), current.Owner.Position);
        // The scale is the diameter: a radius of 50 gives 100, and the next circle's 12.5 gives
        // 25.
        Assert.Equal(new Vector3(100f), current.Owner.LocalScale);
        Assert.Equal(new Vector3(-7f, 2f, 8f), next.Owner.Position);
        Assert.Equal(new Vector3(25f), next.Owner.LocalScale);
    }

    [Fact]
    public void Look_at_camera_turns_once_to_face_back_along_the_camera_and_does_nothing_without_one()
    {
        var cam = _g.Create("Camera");
        cam.Rotation = MathX.Euler(20f, 130f, 0f);
        var sign = _g.Create("Sign").Add<LookAtCamera>(l => l.Camera = cam);
        var bare = _g.Create("Bare").Add<LookAtCamera>();
        bare.Owner.Rotation = MathX.Euler(0f, 40f, 0f);
        _g.Frames();
        Assert.True(Vector3.Distance(-cam.Forward, sign.Owner.Forward) < 1e-4f);
        // Without a camera the sign keeps the 40 degree turn it was given.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, 40f, 0f)), bare.Owner.Forward) < 1e-4f);

        cam.Rotation = Quaternion.Identity;
        _g.Frames();
        // The camera has turned since, but the sign still faces against its first direction,
        // because it is aligned only once.
        Assert.True(Vector3.Distance(-Vector3.Transform(Vector3.UnitZ, MathX.Euler(20f, 130f, 0f)), sign.Owner.Forward) < 1e-4f);
    }
}
