using System.Numerics;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Plane;

public sealed class FollowCameraTests
{
    // the offset is read in the camera's own frame after it turns, so it settles where that offset,
    // taken back into the world, points at itself: for (0, 5, 5) about 6.5 m up and 2.7 m behind
    [Theory]
    [InlineData(5f, 5f, 0f, 6.533f, -2.706f)]
    [InlineData(26f, -6f, 0f, 16.61f, -20.88f)]
    [InlineData(5f, 5f, 40f, 6.533f, -2.706f)]
    public void The_follow_camera_looks_at_its_target_and_settles_at_the_offset_seen_from_itself(float height, float distance, float startZ, float up, float along)
    {
        using var g = new GameFixture();
        var target = g.Create("Target");
        target.Position = new Vector3(10f, 50f, 100f);
        var cam = g.Create("Camera");
        cam.Position = target.Position + new Vector3(0f, 8f, startZ - 10f);
        cam.Add<dkCameraController>(c => { c.target = target; c.Height = height; c.Distance = distance; });
        g.Frames(600);
        var offset = cam.Position - target.Position;
        Assert.Equal(0f, offset.X, 2);
        Assert.Equal(up, offset.Y, 1);
        Assert.Equal(along, offset.Z, 1);
        Assert.True(Vector3.Distance(Vector3.Normalize(-offset), cam.Forward) < 1e-2f);
    }
}
