using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;

namespace Islefall.Engine.Tests.Physics;

public class TerrainTests
{
    [Theory]
    [InlineData(2.5f, 2.5f, 1f)]    // on the hill
    [InlineData(3.2f, 2.1f, 1f)]
    [InlineData(10.5f, 12.25f, -2f)] // the merged flat floor
    [InlineData(1.5f, 15.5f, -2f)]
    [InlineData(2f, 3f, 1f)]         // on the edge between two cells
    [InlineData(4.5f, 4.5f, 1f - 3f * 0.5f)] // on a cell's diagonal, down the hill's side
    public void Ray_down_hits_the_terrain_at_the_field_height(float x, float z, float expected)
    {
        using var g = new TestGame();
        var field = new HeightField(16, 16, 1f, Vector2.Zero);
        Array.Fill(field.Heights, -2f);
        for (int i = 1; i <= 4; i++)
            for (int j = 1; j <= 4; j++) field[i, j] = 1f;
        var o = g.Create("Terrain");
        o.Tag = "Ground";
        o.Add<TerrainCollider>().Field = field;
        Assert.True(g.Physics().RayCast(new Vector3(x, 20, z), -Vector3.UnitY, out var hit, 50f));
        Assert.Equal(expected, hit.Point.Y, 3);
        Assert.Equal(field.HeightAt(x, z), hit.Point.Y, 3);
        Assert.Equal("Ground", hit.Object.Tag);
        // from below, the ground lets rays through
        Assert.False(g.Physics().RayCast(new Vector3(x, -10, z), Vector3.UnitY, out _, 50f));
        // the collider stands where its object stands, also after a move
        o.Position = new Vector3(100f, 5f, 0f);
        g.Frame();
        Assert.True(g.Physics().RayCast(new Vector3(x + 100f, 20, z), -Vector3.UnitY, out var moved, 50f));
        Assert.Equal(expected + 5f, moved.Point.Y, 3);
        Assert.False(g.Physics().RayCast(new Vector3(x, 20, z), -Vector3.UnitY, out _, 50f));
    }

    /// <summary>A 40 m square (three blocks of cells a side) with a hill in the middle and a ramp along x at its east end.</summary>
    private static SceneObject Hills(TestGame g, float friction = 0.6f)
    {
        var field = new HeightField(40, 40, 1f, new Vector2(-20, -20));
        for (int z = 0; z <= 40; z++)
            for (int x = 0; x <= 40; x++)
            {
                float dx = x - 20, dz = z - 20;
                field[x, z] = x >= 30 ? (x - 30) * 0.2f : MathF.Max(0f, 4f - 0.04f * (dx * dx + dz * dz));
            }
        var o = g.Create("Terrain");
        var t = o.Add<TerrainCollider>();
        t.Field = field;
        t.DynamicFriction = t.StaticFriction = friction;
        return o;
    }

