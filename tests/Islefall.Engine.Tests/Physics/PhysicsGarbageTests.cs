/*
 * Measures the bytes allocated while physics runs through typical battle events, and expects none.
 * Each scenario builds its own world, does its first-time work outside the measured stretch,
 * measures the rest through Bytes, then asserts that the scene really behaved and returns the
 * count. Those assertions come after the measurement so that their own garbage is not counted. The
 * theory runs a scenario once to warm up and then hands it to Garbage.OfWarmedRun.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;

namespace Islefall.Engine.Tests.Physics;

/// <summary>What a battle does to physics over and over (bodies meeting, guns dropped, crouching) makes no garbage.</summary>
public class PhysicsGarbageTests
{
    public static TheoryData<string> Scenarios => new()
    {
        "balls landing on new ground",
        "a crowd coming into a trigger",
        "a held gun dropped the first time",
        "a gun picked up and dropped again",
        "a capsule refitted to heights it had",
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Makes_no_garbage_and_behaves(string scenario)
    {
        // The strings must match those in Scenarios. The last arm takes whatever is left, so a new
        // scenario needs an arm of its own as well as its name in the list.
        Func<long> run = scenario switch
        {
            "balls landing on new ground" => BallsLanding,
            "a crowd coming into a trigger" => CrowdInATrigger,
            "a held gun dropped the first time" => FirstDrop,
            "a gun picked up and dropped again" => DropsAfterTheFirst,
            _ => CapsuleRefits,
        };
        // the process's first run of this code (made ready, its types loaded) is no world's cost
        run();
        Assert.Equal(0, Garbage.OfWarmedRun(run));
    }

    private static long Bytes(Action a)
    {
        // The counter covers the calling thread only. The delegate was made before this reading,
        // so creating it in the caller does not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static TestGame FlatWorld()
    {
        var g = new TestGame();
        g.Create("Terrain").Add<TerrainCollider>().Field = new HeightField(40, 40, 1f, new Vector2(-20f, -20f));
        return g;
    }

    /// <summary>Balls dropped apart (none touching another) onto new ground; the bytes of the steps in which they land and settle.</summary>
    private static long DropBalls(TestGame g, int count, float height, out List<RigidBody> balls)
    {
        balls = new List<RigidBody>();
        // Five columns 1.5 m apart and rows 2 m apart keep the 1 m balls from touching, and each
        // column starts 0.1 m higher than the one before. Ball 7, for example, is at x = 0, z = 1,
        // 0.2 m above the base height.
        for (int i = 0; i < count; i++)
            balls.Add(g.Ball($"Ball{i}", new Vector3(i % 5 * 1.5f - 3f, height + 0.1f * (i % 5), i / 5 * 2f - 1f)));
        // The first step, which takes in the new bodies, stays outside the measurement.
        g.Steps(1);
        return Bytes(() => g.Steps(100));
    }

    private static long BallsLanding()
    {
        using var g = FlatWorld();
        long bytes = DropBalls(g, 12, 1f, out var balls);
        // A ball of radius 0.5 at rest has its centre at about 0.5.
        Assert.All(balls, b => Assert.InRange(b.Owner.Position.Y, 0.45f, 0.6f));
        Assert.All(balls, b => Assert.True(b.IsSleeping));
        return bytes;
    }

    private static long CrowdInATrigger()
    {
        using var g = FlatWorld();
        // The zone reaches from the ground to y = 2. Balls dropped from 3 m have their undersides
        // at 2.5 or higher, so they enter during the measured steps.
        var zone = g.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(8f, 2f, 8f));
        zone.IsTrigger = true;
        var inside = zone.Owner.Add<Inside>();
        long bytes = DropBalls(g, 10, 3f, out _);
        Assert.Equal(10, inside.Count);
        return bytes;
    }

    /// <summary>A gun with a box collider and a rigid body, both off, as a bot holds it.</summary>
    private static (SceneObject Gun, BoxCollider Solid, RigidBody Body) HeldGun(TestGame g, SceneObject? hand)
    {
        var gun = g.Create("Gun", hand);
        var solid = gun.Add<BoxCollider>();
        solid.Size = new Vector3(0.1f, 0.2f, 0.8f);
        solid.Enabled = false;
        var body = gun.Add<RigidBody>(static b => b.Enabled = false);
        return (gun, solid, body);
    }

    private static void Drop(TestGame g, SceneObject gun, BoxCollider solid, RigidBody body)
    {
        // Freed from the hand first, so the gun falls on its own. The 60 steps last 1.2 s, while a
        // fall from 2 m takes about 0.64 s.
        gun.SetParent(null);
        body.Enabled = true;
        solid.Enabled = true;
        g.Steps(60);
    }

    private static void AssertLanded(SceneObject gun, BoxCollider solid, RigidBody body)
    {
        // it lies on the ground, moving with its body
        Assert.InRange(gun.Position.Y, 0.04f, 0.12f);
        Assert.Same(body, solid.AttachedBody);
    }

    private static long FirstDrop()
    {
        using var g = FlatWorld();
        var hand = g.Create("Hand");
        hand.Position = new Vector3(2f, 1.5f, 0f);
        var (gun, solid, body) = HeldGun(g, hand);
        // Done while the gun is still held, so whatever this call makes is not charged to the
        // drop.
        solid.PrepareShape();
        g.Steps(5);
        long bytes = Bytes(() => Drop(g, gun, solid, body));
        AssertLanded(gun, solid, body);
        return bytes;
    }

    private static long DropsAfterTheFirst()
    {
        using var g = FlatWorld();
        var (gun, solid, body) = HeldGun(g, null);
        void Cycle(float x)
        {
            // Both parts go off for two steps before the gun is lifted, so each cycle repeats the
            // whole change from held to dropped.
            body.Enabled = false;
            solid.Enabled = false;
            g.Steps(2);
            gun.Position = new Vector3(x, 2f, 0f);
            Drop(g, gun, solid, body);
        }
        // The first drop is left out of the count; the three measured ones land at x = 3, 6 and 9.
        Cycle(0f);
        long bytes = Bytes(() =>
        {
            for (int i = 1; i <= 3; i++) Cycle(i * 3f);
        });
        AssertLanded(gun, solid, body);
        Assert.Equal(9f, gun.Position.X, 1);
        return bytes;
    }

    private static long CapsuleRefits()
    {
        using var g = FlatWorld();
        var player = g.Create("Player");
        player.Position = new Vector3(0f, 0.05f, 0f);
        var capsule = player.Add<CapsuleCollider>();
        capsule.Radius = 0.3f;
        var body = player.Add<RigidBody>();
        body.RotationLock = RotationLock.All;
        body.CanSleep = false;
        var physics = g.Physics();
        // the height of the capsule's top above its feet after each refit, by a ray down onto the head
        var tops = new float[8];
        int n = 0;
        void Fit(float h)
        {
            capsule.Height = h;
            // A centre at half the height keeps the capsule's foot at the player's origin, so only
            // the top moves.
            capsule.Center = new Vector3(0f, h / 2f, 0f);
            g.Steps(20);
            // A ray that misses records 0, which fails the height check later.
            tops[n++] = physics.RayCast(player.Position + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var top) ? top.Point.Y - player.Position.Y : 0f;
        }
        // Both heights are used once before measuring, since the claim is only about heights the
        // capsule has already had.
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
        // Even entries are the tall fits and odd ones the crouched.
        for (int i = 0; i < n; i++) Assert.Equal(i % 2 == 0 ? 1.8f : 1.2f, tops[i], 1);
        return bytes;
    }

    /// <summary>
    /// Entries less exits, kept as a plain number: a journal that adds to a list would allocate
    /// within the measured steps.
    /// </summary>
    private sealed class Inside : Component
    {
        public int Count;

        protected internal override void OnTriggerEntered(Collider other) => Count++;

        protected internal override void OnTriggerExited(Collider other) => Count--;
    }
}
