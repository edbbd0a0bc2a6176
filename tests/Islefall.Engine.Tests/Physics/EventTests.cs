/*
 * Checks the trigger and contact callbacks by hanging a PhysicsJournal on the objects involved,
 * stepping the scene and counting the entries. Enter, begin, end and exit must come once per
 * meeting, and stay once per step for as long as it lasts, even when a body sleeps or loses its
 * collider.
 */
using System.Numerics;
using Islefall.Engine.Physics;

namespace Islefall.Engine.Tests.Physics;

public class EventTests
{
    [Fact]
    public void Trigger_reports_enter_once_stay_every_step_and_exit_once_to_both_objects()
    {
        using var g = new TestGame();
        var zone = g.Box("Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        var zoneLog = zone.Owner.Add<PhysicsJournal>();
        var ball = g.Ball("Ball", new Vector3(-3, 0, 0), radius: 0.25f);
        ball.AffectedByGravity = false;
        var ballLog = ball.Owner.Add<PhysicsJournal>();
        ball.Velocity = new Vector3(5, 0, 0);
        int inside = 0;
        for (int i = 0; i < 80; i++)
        {
            g.Steps(1);
            // The zone's face is at 1 and the ball's radius is 0.25, so they overlap while |X| <
            // 1.25. At 0.1 m per step that is about 25 steps, counted here independently of the
            // callbacks.
            if (MathF.Abs(ball.Owner.Position.X) < 1.25f) inside++;
        }
        foreach (var log in new[] { zoneLog, ballLog })
        {
            Assert.Equal(1, log.Count("trigger-enter"));
            Assert.Equal(1, log.Count("trigger-exit"));
            Assert.Equal(inside, log.Count("trigger-stay"));
        }
        Assert.True(inside > 10);
    }

    [Fact]
    public void Trigger_keeps_reporting_a_body_that_fell_asleep_inside_it()
    {
        using var g = new TestGame();
        g.Ground();
        var zone = g.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3));
        zone.IsTrigger = true;
        var log = zone.Owner.Add<PhysicsJournal>();
        var ball = g.Ball("Ball", new Vector3(0, 0.5f, 0));
        g.Steps(300);
        Assert.True(ball.IsSleeping);
        Assert.Equal(0, log.Count("trigger-exit"));
        // The ball starts inside, so 300 steps give 300 reports: the step of entry counts, and so
        // do those spent asleep.
        Assert.Equal(300, log.Count("trigger-stay"));
    }

    [Fact]
    public void Contact_begins_and_ends_once_and_a_removed_collider_ends_its_contacts()
    {
        using var g = new TestGame();
        var ground = g.Ground();
        var groundLog = ground.Owner.Add<PhysicsJournal>();
        var ball = g.Ball("Ball", new Vector3(0, 2, 0));
        var ballLog = ball.Owner.Add<PhysicsJournal>();
        g.Steps(100);
        Assert.Equal(new[] { "contact-begin:Ground" }, ballLog.Events.Where(e => e.StartsWith("contact-begin")));
        Assert.Equal(new[] { "contact-begin:Ball" }, groundLog.Events.Where(e => e.StartsWith("contact-begin")));
        // The fall of 1.5 m takes about 28 of the 100 steps, which leaves some 70 in contact.
        Assert.True(ballLog.Count("contact-stay") > 50);
        ball.Velocity = new Vector3(0, 8, 0);
        // At 8 m/s upwards the flight lasts about 1.6 s, so after 0.4 s the ball is airborne and
        // the contact has ended once. The next 100 steps bring it down again.
        g.Steps(20);
        Assert.Equal(1, ballLog.Count("contact-end:Ground"));
        Assert.Equal(1, groundLog.Count("contact-end:Ball"));
        g.Steps(100);
        Assert.Equal(2, ballLog.Events.Count(e => e.StartsWith("contact-begin")));
        // The ball is resting when its collider goes, so this end comes from the removal and not
        // from a bounce.
        ball.Owner.Get<SphereCollider>()!.Enabled = false;
        g.Steps(30);
        Assert.Equal(2, groundLog.Count("contact-end:Ball"));
        Assert.True(ball.Owner.Position.Y < 0.4f, "without its collider the ball falls through");
    }
}
