/*
 * Checks how a RigidBody moves: falling, drag, pushes, kinematic mode, teleports, rotation locks,
 * friction, copied templates and repeatability. Scenes come from the PhysicsScene helpers, and
 * g.Steps(50) is one simulated second. Expected values are worked out from the plain laws of
 * motion, with tolerances for stepping in slices of 0.02 s. Results are read from the body's
 * velocity or its owner's position after the steps have run.
 */
using System.Numerics;
using Islefall.Engine.Physics;

namespace Islefall.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Body_falls_under_gravity_and_drag_limits_its_speed()
    {
        using var g = new TestGame();
        var free = g.Ball("Free", new Vector3(0, 100, 0));
        var dragged = g.Ball("Dragged", new Vector3(5, 100, 0));
        dragged.Drag = 2f;
        g.Steps(50);
        // one second of free fall: 4.9 m, less the first step in which a new body is not yet moved
        Assert.InRange(100f - free.Owner.Position.Y, 4.6f, 4.95f);
        // Missing one of 50 steps leaves 9.81 × 0.98 = 9.61 m/s, which is inside the range.
        Assert.InRange(free.Velocity.Y, -9.81f, -9.4f);
        // This makes four seconds in all. With a drag of 2 that is eight time constants, so the
        // speed has settled near 4.9 m/s.
        g.Steps(150);
        // with drag k the speed settles at g / k
        Assert.InRange(dragged.Velocity.Y, -9.81f / 2f - 0.1f, -9.81f / 2f + 0.2f);
        Assert.True(free.Owner.Position.Y < dragged.Owner.Position.Y);
    }

    [Fact]
    public void Drag_slows_a_body_exponentially_and_a_body_without_gravity_keeps_its_height()
    {
        using var g = new TestGame();
        var rb = g.Ball("Ball", new Vector3(0, 10, 0));
        rb.AffectedByGravity = false;
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);
        g.Steps(50);
        // One second at drag 1 leaves 10 / e, about 3.68 m/s; the tolerance covers the error of
        // finite steps.
        Assert.Equal(10f * MathF.Exp(-1f), rb.Velocity.X, 0.05f);
        Assert.Equal(10f, rb.Owner.Position.Y, 3);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_and_forces_but_moves_by_its_transform()
    {
        using var g = new TestGame();
        var rb = g.Ball("Platform", new Vector3(0, 5, 0));
        rb.IsKinematic = true;
        // A free body would shoot upwards from this, so the unchanged position below shows that
        // the push was ignored.
        rb.AddVelocity(new Vector3(0, 100, 0));
        g.Steps(30);
        Assert.Equal(new Vector3(0, 5, 0), rb.Owner.Position);
        rb.Owner.Position = new Vector3(3, 2, 0);
        g.Steps(5);
        Assert.Equal(new Vector3(3, 2, 0), rb.Owner.Position);
        // The ray tests the collision shape rather than the transform: the ball's top is at 2 +
        // 0.5 = 2.5 only if the shape followed the move.
        Assert.True(g.Physics().RayCast(new Vector3(3, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(2.5f, hit.Point.Y, 3);
    }

    [Theory]
    [InlineData("force", 0.02f)]          // F·dt/m over one step
    [InlineData("acceleration", 0.04f)]   // a·dt whatever the mass
    [InlineData("impulse", 1f)]           // J/m
    [InlineData("velocity", 2f)]
    public void Pushes_change_velocity_at_once(string kind, float expected)
    {
        using var g = new TestGame();
        var rb = g.Ball("Ball", new Vector3(0, 10, 0), mass: 2f);
        rb.AffectedByGravity = false;
        // A new body is not moved in its first step, so that step is taken before the push.
        g.Steps(1);
        // With mass 2 and a step of 0.02 s, a push of 2 gives 2 × 0.02 / 2 = 0.02 as a force, 2 ×
        // 0.02 = 0.04 as an acceleration, 2 / 2 = 1 as an impulse and 2 as a velocity.
        var push = new Vector3(2f, 0, 0);
        switch (kind)
        {
            case "force": rb.AddForce(push); break;
            case "acceleration": rb.AddAcceleration(push); break;
            case "impulse": rb.AddImpulse(push); break;
            default: rb.AddVelocity(push); break;
        }
        // Read before a step runs, since the call itself must change the velocity. The second
        // check, after a step, shows that the push is not applied again.
        Assert.Equal(expected, rb.Velocity.X, 4);
        g.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void Teleporting_an_object_moves_its_body_and_it_falls_from_there()
    {
        using var g = new TestGame();
        g.Ground();
        var rb = g.Ball("Ball", new Vector3(0, 0.5f, 0));
        g.Steps(20);
        // The ball has been resting on the ground, so the move must also carry its body out of
        // that contact.
        rb.Owner.Position = new Vector3(10, 20, 0);
        g.Steps(1);
        Assert.Equal(10f, rb.Owner.Position.X, 3);
        // One step of falling covers only millimetres, so the ball must still be near 20.
        Assert.InRange(rb.Owner.Position.Y, 19.5f, 20.01f);
        // Four seconds are ample, as a fall of 19.5 m takes about two.
        g.Steps(200);
        Assert.Equal(0.5f, rb.Owner.Position.Y, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Locked_capsule_stays_upright_when_pushed_into_a_step(bool bodyFirst)
    {
        using var g = new TestGame();
        g.Ground();
        g.Box("Step", new Vector3(0, 0.25f, 3), new Vector3(4, 0.5f, 1));
        var player = g.Create("Player");
        player.Position = new Vector3(0, 1, 0);
        RigidBody rb;
        if (bodyFirst)
        {
            rb = player.Add<RigidBody>();
            rb.RotationLock = RotationLock.All;
            rb.Mass = 80f;
        }
        var cap = player.Add<CapsuleCollider>();
        cap.Radius = 0.4f;
        cap.Height = 1.8f;
        if (!bodyFirst)
        {
            rb = player.Add<RigidBody>();
            rb.Mass = 80f;
            rb.RotationLock = RotationLock.All;
        }
        else rb = player.Get<RigidBody>()!;
        // Kept awake so that the velocity set before each step acts throughout.
        rb.CanSleep = false;
        for (int i = 0; i < 200; i++)
        {
            var v = rb.Velocity;
            // Y is carried over so that gravity and the climb onto the step still count; X and Z
            // are forced anew, driving the capsule into the step's face at z = 2.5.
            rb.Velocity = new Vector3(1.5f, v.Y, 4f);
            // a shove at head height
            if (i % 40 == 0) rb.AddImpulse(new Vector3(300, 0, 0));
            g.Steps(1);
        }
        // A dot product above 0.999 allows a tilt of less than 3 degrees.
        Assert.True(Vector3.Dot(player.Up, Vector3.UnitY) > 0.999f, $"up = {player.Up}");
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void Friction_changed_while_touching_takes_effect_and_the_lower_side_wins()
    {
        using var g = new TestGame();
        g.Ground();
        var o = g.Create("Crate");
        o.Position = new Vector3(0, 0.5f, 0);
        var box = o.Add<BoxCollider>();
        var rb = o.Add<RigidBody>();
        // The lock makes the crate slide instead of tipping, so its speed shows friction alone.
        rb.RotationLock = RotationLock.All;
        g.Steps(25);
        rb.Velocity = new Vector3(5, 0, 0);
        g.Steps(10);
        Assert.True(rb.Velocity.X < 4.5f, $"with friction the crate slows: {rb.Velocity.X}");
        // Only the crate's friction goes to zero while it is touching the ground. Keeping 5 m/s
        // for half a second then shows that the ground's own friction does not count against the
        // lower value.
        box.DynamicFriction = 0f;
        box.StaticFriction = 0f;
        rb.Velocity = new Vector3(5, 0, 0);
        g.Steps(25);
        Assert.Equal(5f, rb.Velocity.X, 2);
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_of_their_own()
    {
        using var g = new TestGame();
        g.Ground();
        var template = g.Ball("Crate", new Vector3(0, 5, 0)).Owner;
        // Switched off before copying, so the template stays where it is; its position is compared
        // exactly at the end.
        template.SetActive(false);
        var a = g.Runtime.Copy(template);
        var b = g.Runtime.Copy(template);
        a.SetActive(true);
        b.Position = new Vector3(3, 8, 0);
        b.SetActive(true);
        g.Steps(150);
        Assert.Equal(0.5f, a.Position.Y, 1);
        Assert.Equal(0.5f, b.Position.Y, 1);
        Assert.Equal(3f, b.Position.X, 1);
        Assert.Equal(new Vector3(0, 5, 0), template.Position);
        Assert.NotSame(a.Get<RigidBody>(), b.Get<RigidBody>());
        // A ray down at x = 3 has to find b, which shows that the copy's collider follows the
        // copy.
        Assert.True(g.Physics().RayCast(new Vector3(3, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(b, hit.Object);
    }

    [Fact]
    public void Same_scene_gives_the_same_simulation()
    {
        static string Run()
        {
            using var g = new TestGame();
            // a bumpy terrain: its query tree is regrouped after the build, which must not vary
            var field = new HeightField(16, 16, 1f, new Vector2(-8, -8));
            // Heights swing between -0.3 and 0.3.
            for (int i = 0; i < field.Heights.Length; i++) field.Heights[i] = 0.3f * MathF.Sin(i * 0.7f);
            g.Create("Terrain").Add<TerrainCollider>().Field = field;
            var bodies = new List<RigidBody>();
            for (int i = 0; i < 12; i++)
            {
                // Centres are 1.1 m apart in height but at most 0.6 m apart along x, so the 1 m
                // balls start clear and then collide on the way down.
                var rb = g.Ball("B" + i, new Vector3(i % 3 * 0.3f, 1 + i * 1.1f, i % 2 * 0.3f));
                bodies.Add(rb);
            }
            g.Steps(150);
            // The R format keeps the full float value, so the slightest difference between the
            // runs shows in the text.
            return string.Join(";", bodies.Select(b => $"{b.Owner.Position.X:R},{b.Owner.Position.Y:R},{b.Owner.Position.Z:R}"));
        }
        Assert.Equal(Run(), Run());
    }
}
