using Islefall.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Islefall.Engine.Tests.Physics;

public class ShapeIdTests
{
    // the rewrite goes through a readonly field of the library: were it a property in another
    // version, the write would land in a copy and reused shapes would reorder the solver's contacts
    [Fact]
    public void A_reused_shape_takes_ids_newer_than_any_made_before()
    {
        var shape = new ColliderShape(null!, new SphereShape(0.5f), JVector.Zero, JMatrix.Identity);
        ulong inner = shape.OriginalShape.ShapeId, outer = shape.ShapeId;
        var later = new SphereShape(0.5f);
        shape.TakeNewIds();
        Assert.True(shape.OriginalShape.ShapeId > later.ShapeId);
        Assert.True(shape.ShapeId > shape.OriginalShape.ShapeId);
        Assert.True(inner < outer);
    }
}
