/*
 * Drives a safe zone component through its schedule in a simulated game and checks the circles,
 * timer and events it produces. Make builds two marker circles and a zone between them, activates
 * it and runs the frames in which it starts; each test then reads the schedule directly or moves
 * the clock on with RunTo. A stage is a 20 second wait followed by a shrink of 1.5 seconds per
 * metre of radius lost, and expected times in the tests are sums of these. RunTo stops at the
 * first frame at or past its target, so checks sit a little to one side of a boundary or allow a
 * range.
 */
using System.Numerics;
using Islefall.Game.SafeZone;

namespace Islefall.Game.Tests.Zone;

using Zone = Islefall.Game.SafeZone.Zone;

public sealed class ZoneTests : IDisposable
{
    /// <summary>
    /// The three heights 5, 7 and 2 differ so that a test can tell whether a circle took its height
    /// from a marker or from the zone. X and Z are 0 here because the schedule test computes
    /// expected centres as LastAt times a fraction, which holds only for a path that starts at the
    /// origin.
    /// </summary>
    private static readonly Vector3 FirstAt = new(0f, 5f, 0f);
    private static readonly Vector3 LastAt = new(100f, 7f, 40f);
    private const float ZoneHeight = 2f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// fixture and clock, released by Dispose.
    /// </summary>
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// With start set to false the zone is built but left waiting for a call to
    /// StartWaitingForNewSafeZone, which lets a test attach listeners or alter state before the
    /// first wait.
    /// </summary>
    private Zone Make(int steps = 6, float firstRadius = 300f, float lastRadius = 20f, SizeCurve? curve = null, bool start = true)
    {
        var first = _g.Create("First");
        first.Position = FirstAt;
        var last = _g.Create("Last");
        last.Position = LastAt;
        var obj = _g.Create("Zone");
        // X and Z lie off the line between the markers, so a circle that wrongly used more than
        // the zone's height would fail the position checks.
        obj.Position = new Vector3(-50f, ZoneHeight, 9f);
        // The object stays inactive until the settings and both marker lists are filled, so
        // activation and the frames after it work on a complete zone.
        obj.SetActive(false);
        var zone = obj.Add<Zone>(z =>
        {
            z.StepsToEnd = steps;
            z.StartupTheZoneOnStart = start;
            z.FirstZoneCircle.Add(first.Add<ZoneCircle>(c => c.Radius = firstRadius));
            z.LastZoneCircle.Add(last.Add<ZoneCircle>(c => c.Radius = lastRadius));
            if (curve is not null) z.ZoneCirclesSizeCurve = curve;
        });
        obj.SetActive(true);
        _g.Frames();
        return zone;
    }

    /// <summary>Runs frames until the game clock has passed <paramref name="time"/>.</summary>
    private void RunTo(float time, float dt = 0.05f)
    {
        while (_g.Runtime.Clock.Time < time) _g.Frames(1, dt);
    }

