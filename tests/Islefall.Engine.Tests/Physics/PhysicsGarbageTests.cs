using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;

namespace Islefall.Engine.Tests.Physics;

/// <summary>What a battle does to physics over and over (bodies meeting, guns dropped, crouching) makes no garbage.</summary>
public class PhysicsGarbageTests
{
    private static long Bytes(Action a)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static SceneObject Flat(TestGame g, int size = 40)
    {
        var o = g.Create("Terrain");
        o.Add<TerrainCollider>().Field = new HeightField(size, size, 1f, new Vector2(-size / 2f, -size / 2f));
        return o;
    }

    /// <summary>Balls dropped apart onto new ground; the bytes of the steps in which they land and settle.</summary>
    private static long FirstLandings()
    {
        using var g = new TestGame();
        Flat(g);
        var balls = new List<RigidBody>();
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 3; z++)
                balls.Add(g.Ball($"Ball{x}{z}", new Vector3(x * 3f - 6f, 1f + 0.1f * x, z * 3f - 3f)));
        g.Steps(1);
        long bytes = Bytes(() => g.Steps(100));
        Assert.All(balls, b => Assert.InRange(b.Owner.Position.Y, 0.45f, 0.6f));
        Assert.All(balls, b => Assert.True(b.IsSleeping));
        return bytes;
    }

    [Fact]
    public void Bodies_meeting_new_ground_land_and_fall_asleep_without_garbage()
    {
        // the process's first run of this code (made ready, its types loaded) is no world's cost
        FirstLandings();
        Assert.Equal(0, FirstLandings());
    }

    /// <summary>A gun's body and collider switched off (held) and on (dropped) four times; the bytes of the last three.</summary>
    private static long DropsAfterTheFirst()
    {
        using var g = new TestGame();
        Flat(g);
        var gun = g.Create("Gun");
        var solid = gun.Add<BoxCollider>();
        solid.Size = new Vector3(0.1f, 0.2f, 0.8f);
        var body = gun.Add<RigidBody>();
        void Cycle(float x)
        {
            body.Enabled = false;
            solid.Enabled = false;
            g.Steps(2);
            gun.Position = new Vector3(x, 2f, 0f);
            body.Enabled = true;
            solid.Enabled = true;
            g.Steps(60);
        }
        Cycle(0f);
        long bytes = Bytes(() =>
        {
            for (int i = 1; i <= 3; i++) Cycle(i * 3f);
        });
        // it fell where it was dropped and lies on the ground
        Assert.Equal(9f, gun.Position.X, 1);
        Assert.InRange(gun.Position.Y, 0.04f, 0.12f);
        return bytes;
    }

    [Fact]
    public void A_body_and_its_collider_switched_off_and_on_again_make_no_garbage()
    {
        DropsAfterTheFirst();
        Assert.Equal(0, DropsAfterTheFirst());
    }

    /// <summary>A gun held in a hand (its body and collider off, its shape made ahead) dropped for the first time; the bytes of the drop and its fall.</summary>
    private static long FirstDrop()
    {
        using var g = new TestGame();
        Flat(g);
        var hand = g.Create("Hand");
        hand.Position = new Vector3(2f, 1.5f, 0f);
        var gun = g.Create("Gun", hand);
        var solid = gun.Add<BoxCollider>();
        solid.Size = new Vector3(0.1f, 0.2f, 0.8f);
        solid.Enabled = false;
        var body = gun.Add<RigidBody>(static b => b.Enabled = false);
        solid.PrepareShape();
        g.Steps(5);
        long bytes = Bytes(() =>
        {
            gun.SetParent(null);
            body.Enabled = true;
            solid.Enabled = true;
            g.Steps(60);
        });
        Assert.InRange(gun.Position.Y, 0.04f, 0.12f);
        Assert.Same(body, solid.AttachedBody);
        return bytes;
    }

    [Fact]
    public void A_held_gun_with_its_shape_made_ahead_drops_the_first_time_without_garbage()
    {
        FirstDrop();
        Assert.Equal(0, FirstDrop());
    }

    /// <summary>Balls falling into a trigger on new ground; the bytes of the steps in which they come in and stay.</summary>
    private static long CrowdInATrigger()
    {
        using var g = new TestGame();
        Flat(g);
        var zone = g.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(8f, 2f, 8f));
        zone.IsTrigger = true;
        var inside = zone.Owner.Add<Inside>();
        var balls = new List<RigidBody>();
        for (int i = 0; i < 10; i++) balls.Add(g.Ball($"Ball{i}", new Vector3(i % 5 * 1.5f - 3f, 3f, i / 5 * 2f - 1f)));
        g.Steps(1);
        long bytes = Bytes(() => g.Steps(100));
        Assert.Equal(10, inside.Count);
        return bytes;
    }

    [Fact]
    public void A_crowd_coming_into_a_trigger_makes_no_garbage()
    {
        CrowdInATrigger();
        Assert.Equal(0, CrowdInATrigger());
    }

    [Fact]
    public void A_capsule_refitted_to_a_height_it_had_before_makes_no_garbage_and_takes_that_height()
    {
        using var g = new TestGame();
        Flat(g);
        var player = g.Create("Player");
        player.Position = new Vector3(0f, 0.05f, 0f);
        var capsule = player.Add<CapsuleCollider>();
        capsule.Radius = 0.3f;
        var body = player.Add<RigidBody>();
        body.RotationLock = RotationLock.All;
        body.CanSleep = false;
        void Fit(float h)
        {
            capsule.Height = h;
            capsule.Center = new Vector3(0f, h / 2f, 0f);
            g.Steps(20);
        }
        Fit(1.8f);
        Fit(1.2f);
        long bytes = Bytes(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                Fit(1.8f);
                Fit(1.2f);
            }
        });
        Assert.Equal(0, bytes);
        // crouched: a ray down onto the head meets the capsule's top at the lower height
        var physics = g.Physics();
        Assert.True(physics.RayCast(player.Position + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var low));
        Assert.Equal(player.Position.Y + 1.2f, low.Point.Y, 1);
        Fit(1.8f);
        Assert.True(physics.RayCast(player.Position + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var high));
        Assert.Equal(player.Position.Y + 1.8f, high.Point.Y, 1);
    }

    private sealed class Inside : Component
    {
        public int Count;

        protected internal override void OnTriggerEntered(Collider other) => Count++;

        protected internal override void OnTriggerExited(Collider other) => Count--;
    }
}
