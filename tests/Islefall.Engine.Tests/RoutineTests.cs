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
        g.Runtime.Clock.TimeScale = 0f;
        g.Frames(120);
        Assert.Equal(new[] { "unscaled" }, log);
        g.Runtime.Clock.TimeScale = 1f;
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
}
