/*
 * Checks the PhysicsWorld queries: ray and sphere casts, the overlap sphere and collider bounds.
 * Static boxes are placed at round distances so that the expected hits can be worked out by hand
 * from their faces. Masks are sets of layer bits, and the cases vary them to show which colliders
 * a query passes over.
 */
using System.Numerics;
using Islefall.Engine.Physics;

namespace Islefall.Engine.Tests.Physics;

public class QueryTests
{
    // two unit boxes on the +z axis, near one on layer 9 ("Ignore Shot"), far one on 0
    private static TestGame TwoWalls()
    {
        var g = new TestGame();
        g.Box("Near", new Vector3(0, 0, 5), Vector3.One, PhysicsLayers.IgnoreShot);
        g.Box("Far", new Vector3(0, 0, 10), Vector3.One);
        return g;
    }

    /// <summary>
    /// The unit boxes have their front faces at z = 4.5 and 9.5. A ray travels that far, while a
    /// sphere of radius 0.5 stops 0.5 earlier, at 4 and 9. The limits of 4.4 and 3.9 fall just
    /// short of the near box, and a mask of 0 matches no layer.
    /// </summary>
    public static TheoryData<float, float, int, string?, float> Casts => new()
    {
        // radius, max distance, mask, expected object, expected distance
        { 0f, 100f, PhysicsLayers.Everything, "Near", 4.5f },
        { 0f, 4.4f, PhysicsLayers.Everything, null, 0f },
        { 0f, 100f, PhysicsLayers.AllExcept(PhysicsLayers.IgnoreShot), "Far", 9.5f },
        { 0.5f, 100f, PhysicsLayers.Everything, "Near", 4f },
        { 0.5f, 3.9f, PhysicsLayers.Everything, null, 0f },
        { 0.5f, 100f, PhysicsLayers.AllExcept(PhysicsLayers.IgnoreShot), "Far", 9f },
        { 0f, 100f, 0, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Cast_hits_the_nearest_collider_within_distance_and_mask(float radius, float max, int mask, string? expected, float distance)
    {
        using var g = TwoWalls();
        var origin = new Vector3(0, 0.1f, 0);
        // The ray's direction is three units long on purpose: the reported distance must still be
        // in metres, not in multiples of the direction.
        bool hit = radius > 0f
            ? g.Physics().SphereCast(origin, radius, Vector3.UnitZ, out var h, max, mask)
            : g.Physics().RayCast(origin, Vector3.UnitZ * 3f, out h, max, mask);
        Assert.Equal(expected is not null, hit);
        // A null name stands for a miss, and then there is no hit to look at.
        if (expected is null) return;
        Assert.Equal(expected, h.Object.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(-1f, h.Normal.Z, 3);
        // Distance is how far the sphere's centre travelled and Point is on the surface, so the
        // radius is added back: 4 + 0.5 = 4.5.
        Assert.Equal(distance + (radius > 0 ? radius : 0f), h.Point.Z, 3);
        // The boxes were made without a RigidBody.
        Assert.Null(h.Body);
    }

    [Fact]
    public void Default_mask_skips_ignore_raycast_and_queries_skip_triggers()
    {
        using var g = new TestGame();
        g.Box("Item", new Vector3(0, 0, 2), Vector3.One, PhysicsLayers.IgnoreRaycast);
        g.Box("Zone", new Vector3(0, 0, 4), Vector3.One).IsTrigger = true;
        g.Box("Wall", new Vector3(0, 0, 6), Vector3.One);
        Assert.True(g.Physics().RayCast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("Wall", h.Object.Name);
        // With the full mask the item at z = 2 is hit first, so it was the layer that hid it from
        // the default query.
        Assert.True(g.Physics().RayCast(Vector3.Zero, Vector3.UnitZ, out h, 100f, PhysicsLayers.Everything));
        Assert.Equal("Item", h.Object.Name);
        Assert.True(g.Physics().SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out h));
        Assert.Equal("Wall", h.Object.Name);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Cast_starting_inside_a_collider_does_not_report_it(float radius)
    {
        using var g = new TestGame();
        g.Box("Around", Vector3.Zero, new Vector3(2, 2, 2));
        g.Box("Ahead", new Vector3(0, 0, 6), Vector3.One);
        // The origin is at the centre of the surrounding box. A radius of 0 makes the sphere cast
        // act as a ray, so both kinds are covered.
        Assert.True(g.Physics().SphereCast(Vector3.Zero, radius, Vector3.UnitZ, out var h, 50f, PhysicsLayers.Everything));
        Assert.Equal("Ahead", h.Object.Name);
        // Backwards there is only the surrounding box, so the cast must find nothing.
        Assert.False(g.Physics().SphereCast(Vector3.Zero, radius, -Vector3.UnitZ, out _, 50f, PhysicsLayers.Everything));
    }

    [Fact]
    public void Hit_on_a_child_collider_reports_the_attached_body_and_follows_it()
    {
        using var g = new TestGame();
        var bot = g.Create("Bot");
        bot.Position = new Vector3(0, 5, 10);
        var rb = bot.Add<RigidBody>();
        rb.AffectedByGravity = false;
        var hitBox = g.Create("HitBox", bot);
        hitBox.Layer = PhysicsLayers.Enemy;
        // Puts the hit box at a world height of 5 + 1 = 6, where the ray is aimed.
        hitBox.LocalPosition = new Vector3(0, 1, 0);
        hitBox.Add<BoxCollider>().Size = new Vector3(1, 2, 1);
        rb.Velocity = new Vector3(2, 0, 0);
        g.Steps(50);
        Assert.Equal(2f, bot.Position.X, 1);
        // The mask needs the layer's bit, hence the shift. The ray starts at the bot's present X,
        // so it hits only if the child moved along with the body.
        Assert.True(g.Physics().RayCast(new Vector3(bot.Position.X, 6, 0), Vector3.UnitZ, out var h, 50f, 1 << PhysicsLayers.Enemy));
        Assert.Same(hitBox, h.Object);
        Assert.Same(rb, h.Body);
        // The bot is at z = 10 and the hit box is 1 m deep, so its face is at 9.5.
        Assert.Equal(9.5f, h.Distance, 2);
    }

    [Fact]
    public void Overlap_sphere_finds_each_collider_in_reach_once()
    {
        using var g = new TestGame();
        g.Ground();
        g.Box("Near", new Vector3(1, 0.5f, 0), Vector3.One);
        g.Box("Far", new Vector3(10, 0.5f, 0), Vector3.One);
        var found = new List<Collider>();
        // The ground's top and the near box's side are both 0.5 m from the centre, within the
        // radius of 1; the far box starts 9.5 m away.
        Assert.Equal(2, g.Physics().CollidersInSphere(new Vector3(0, 0.5f, 0), 1f, found));
        // Sorted by name, so the order in which the query finds them does not matter.
        Assert.Equal(new[] { "Ground", "Near" }, found.Select(c => c.Name).OrderBy(n => n));
    }

    [Fact]
    public void Bounds_follow_the_object_scale_and_rotation()
    {
        using var g = new TestGame();
        var b = g.Box("Box", new Vector3(1, 2, 3), new Vector3(2, 1, 4));
        b.Owner.LocalScale = new Vector3(2, 2, 2);
        b.Owner.EulerAngles = new Vector3(0, 90, 0);
        // Read without a step in between. Size (2, 1, 4) doubled is (4, 2, 8), and a quarter turn
        // about Y swaps X and Z to give (8, 2, 4).
        var bounds = b.Bounds;
        Assert.Equal(new Vector3(1, 2, 3), bounds.Center);
        Assert.Equal(8f, bounds.Size.X, 3);
        Assert.Equal(2f, bounds.Size.Y, 3);
        Assert.Equal(4f, bounds.Size.Z, 3);
    }
}
