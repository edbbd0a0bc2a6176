/*
 * Checks the scene tree: lookups by path, tag and component, sibling order, world poses under a
 * parent, rotation conventions and copying of whole trees. Trees are built in a TestGame with
 * Create, whose optional second argument is the parent. No test here runs a frame, so each
 * asserted result must hold as soon as the call returns.
 */
using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Tests;

public class HierarchyTests
{
    /// <summary>
    /// Carries the kinds of field that Copy treats differently: a reference into the tree, one out
    /// of it, a list of references and a plain value. The lookup test only needs its presence.
    /// </summary>
    private sealed class Marker : Component
    {
        public SceneObject? Inside;
        public SceneObject? Outside;
        public List<SceneObject> Items = new();
        public int Value;
    }

    [Fact]
    public void Paths_children_and_sibling_order()
    {
        using var g = new TestGame();
        var canvas = g.Create("CF2-FPP-Rig");
        var c = g.Create("CF2-Canvas", canvas);
        var list = g.Create("PickUP-Items-List", c);
        // An inactive object must still be found by path and by bare name, so the list is switched
        // off before the lookups.
        list.SetActive(false);
        var a = g.Create("a", c);
        Assert.Same(list, g.Runtime.FindObject("CF2-FPP-Rig/CF2-Canvas/PickUP-Items-List"));
        Assert.Same(list, g.Runtime.FindObject("PickUP-Items-List"));
        Assert.Same(a, canvas.FindChild("CF2-Canvas/a"));
        Assert.Null(g.Runtime.FindObject("CF2-FPP-Rig/nope"));
        // a path may start below the top level
        var player = g.Create("Player");
        canvas.SetParent(player);
        Assert.Same(list, g.Runtime.FindObject("CF2-FPP-Rig/CF2-Canvas/PickUP-Items-List"));

        // Inactive siblings count too: list is 0 and a is 1. Setting 0 moves a in front of list,
        // and SetAsLastSibling brings it back to 1.
        Assert.Equal(1, a.SiblingIndex);
        a.SiblingIndex = 0;
        Assert.Same(a, c.ChildAt(0));
        a.SetAsLastSibling();
        Assert.Same(a, c.ChildAt(1));
    }

    [Fact]
    public void Component_lookups_respect_inactive_objects_unless_asked()
    {
        using var g = new TestGame();
        var root = g.Create("Root");
        var hidden = g.Create("Hidden", root);
        hidden.SetActive(false);
        var m = hidden.Add<Marker>();
        Assert.Null(root.GetInChildren<Marker>());
        Assert.Same(m, root.GetInChildren<Marker>(includeInactive: true));
        Assert.Null(g.Runtime.FindFirst<Marker>());
        Assert.Same(m, g.Runtime.FindFirst<Marker>(includeInactive: true));
        Assert.Equal(0, g.Runtime.Count<Marker>());
        var leaf = g.Create("Leaf", hidden);
        // The upward search reaches the marker without being asked for inactive objects, although
        // Hidden is switched off; the downward search above needs the flag.
        Assert.Same(m, leaf.GetInParents<Marker>());
    }

    [Fact]
    public void Tags_find_active_objects_only()
    {
        using var g = new TestGame();
        var a = g.Create("A");
        a.Tag = "Enemy";
        var b = g.Create("B");
        b.Tag = "Enemy";
        b.SetActive(false);
        Assert.Same(a, g.Runtime.FindWithTag("Enemy"));
        Assert.Single(g.Runtime.FindAllWithTag("Enemy"));
    }

    [Fact]
    public void World_pose_follows_the_parent()
    {
        using var g = new TestGame();
        var p = g.Create("P");
        p.Position = new Vector3(10, 0, 0);
        p.Rotation = MathX.Euler(0, 90, 0);
        var c = g.Create("C", p);
        c.LocalPosition = new Vector3(0, 0, 2);
        // yaw 90 turns +z toward +x
        AssertNear(new Vector3(12, 0, 0), c.Position);
        // The pose is worked out from the parent's current one: the local (0, 0, 2) turns to (2,
        // 0, 0), and the new parent position adds (0, 5, 0).
        p.Position = new Vector3(0, 5, 0);
        AssertNear(new Vector3(2, 5, 0), c.Position);
        // Without keepWorld given, SetParent holds the world position, so detaching does not move
        // the object.
        c.SetParent(null);
        AssertNear(new Vector3(2, 5, 0), c.Position);
        // With keepWorld false the numbers (2, 5, 0) stay as the local position instead. Yaw 90
        // turns them to (0, 5, -2), and the parent's (0, 5, 0) brings the world position to (0,
        // 10, -2).
        c.SetParent(p, keepWorld: false);
        AssertNear(new Vector3(2, 5, 0), c.LocalPosition);
        AssertNear(new Vector3(0, 10, -2), c.Position);
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(-30, 0, 0, 0, 0.5, 0.866)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_conventions(float x, float y, float z, float fx, float fy, float fz)
    {
        var q = MathX.Euler(x, y, z);
        // A negative x angle looks up: for -30 the forward axis gets y = sin 30 = 0.5 and z = cos
        // 30 = 0.866.
        AssertNear(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q), 1e-3f);
        // The way back is judged by the angle between the two rotations, since different Euler
        // triples can describe the same one.
        var back = MathX.ToEuler(q);
        Assert.True(MathX.Angle(q, MathX.Euler(back)) < 0.01f);
    }

    [Fact]
    public void Translate_in_own_axes()
    {
        using var g = new TestGame();
        var plane = g.Create("Plane");
        plane.Rotation = MathX.Euler(0, 90, 0);
        plane.Translate(new Vector3(0, 0, 10));
        AssertNear(new Vector3(10, 0, 0), plane.Position);
        // Outside its own axes the move goes along world z, so the yaw no longer turns it toward
        // +x.
        plane.Translate(new Vector3(0, 0, 10), selfSpace: false);
        AssertNear(new Vector3(10, 0, 10), plane.Position);
    }

    [Fact]
    public void Copy_repoints_references_inside_the_tree_and_keeps_others()
    {
        using var g = new TestGame();
        var outside = g.Create("Outside");
        var template = g.Create("Template");
        var inner = g.Create("Inner", template);
        var m = template.Add<Marker>();
        m.Inside = inner;
        m.Outside = outside;
        m.Items.Add(inner);
        m.Value = 7;
        // Switched off before copying, because the copy must take over the inactive state as well.
        template.SetActive(false);

        var parent = g.Create("List");
        var copy = g.Runtime.Copy(template, parent);
        var cm = copy.Get<Marker>()!;
        Assert.NotSame(m, cm);
        Assert.Same(copy.FindChild("Inner"), cm.Inside);
        Assert.Same(outside, cm.Outside);
        Assert.Same(copy.FindChild("Inner"), cm.Items[0]);
        // The copy needs a list of its own; with a shared one, a change to the template's items
        // would show in the copy.
        Assert.NotSame(m.Items, cm.Items);
        Assert.Equal(7, cm.Value);
        Assert.False(copy.ActiveSelf);
        Assert.Same(parent, copy.Parent);
        m.Value = 9;
        Assert.Equal(7, cm.Value);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
