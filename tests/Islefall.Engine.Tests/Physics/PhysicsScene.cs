/*
 * Extends TestGame with one-line builders for boxes, ground and balls, and with Steps, which
 * advances the scene by whole physics steps.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;

namespace Islefall.Engine.Tests.Physics;

/// <summary>Small physics scenes for tests, stepped one physics step per frame.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Fifty steps make one second; times and distances expected by the tests rest on this.
    /// </summary>
    public const float Step = 0.02f;

    public static void Steps(this TestGame g, int n) => g.Frames(n, Step);

    public static PhysicsWorld Physics(this TestGame g) => g.Runtime.Module<PhysicsWorld>();

    public static BoxCollider Box(this TestGame g, string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = g.Create(name);
        o.Position = position;
        o.Layer = layer;
        var b = o.Add<BoxCollider>();
        b.Size = size;
        return b;
    }

    /// <summary>
    /// Centred half its thickness below zero, so the top is at y = 0 and a default ball rests at
    /// 0.5.
    /// </summary>
    public static BoxCollider Ground(this TestGame g) => g.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));

    public static RigidBody Ball(this TestGame g, string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var o = g.Create(name);
        o.Position = position;
        o.Add<SphereCollider>().Radius = radius;
        var rb = o.Add<RigidBody>();
        rb.Mass = mass;
        return rb;
    }
}