    /// <summary>
    /// Each row holds the step count, the radii and the shrink times. A shrink time is the drop to
    /// the next radius times 1.5: with 6 steps, 280 / 6 * 1.5 = 70, but entry 4 still has 4/6 - 1
    /// of the way left, a drop of 93.33, hence 140. The last entry has nothing to shrink to and
    /// gets 0.
    /// </summary>
    public static TheoryData<int, float[], float[]> Schedules => new()
    {
        // the curve is read at i / 6, so the last intermediate circle is 4/6 of the way
        { 6, [300f, 300f - 280f / 6f, 300f - 280f * 2f / 6f, 160f, 300f - 280f * 4f / 6f, 20f], [70f, 70f, 70f, 70f, (300f - 280f * 4f / 6f - 20f) * 1.5f, 0f] },
        { 2, [300f, 20f], [420f, 0f] },
        { 3, [300f, 300f - 280f / 3f, 20f], [140f, (300f - 280f / 3f - 20f) * 1.5f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void The_schedule_runs_from_the_first_marker_to_the_last_with_shrinks_of_one_and_a_half_seconds_per_metre(int steps, float[] radii, float[] shrinks)
    {
        var zone = Make(steps);
        var c = zone.ZoneCircles;
        Assert.Equal(steps, c.Count);
        for (int i = 0; i < steps; i++)
        {
            Assert.Equal(radii[i], c[i].PositionAndRadius.Radius, 3);
            Assert.Equal(shrinks[i], c[i].ShrinkingTime, 3);
            Assert.Equal(20f, c[i].StartDelay);
        }
        // the end entries keep their markers' heights, the ones between take the zone's
        Assert.Equal(FirstAt, c[0].PositionAndRadius.Position);
        Assert.Equal(LastAt, c[^1].PositionAndRadius.Position);
        // With 2 steps this loop has no passes, since both entries are markers.
        for (int i = 1; i < steps - 1; i++)
        {
            float t = i / (float)steps;
            var p = c[i].PositionAndRadius.Position;
            Assert.Equal(ZoneHeight, p.Y);
            Assert.Equal(LastAt.X * t, p.X, 3);
            Assert.Equal(LastAt.Z * t, p.Z, 3);
        }
        // The zone is already in its first wait here, so the current circle matches entry 0 and
        // the next one entry 1.
        Assert.Equal(c[0].PositionAndRadius.Radius, zone.CurrentSafeZone.Radius);
        Assert.Equal(c[1].PositionAndRadius.Position, zone.NextSafeZone.Position);
    }

    [Fact]
    public void The_size_curve_spaces_the_circles_between_and_its_value_is_held_to_0_1()
    {
        // 0.5 at 1/4, then overshooting to 2 past the middle
        var curve = new SizeCurve { Keys = { new Vector2(0f, 0f), new Vector2(0.25f, 0.5f), new Vector2(0.5f, 2f) } };
        // Four steps read the curve at 1/4 and 2/4. The first gives 0.5, so 100 - 80 * 0.5 = 60;
        // the second gives 2, held to 1, so the radius stops at 20 instead of going to -60.
        var zone = Make(steps: 4, firstRadius: 100f, lastRadius: 20f, curve: curve);
        var r = zone.ZoneCircles.Select(e => e.PositionAndRadius.Radius).ToArray();
        Assert.Equal([100f, 60f, 20f, 20f], r);
        Assert.Equal(new Vector3(LastAt.X / 2f, ZoneHeight, LastAt.Z / 2f), zone.ZoneCircles[1].PositionAndRadius.Position);
        Assert.Equal(new Vector3(LastAt.X, ZoneHeight, LastAt.Z), zone.ZoneCircles[2].PositionAndRadius.Position);
    }

    [Fact]
    public void Each_stage_waits_20_seconds_then_shrinks_smoothly_onto_the_next_circle_and_the_last_raises_the_end_once()
    {
        // Three steps read the curve only at 1/3 for the middle entry, so the key there puts it
        // exactly halfway, at radius 60.
        var halfAtAThird = new SizeCurve { Keys = { new Vector2(0f, 0f), new Vector2(1f / 3f, 0.5f), new Vector2(1f, 1f) } };
        var zone = Make(steps: 3, firstRadius: 100f, lastRadius: 20f, curve: halfAtAThird);
        int ends = 0;
        zone.Events.EndOfLastStep!.AddListener(_ => ends++);
        // entry 1 has radius 60: 60 s of shrinking, then 60 s down to 20
        RunTo(19.9f);
        Assert.False(zone.IsShrinking);
        Assert.Equal(100f, zone.CurrentSafeZone.Radius);
        // The first shrink runs from 20 to 80 seconds, so 50 is its midpoint, where radius and
        // centre should both be halfway: about 80, and (25, 3.5, 10).
        RunTo(20f + 30f);
        Assert.True(zone.IsShrinking);
        Assert.InRange(zone.CurrentSafeZone.Radius, 79f, 81f);
        var mid = zone.CurrentSafeZone.Position;
        var halfway = Vector3.Lerp(FirstAt, zone.ZoneCircles[1].PositionAndRadius.Position, 0.5f);
        Assert.True(Vector3.Distance(mid, halfway) < 1.5f, $"centre {mid}, expected about {halfway}");
        RunTo(81f);
        Assert.Equal(1, zone.CurStep);
        Assert.False(zone.IsShrinking);
        Assert.Equal(60f, zone.CurrentSafeZone.Radius);
        Assert.Equal(20f, zone.NextSafeZone.Radius);
        // The second wait ends at 100 and its shrink at 160. After that the step stays at 2 and
        // IsShrinking remains true, so the flag alone does not show that a circle is still moving.
        RunTo(161f);
        Assert.Equal(2, zone.CurStep);
        Assert.Equal(1, ends);
        Assert.True(zone.IsShrinking);
        Assert.Equal(20f, zone.CurrentSafeZone.Radius);
        Assert.Equal(LastAt, zone.CurrentSafeZone.Position);
        RunTo(250f);
        Assert.Equal(1, ends);
        Assert.Equal(2, zone.CurStep);
    }

    [Fact]
    public void A_shrink_of_no_length_ends_at_once_without_moving_the_circle_and_the_next_wait_follows()
    {
        // Equal radii make each shrink time 0, although the centres still differ.
        var zone = Make(steps: 3, firstRadius: 50f, lastRadius: 50f);
        int starts = 0, frames = 0;
        zone.Events.AreaStartShrinking!.AddListener(_ => starts++);
        zone.Events.AreaIsShrinking!.AddListener(_ => frames++);
        RunTo(20.2f);
        Assert.Equal(1, starts);
        Assert.Equal(0, frames);
        Assert.Equal(1, zone.CurStep);
        Assert.False(zone.IsShrinking);
        // The step has advanced, yet the current circle keeps its old centre while the next one is
        // already entry 2.
        Assert.Equal(FirstAt, zone.CurrentSafeZone.Position);
        Assert.Equal(LastAt, zone.NextSafeZone.Position);
        // The second wait starts as soon as the first ends, so at 20.2 seconds about 19.8 of its
        // 20 remain.
        float left = zone.SharedTimer.EndTime - zone.SharedTimer.CurrentTime;
        Assert.InRange(left, 19.7f, 20f);
    }

    [Fact]
    public void Time_scale_0_freezes_both_the_wait_and_the_shrink()
    {
        var zone = Make(steps: 2, firstRadius: 100f, lastRadius: 20f);
        RunTo(10f);
        var clock = _g.Runtime.Clock;
        clock.TimeScale = 0f;
        float end = zone.SharedTimer.EndTime, now = zone.SharedTimer.CurrentTime;
        // These frames add up to 30 seconds, more than the 10 or so left in the wait, so a timer
        // that ignored the scale would have started the shrink. RunTo would not do here, as its
        // loop needs the clock to advance.
        _g.Frames(600, 0.05f);
        Assert.Equal(end - now, zone.SharedTimer.EndTime - zone.SharedTimer.CurrentTime);
        Assert.False(zone.IsShrinking);

        clock.TimeScale = 1f;
        // The shrink takes 80 * 1.5 = 120 seconds from 20 on, so at 40 it is under way and the
        // radius is clear of both ends.
        RunTo(40f);
        float radius = zone.CurrentSafeZone.Radius;
        Assert.InRange(radius, 20.5f, 99.5f);
        clock.TimeScale = 0f;
        _g.Frames(600, 0.05f);
        Assert.Equal(radius, zone.CurrentSafeZone.Radius);
        Assert.Equal(0, zone.CurStep);
    }

    [Fact]
    public void Every_event_hands_out_the_one_timer_record_and_a_kept_record_goes_on_changing()
    {
        var zone = Make(steps: 2, firstRadius: 30f, lastRadius: 20f, start: false);
        // Comparing by reference makes the set count distinct objects, not records with equal
        // contents.
        var seen = new HashSet<Zone.Timer>(ReferenceEqualityComparer.Instance);
        var events = zone.Events;
        foreach (var e in new[] { events.AreaIsShrinking, events.WaitingForShrinking, events.AreaStartShrinking, events.StartWaitingForShrinking, events.EndOfLastStep })
            e!.AddListener(t => seen.Add(t));
        Zone.Timer? kept = null;
        // Only the first record is kept, and the number read from it below is a copy, so later
        // changes to the record show up against it.
        events.StartWaitingForShrinking!.AddListener(t => kept ??= t);
        zone.StartWaitingForNewSafeZone();
        float first = kept!.CurrentTime;
        // The wait and the shrink take 20 + 10 * 1.5 = 35 seconds, so 40 covers the whole run
        // including its end. The target is relative because Make has already advanced the clock.
        RunTo(_g.Runtime.Clock.Time + 40f);
        Assert.Single(seen);
        Assert.Same(zone.SharedTimer, kept);
        Assert.True(kept.CurrentTime > first + 30f);
        Assert.Equal(1, zone.CurStep);
    }

    [Fact]
    public void The_first_wait_puts_the_current_circle_back_on_entry_0()
    {
        var zone = Make(steps: 3, start: false);
        // The values are deliberately far from entry 0, so the checks pass only if starting the
        // wait overwrites them.
        zone.CurrentSafeZone.Position = new Vector3(999f, 0f, 999f);
        zone.CurrentSafeZone.Radius = 1f;
        zone.StartWaitingForNewSafeZone();
        Assert.Equal(FirstAt, zone.CurrentSafeZone.Position);
        Assert.Equal(300f, zone.CurrentSafeZone.Radius);
        Assert.Equal(zone.ZoneCircles[1].PositionAndRadius.Radius, zone.NextSafeZone.Radius);
        Assert.False(zone.IsShrinking);
    }
}
