namespace Islefall.Game.Tests.Player;

public sealed class OrbitCameraTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(-1f, -60f)]
    public void Pitch_stays_within_its_limits(float input, float limit)
    {
        var rig = PlayerRig.Build(_g);
        _g.Script.SetAxis("Mouse Y", input * 5f);
        _g.Frames(120);
        Assert.Equal(limit, rig.Cam.angleV, 3);
    }

    [Fact]
    public void Sprinting_widens_the_view_and_stopping_brings_it_back()
    {
        var rig = PlayerRig.Build(_g);
        float start = rig.Cam.cam!.FieldOfView;
        _g.Script.SetAxis("Vertical", 1f);
        _g.Script.Hold("Sprint");
        _g.Frames(5);
        Assert.Equal(100f, rig.Cam.targetFOV);
        _g.Frames(600);
        Assert.True(rig.Cam.cam.FieldOfView > 95f);
        _g.Script.Release("Sprint");
        _g.Frames(5);
        Assert.Equal(start, rig.Cam.targetFOV);
    }

    [Fact]
    public void Aiming_blocks_sprinting()
    {
        var rig = PlayerRig.Build(_g);
        _g.Script.SetAxis("Vertical", 1f);
        _g.Script.Hold("Sprint");
        _g.Script.Hold("Aim");
        _g.Frames(40);
        Assert.False(rig.Manager.IsSprinting());
    }
}
