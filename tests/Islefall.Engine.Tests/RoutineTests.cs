/*
 * Drives routines through a real runtime at 1/60 s per frame and checks when they resume, stop and
 * allocate. After, Steps and Counter are iterators whose yielded Wait says when to go on; the log
 * or counter they change is the evidence the assertions read. StepBody is the same sequence as
 * Steps written as a state machine that can be restarted, handed out by a RoutineBodies pool and
 * started with RunRoutine instead of StartRoutine. The frame counts are tied to the wait lengths,
 * so changing a wait means checking the count with it.
 */
using Islefall.Engine.Core;
using Islefall.Engine.Routines;

namespace Islefall.Engine.Tests;

public class RoutineTests
{
    private sealed class Host : Component { }

    private static IEnumerator<Wait> After(Wait wait, List<string> log, string label)
    {
        yield return wait;
        log.Add(label);
    }

    [Fact]
    public void Game_waits_freeze_at_time_scale_zero_while_unscaled_waits_run_on()
    {
        using var g = new TestGame();
        var host = g.Create("H").Add<Host>();
        var log = new List<string>();
        host.StartRoutine(After(Wait.ForSeconds(1f), log, "game"));
        host.StartRoutine(After(Wait.ForUnscaledSeconds(1f), log, "unscaled"));
        // 120 frames are two seconds of unscaled time but add nothing to game time, so just the
        // unscaled wait runs out.
        g.Runtime.Clock.TimeScale = 0f;
        g.Frames(120);
        Assert.Equal(new[] { "unscaled" }, log);
        g.Runtime.Clock.TimeScale = 1f;
        // 59 frames come to about 0.98 s, short of the wait; two more pass 1 s with a frame to
        // spare for rounding.
        g.Frames(59);
        Assert.Equal(new[] { "unscaled" }, log);
        g.Frames(2);
        Assert.Equal(new[] { "unscaled", "game" }, log);
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_once_per_frame()
    {
        using var g = new TestGame();
        var host = g.Create("H").Add<Host>();
        int steps = 0;
        host.StartRoutine(Counter());
        Assert.Equal(1, steps);
        g.Frames(3);
        Assert.Equal(4, steps);

        IEnumerator<Wait> Counter()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Routines_stop_one_by_one_all_at_once_and_with_their_object()
    {
        using var g = new TestGame();
        var obj = g.Create("H");
        var host = obj.Add<Host>();
        var log = new List<string>();
        var one = host.StartRoutine(After(Wait.ForSeconds(0.5f), log, "one"));
        host.StartRoutine(After(Wait.ForSeconds(0.5f), log, "two"));
        host.StopRoutine(one);
        Assert.False(one.IsRunning);
        g.Frames(40);
        Assert.Equal(new[] { "two" }, log);

        host.StartRoutine(After(Wait.ForSeconds(0.5f), log, "three"));
        host.StopAllRoutines();
        g.Frames(40);
        Assert.Equal(new[] { "two" }, log);

        var r = host.StartRoutine(After(Wait.ForSeconds(0.5f), log, "four"));
        // Deactivating the object ends its routine for good: reactivating it does not resume the
        // wait, though 40 frames (0.67 s) would have been enough for its 0.5 s.
        obj.SetActive(false);
        obj.SetActive(true);
        g.Frames(40);
        Assert.False(r.IsRunning);
        Assert.Equal(new[] { "two" }, log);

        var d = host.StartRoutine(After(Wait.ForSeconds(0.5f), log, "five"));
        obj.Destroy();
        g.Frames(40);
        Assert.False(d.IsRunning);
        Assert.Equal(new[] { "two" }, log);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_condition()
    {
        using var g = new TestGame();
        var host = g.Create("H").Add<Host>();
        var log = new List<string>();
        bool open = false;
        var inner = host.StartRoutine(After(Wait.ForSeconds(0.1f), log, "inner"));
        // The inner wait of 0.1 s is about six frames, so ten leave room for the outer routine to
        // notice that the inner one has ended.
        host.StartRoutine(After(Wait.For(inner), log, "outer"));
        host.StartRoutine(After(Wait.Until(() => open), log, "door"));
        g.Frames(10);
        Assert.Equal(new[] { "inner", "outer" }, log);
        open = true;
        g.Frame();
        Assert.Equal("door", log[^1]);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused()
    {
        using var g = new TestGame();
        var obj = g.Create("H");
        var host = obj.Add<Host>();
        obj.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(After(Wait.NextFrame, new List<string>(), "x")));
    }

    // the same steps as Steps() below, written out for reuse: a wait, a loop of frames, a last wait
    private sealed class StepBody(List<string> log, string label) : RoutineBody
    {
        /// <summary>
        /// Joined once here so that Advance builds no strings, which the allocation count would
        /// pick up.
        /// </summary>
        private readonly string _start = label + " start", _loop = label + " loop", _end = label + " end";
        private int _left;

        /// <summary>
        /// A call runs one stage: true hands back the wait before the next call, false ends the
        /// routine. State holds the stage to continue at.
        /// </summary>
        protected override bool Advance(out Wait wait)
        {
            switch (State)
            {
                case 0:
                    log.Add(_start);
                    _left = 3;
                    State = 1;
                    wait = Wait.ForSeconds(0.1f);
                    return true;
                case 1:
                    // Starting from 3, the condition holds on three calls and fails on the fourth,
                    // which goes straight on to the last wait, just as the loop in Steps falls
                    // through without an extra frame.
                    if (_left-- > 0)
                    {
                        log.Add(_loop);
                        wait = Wait.NextFrame;
                        return true;
                    }
                    State = 2;
                    wait = Wait.ForSeconds(0.05f);
                    return true;
                default:
                    log.Add(_end);
                    wait = default;
                    return false;
            }
        }
    }

    private static IEnumerator<Wait> Steps(List<string> log, string label)
    {
        log.Add(label + " start");
        yield return Wait.ForSeconds(0.1f);
        for (int left = 3; left > 0; left--)
        {
            log.Add(label + " loop");
            yield return Wait.NextFrame;
        }
        yield return Wait.ForSeconds(0.05f);
        log.Add(label + " end");
    }

    [Fact]
    public void A_reusable_body_run_without_a_handle_steps_on_the_frames_of_its_iterator_and_a_restart_makes_no_garbage()
    {
        using var g = new TestGame();
        var host = g.Create("H").Add<Host>();
        // A run logs five entries (start, three loops, end), so the capacity of 64 holds twelve
        // runs before the list must grow and allocate.
        var bodies = new RoutineBodies<StepBody>(() => new StepBody(new List<string>(64), "b"));
        var iterLog = new List<string>();
        var bodyLog = new List<string>();
        var body = new StepBody(bodyLog, "x");
        for (int run = 0; run < 2; run++)
        {
            host.StartRoutine(Steps(iterLog, "x"));
            host.RunRoutine(body);
            // 20 frames (0.33 s) outlast the 0.15 s of waits plus three loop frames, so the body
            // is free when the next run starts it again.
            for (int f = 0; f < 20; f++)
            {
                // Marking the frames in both logs makes the comparison cover the frame an entry
                // falls in, not just the order of entries.
                iterLog.Add("frame");
                bodyLog.Add("frame");
                g.Frame();
            }
        }
        Assert.Equal(iterLog, bodyLog);
        Assert.Equal(2, bodyLog.Count(l => l == "x end"));

        // warmed: the scheduler's bookkeeping and the pool's body exist; starting again makes nothing
        host.RunRoutine(bodies.Take());
        g.Frames(20);
        Assert.Equal(0, Garbage.OfWarmedRun(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int run = 0; run < 5; run++)
            {
                host.RunRoutine(bodies.Take());
                for (int f = 0; f < 20; f++) g.Frame();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }));
    }

    [Fact]
    public void A_running_body_is_not_started_twice_and_a_stopped_one_is_taken_again()
    {
        using var g = new TestGame();
        var host = g.Create("H").Add<Host>();
        var bodies = new RoutineBodies<StepBody>(() => new StepBody(new List<string>(), "b"), bodies: 0);
        var first = bodies.Take();
        host.RunRoutine(first);
        Assert.True(first.InUse);
        Assert.Throws<InvalidOperationException>(() => host.RunRoutine(first));
        // two starts that overlap get a body each
        var second = bodies.Take();
        Assert.NotSame(first, second);
        host.RunRoutine(second);
        host.StopAllRoutines();
        Assert.False(first.InUse);
        Assert.Same(first, bodies.Take());
        // a stopped body starts from its beginning
        var log = new List<string>();
        var again = new StepBody(log, "y");
        host.RunRoutine(again);
        // Two frames fall inside the first 0.1 s wait, so the body is stopped midway; the second
        // "y start" shows that the restart goes back to state 0.
        g.Frames(2);
        host.StopAllRoutines();
        host.RunRoutine(again);
        Assert.Equal(new[] { "y start", "y start" }, log);
    }
}
