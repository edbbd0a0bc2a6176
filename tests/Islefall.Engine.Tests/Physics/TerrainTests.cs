using System.Numerics;
using Islefall.Engine.Physics;

namespace Islefall.Engine.Tests.Physics;

public class TerrainTests
{
    [Theory]
    [InlineData(2.5f, 2.5f, 1f)]    // on the hill
    [InlineData(3.2f, 2.1f, 1f)]
    [InlineData(10.5f, 12.25f, -2f)] // the merged flat floor
    [InlineData(1.5f, 15.5f, -2f)]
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