    public static TheoryData<string, float> Shapes => new() { { "sphere", 0.5f }, { "box", 0.5f }, { "capsule", 0f } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_body_dropped_on_the_terrain_comes_to_rest_on_its_surface(string shape, float bottom)
    {
        using var g = new TestGame();
        var ground = Hills(g);
        var field = ground.Get<TerrainCollider>()!.Field!;
        var o = g.Create("Body");
        o.Position = new Vector3(-12.3f, 6f, 7.7f);
        switch (shape)
        {
            case "sphere": o.Add<SphereCollider>().Radius = 0.5f; break;
            case "box": o.Add<BoxCollider>().Size = Vector3.One; break;
            default: o.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); }); break;
        }
        var rb = o.Add<RigidBody>(b => { b.Mass = 5f; b.RotationLock = RotationLock.All; });
        var journal = o.Add<PhysicsJournal>();
        g.Steps(150);
        Assert.Equal(field.HeightAt(o.Position.X, o.Position.Z) + bottom, o.Position.Y, 1);
        Assert.InRange(rb.Velocity.Length(), 0f, 0.05f);
        Assert.Contains("contact-begin:Terrain", journal.Events);
    }

    [Fact]
    public void A_body_slides_over_the_joins_of_flat_and_sloping_ground_without_a_bump()
    {
        using var g = new TestGame();
        Hills(g, friction: 0f);
        var o = g.Create("Slider");
        o.Position = new Vector3(-19f, 0.02f, -17.5f);
        o.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); c.DynamicFriction = c.StaticFriction = 0f; });
        var rb = o.Add<RigidBody>(b => { b.Mass = 70f; b.RotationLock = RotationLock.All; });
        g.Steps(5);
        rb.Velocity = new Vector3(0, 0, 8f);
        float maxUp = 0f, minSpeed = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            g.Steps(1);
            maxUp = MathF.Max(maxUp, MathF.Abs(rb.Velocity.Y));
            minSpeed = MathF.Min(minSpeed, rb.Velocity.Z);
        }
        // a snag on an edge would throw it up or stop it; it crosses three blocks of cells
        Assert.InRange(maxUp, 0f, 0.2f);
        Assert.InRange(minSpeed, 7.5f, 8.1f);
        Assert.True(o.Position.Z > -9f);
    }

    [Fact]
    public void Sphere_casts_overlaps_and_riding_triggers_see_the_terrain()
    {
        using var g = new TestGame();
        var ground = Hills(g);
        var field = ground.Get<TerrainCollider>()!.Field!;
        var physics = g.Physics();
        // down onto the hill: the centre stops a radius above the slope, nearer than at its foot
        Assert.True(physics.SphereCast(new Vector3(-1.3f, 20f, 0.6f), 0.4f, -Vector3.UnitY, out var down, 50f));
        Assert.Equal(ground, down.Object);
        Assert.InRange(20f - down.Distance, field.HeightAt(-1.3f, 0.6f) + 0.35f, field.HeightAt(-1.3f, 0.6f) + 0.45f);
        // level across the map at knee height: it meets the hill's side, far past block borders
        Assert.True(physics.SphereCast(new Vector3(-19.5f, 1f, 0.5f), 0.25f, Vector3.UnitX, out var across, 60f));
        float side = -MathF.Sqrt((4f - 1f) / 0.04f);
        Assert.InRange(across.Point.X, side - 0.6f, side + 0.1f);
        // a slanted ray from far off lands on the ramp
        Assert.True(physics.RayCast(new Vector3(-19f, 30f, -18.2f), new Vector3(30f, -28f, 1f), out var ray, 100f));
        Assert.InRange(ray.Point.X, 10.5f, 14f);
        Assert.Equal(field.HeightAt(ray.Point.X, ray.Point.Z), ray.Point.Y, 2);
        // a cast that starts touching the ground ignores that touch and goes on
        Assert.False(physics.SphereCast(new Vector3(-15f, 0.2f, -15f), 0.3f, Vector3.UnitY, out _, 10f));

        var found = new List<Collider>();
        Assert.Equal(1, physics.CollidersInSphere(new Vector3(0f, 4.2f, 0f), 0.5f, found));
        Assert.Equal(0, physics.CollidersInSphere(new Vector3(0f, 5f, 0f), 0.5f, found));

        var rider = g.Create("Rider");
        rider.Position = new Vector3(-10f, 3f, -10f);
        var body = rider.Add<RigidBody>(b => b.AffectedByGravity = false);
        rider.Add<SphereCollider>(s => { s.Radius = 0.5f; s.IsTrigger = true; });
        var journal = rider.Add<PhysicsJournal>();
        g.Steps(3);
        Assert.Equal(0, journal.Count("trigger-enter"));
        rider.Position = new Vector3(-10f, 0.3f, -10f);
        g.Steps(2);
        Assert.Equal(1, journal.Count("trigger-enter"));
        GC.KeepAlive(body);
    }

    [Fact]
    public void Resampled_field_keeps_the_samples_it_lands_on()
    {
        var field = new HeightField(8, 8, 1f, new Vector2(-4, -4));
        for (int i = 0; i < field.Heights.Length; i++) field.Heights[i] = i * 0.1f;
        var coarse = field.Resample(4);
        Assert.Equal(2, coarse.SizeX);
        Assert.Equal(4f, coarse.CellSize);
        Assert.Equal(field.WidthX, coarse.WidthX);
        Assert.Equal(field[4, 8], coarse[1, 2]);
        Assert.Equal(field.HeightAt(0, 0), coarse.HeightAt(0, 0));
    }
}
