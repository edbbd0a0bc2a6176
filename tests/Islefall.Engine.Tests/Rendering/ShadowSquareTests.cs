using System.Numerics;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.Tests.Rendering;

public class ShadowSquareTests
{
    private static readonly Vector3 Focus = new(100f, 5f, -40f);

    // a 70 m square under a sun straight overhead: the square on the ground, at any height
    [Theory]
    [InlineData(34f, 0f, 0f, 0f, true)]
    [InlineData(36f, 0f, 0f, 0f, false)]
    [InlineData(36f, 0f, 0f, 1.5f, true)]
    [InlineData(30f, 0f, 30f, 0f, true)]
    [InlineData(30f, 0f, -40f, 0f, false)]
    [InlineData(10f, 300f, 0f, 0f, true)]
    public void Under_a_high_sun_the_square_lies_on_the_ground(float dx, float dy, float dz, float radius, bool covered)
    {
        var square = new ShadowSquare(Focus, Vector3.UnitY, Vector3.UnitZ, 70f);
        Assert.Equal(covered, square.Covers(Focus + new Vector3(dx, dy, dz), radius));
    }

    // a low sun: far along the light still casts into the square; across it, half the side is the edge
    [Theory]
    [InlineData(120f, 0f, true)]
    [InlineData(-60f, 0f, true)]
    [InlineData(0f, 30f, true)]
    [InlineData(0f, 40f, false)]
    [InlineData(80f, -40f, false)]
    public void Under_a_low_sun_the_square_runs_along_the_light(float along, float across, bool covered)
    {
        var toSun = Vector3.Normalize(new Vector3(-0.8f, 0.5f, -0.3f));
        var square = new ShadowSquare(Focus, toSun, Vector3.UnitY, 70f);
        var side = Vector3.Normalize(Vector3.Cross(toSun, Vector3.UnitY));
        Assert.Equal(covered, square.Covers(Focus + toSun * along + side * across, 0f));
    }
}
