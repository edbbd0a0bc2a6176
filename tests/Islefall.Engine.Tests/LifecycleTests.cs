/*
 * Checks when and in what order the runtime calls a component's callbacks, from creation to
 * destruction. Rec adds a Recorder that writes lines such as "A:start" to a journal; a test clears
 * it, changes something, runs frames and compares what was written. SetActive and Enabled write
 * their lines at once, while start, physics, update, after and draw need a frame. Several
 * recorders often share one journal, so it also shows the order between objects.
 */
using Islefall.Engine.Core;
using Islefall.Engine.Routines;

namespace Islefall.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// The journal and label go through static fields because Add already runs the creation
    /// callbacks, before the caller holds the component to set anything on it. They are cleared
    /// even when Add throws, so a Recorder added later does not pick them up.
    /// </summary>
    private static Recorder Rec(SceneObject o, List<string> journal, string label)
    {
        Recorder.NextJournal = journal;
        Recorder.NextLabel = label;
        try { return o.Add<Recorder>(); }
        finally { Recorder.NextJournal = null; Recorder.NextLabel = null; }
    }

    /// <summary>
    /// The object is switched off before anything is added to it, so its components stay uncreated
    /// until it is first activated.
    /// </summary>
    private static SceneObject SwitchedOff(TestGame g, string name)
    {
        var o = g.Create(name);
        o.SetActive(false);
        return o;
    }

    private static List<string> Starts(List<string> journal) => journal.Where(j => j.EndsWith(":start", StringComparison.Ordinal)).ToList();

    [Fact]
    public void First_frame_runs_callbacks_in_documented_order()
    {
        using var g = new TestGame();
        var journal = new List<string>();
        var routineLog = new List<string>();
        var a = Rec(g.Create("A"), journal, "A");
        Assert.Equal(new[] { "A:created", "A:activated" }, journal);

        a.StartRoutine(Routine(journal));
        // Drops the created and activated lines, which Add wrote before any frame ran.
        journal.Clear();
        // 0.02 s of game time: exactly one physics step
        g.Frame(0.02f);
        Assert.Equal(new[] { "A:start", "A:physics", "A:update", "A:routine", "A:after", "A:draw" }, journal);

        static IEnumerator<Wait> Routine(List<string> j)
        {
            // The line after this wait lands between update and after, which is the place in the
            // frame where routines go on.
            yield return Wait.NextFrame;
            j.Add("A:routine");
        }
    }

    /// <summary>
    /// A step takes 0.02 s: 0.01 is too short for one, and 0.05 holds two with 0.01 left over.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    public void Physics_steps_follow_scaled_time(float dt, int steps)
    {
        using var g = new TestGame();
        var journal = new List<string>();
        Rec(g.Create("A"), journal, "A");
        g.Frame(dt);
        Assert.Equal(steps, journal.Count(j => j == "A:physics"));
    }

    [Fact]
    public void Physics_steps_stop_at_time_scale_zero()
    {
        using var g = new TestGame();
        var journal = new List<string>();
        Rec(g.Create("A"), journal, "A");
        // At scale 0 the frame time is 0, so ten frames add up to no step at all, while updates
        // still run.
        g.Runtime.Clock.TimeScale = 0f;
        g.Frames(10);
        Assert.DoesNotContain("A:physics", journal);
        Assert.Equal(0f, g.Runtime.Clock.FrameTime);
        Assert.Contains("A:update", journal);
    }

    /// <summary>
    /// Switches its target on from inside an update, and only once, as the target is cleared
    /// afterwards.
    /// </summary>
    private sealed class Activator : Component
    {
        public SceneObject? Target;
        protected internal override void OnUpdate()
        {
            Target?.SetActive(true);
            Target = null;
        }
    }

    [Fact]
    public void Object_activated_mid_frame_starts_before_its_first_update()
    {
        using var g = new TestGame();
        var journal = new List<string>();
        var trigger = g.Create("Trigger").Add<Activator>();
        var late = SwitchedOff(g, "Late");
        Rec(late, journal, "L");
        Assert.Empty(journal);
        trigger.Target = late;
        g.Frame();
        // Creation and activation happen inside the trigger's update, but start and update wait
        // for the next frame.
        Assert.Equal(new[] { "L:created", "L:activated" }, journal);
        journal.Clear();
        g.Frame();
        Assert.Equal("L:start", journal[0]);
        Assert.Equal(1, journal.Count(j => j == "L:start"));
        Assert.Contains("L:update", journal);
    }

    [Fact]
    public void Components_switched_on_after_idle_frames_start_in_the_order_they_came()
    {
        using var g = new TestGame();
        var journal = new List<string>();
        var first = SwitchedOff(g, "First");
        Rec(first, journal, "A");
        Rec(g.Create("Awake"), journal, "B");
        var second = SwitchedOff(g, "Second");
        Rec(second, journal, "C");
        g.Frames(3);
        Assert.Equal(1, journal.Count(j => j == "B:start"));
        Assert.DoesNotContain("A:start", journal);
        journal.Clear();
        // Switched on in reverse on purpose: the starts must still come as A, C, the order in
        // which the components were added.
        second.SetActive(true);
        first.SetActive(true);
        g.Frame();
        Assert.Equal(new[] { "A:start", "C:start" }, Starts(journal));
        Assert.Contains("A:update", journal);
        Assert.Contains("C:update", journal);
    }

    /// <summary>
    /// Switches its targets on from inside the start pass. Targets must be filled before the waker
    /// itself starts.
    /// </summary>
    private sealed class WakesOnStart : Component
    {
        public SceneObject[] Targets = [];
        protected internal override void OnStart()
        {
            foreach (var t in Targets) t.SetActive(true);
        }
    }

    [Fact]
    public void Switched_on_by_a_start_callback_a_later_component_starts_in_the_same_pass_an_earlier_one_next_frame()
    {
        using var g = new TestGame();
        var journal = new List<string>();
        // The order of these three matters: the start pass goes through components in the order
        // they were added, so Early lies before the waker and Late behind it.
        var early = SwitchedOff(g, "Early");
        Rec(early, journal, "E");
        var waker = SwitchedOff(g, "Waker");
        var w = waker.Add<WakesOnStart>();
        var late = SwitchedOff(g, "Late");
        Rec(late, journal, "L");
        w.Targets = [early, late];
        // An idle frame with all three switched off, so they wait through a whole pass before the
        // waker is activated.
        g.Frame();
        waker.SetActive(true);
        journal.Clear();
        g.Frame();
        // the pass had passed E when the waker started, not L
        Assert.Contains("L:start", journal);
        Assert.DoesNotContain("E:start", journal);
        journal.Clear();
        g.Frame();
        // E is not lost, only late: the next pass picks it up.
        Assert.Equal(new[] { "E:start" }, Starts(journal));
    }

    [Fact]
    public void Activation_cascades_to_children_that_are_active_themselves()
    {
        using var g = new TestGame();
        var journal = new List<string>();
        var root = g.Create("Root");
        var child = g.Create("Child", root);
        var sleeper = g.Create("Sleeper", root);
        // Off before its recorder is added, so S has not been created and must stay silent while
        // the root is switched off and on.
        sleeper.SetActive(false);
        Rec(child, journal, "C");
        Rec(sleeper, journal, "S");
        journal.Clear();

        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // A parent changes only ActiveInHierarchy. The child's own flag is kept, which is how it
        // comes back with the root while the sleeper does not.
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "C:deactivated" }, journal);

        journal.Clear();
        root.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.False(sleeper.ActiveInHierarchy);
        Assert.Equal(new[] { "C:activated" }, journal);

        // the sleeper is created only when it is first active
        journal.Clear();
        sleeper.SetActive(true);
        Assert.Equal(new[] { "S:created", "S:activated" }, journal);
    }

    [Fact]
    public void Disabled_component_gets_no_frame_callbacks_and_reenables()
    {
        using var g = new TestGame();
        var journal = new List<string>();
        var r = Rec(g.Create("A"), journal, "A");
        g.Frame();
        r.Enabled = false;
        // Disabling calls back at once, without waiting for a frame, and so does enabling below.
        Assert.Equal("A:deactivated", journal[^1]);
        journal.Clear();
        g.Frames(3);
        Assert.Empty(journal);
        r.Enabled = true;
        Assert.Equal(new[] { "A:activated" }, journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_reaches_children()
    {
        using var g = new TestGame();
        var journal = new List<string>();
        var parent = g.Create("P");
        var child = g.Create("C", parent);
        Rec(parent, journal, "P");
        var rc = Rec(child, journal, "C");
        // Gets the start callbacks out of the way; otherwise their lines would turn up in the
        // filtered list below.
        g.Frame();
        journal.Clear();

        parent.Destroy();
        // Until the frame ends the object is alive and can be found, so code that runs later in
        // the same frame can still use it.
        Assert.True(parent.IsAlive);
        Assert.NotNull(g.Runtime.FindObject("P/C"));
        g.Frame();
        Assert.False(SceneObject.Exists(parent));
        Assert.False(SceneObject.Exists(child));
        Assert.False(Component.Exists(rc));
        Assert.Null(g.Runtime.FindObject("P"));
        Assert.Contains("P:update", journal);
        // The filter leaves out the frame callbacks, which still run in this last frame. What
        // remains shows the order: the parent is finished before its child, and each is
        // deactivated before it is destroyed.
        Assert.Equal(new[] { "P:deactivated", "P:destroyed", "C:deactivated", "C:destroyed" }, journal.Where(j => !j.EndsWith("update") && !j.EndsWith("after") && !j.EndsWith("draw") && !j.EndsWith("physics")));
        journal.Clear();
        g.Frame();
        Assert.Empty(journal);
    }

    [Fact]
    public void Delayed_destroy_waits_game_seconds()
    {
        using var g = new TestGame();
        var o = g.Create("Shell");
        o.Destroy(1f);
        // The counts fit frames of 1/60 s: 59 make about 0.983 s and 61 about 1.017 s. Frame 60,
        // right on the limit, is not asserted.
        g.Frames(59);
        Assert.True(o.IsAlive);
        g.Frames(2);
        Assert.False(o.IsAlive);
    }

    /// <summary>
    /// Copies Target in the creation callback, which keeps what the field held at that moment.
    /// </summary>
    private sealed class Wakes : Component
    {
        public string? Target;
        public string? SeenAtCreation;
        protected internal override void OnCreated() => SeenAtCreation = Target;
    }

    [Fact]
    public void Setup_fills_fields_before_the_creation_callback()
    {
        using var g = new TestGame();
        // Setting Target on the returned component would come too late, as OnCreated has run by
        // then and would have seen null.
        var w = g.Create("A").Add<Wakes>(c => c.Target = "Player");
        Assert.Equal("Player", w.SeenAtCreation);
    }

    [Fact]
    public void A_component_switched_off_in_its_setup_waits_to_be_enabled()
    {
        using var g = new TestGame();
        var journal = new List<string>();
        // Does by hand what Rec does, because Rec has no way to pass a setup action.
        Recorder.NextJournal = journal;
        Recorder.NextLabel = "A";
        Recorder r;
        try { r = g.Create("A").Add<Recorder>(c => c.Enabled = false); }
        finally { Recorder.NextJournal = null; Recorder.NextLabel = null; }
        g.Frames(2);
        Assert.DoesNotContain("A:update", journal);
        Assert.False(r.IsActiveAndEnabled);
        // Enabling is enough to bring it into the frame loop; the object itself was active all
        // along.
        r.Enabled = true;
        g.Frame();
        Assert.Contains("A:update", journal);
    }

    [Fact]
    public void Component_destroy_leaves_the_object()
    {
        using var g = new TestGame();
        var o = g.Create("A");
        var r = o.Add<Recorder>();
        // Like an object, a component is removed when the frame ends, hence the Frame call before
        // the asserts.
        r.Destroy();
        g.Frame();
        Assert.True(o.IsAlive);
        Assert.Null(o.Get<Recorder>());
    }
}
