/*
 * Fires many shots through the ShotFx module and checks that its scene objects are reused and not
 * piled up. Counts of lights and emitters taken after one shot must still hold after 200 more,
 * while impact marks stop at their capacity. The same run checks that muzzle light fades, that
 * smoke depends on the render quality, and that the effects work again after a scene change.
 */
using System.Numerics;
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;
using Islefall.Engine.Scenes;
using Islefall.Game.Combat;

namespace Islefall.Game.Tests.Combat;

public sealed class ShotFxTests : IDisposable
{
    private readonly GameFixture _g = new(buildList: new BuildList().Add("Field", (rt, s) => { }).Add("Other", (rt, s) => { }));

    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData(RenderQuality.High, true)]
    [InlineData(RenderQuality.Low, false)]
    public void A_long_fight_reuses_its_lights_and_emitters_and_marks_only_surfaces(RenderQuality quality, bool smoke)
    {
        _g.Runtime.Module<DesktopSettings>().Quality = quality;
        _g.Runtime.LoadSceneNow("Field");
        var fx = _g.Runtime.Module<ShotFx>();
        // One shot before counting, so that anything made on first use is already included in the
        // numbers.
        fx.Muzzle(Vector3.Zero, Vector3.UnitZ);
        int lights = _g.Runtime.Count<PointLight>(), emitters = _g.Runtime.Count<ParticleEmitter>();
        for (int i = 0; i < 200; i++)
        {
            fx.Muzzle(new Vector3(0f, 1.5f, i * 0.01f), Vector3.UnitZ);
            // Even rounds hit a body, so 100 of the 200 hits strike a surface, enough to fill the
            // marks to capacity.
            fx.Hit(new Vector3(0f, 1f, 10f), -Vector3.UnitZ, blood: i % 2 == 0);
            _g.Frames();
        }
        Assert.Equal(lights, _g.Runtime.Count<PointLight>());
        Assert.Equal(emitters, _g.Runtime.Count<ParticleEmitter>());
        // the blood puffs leave no mark
        Assert.Equal(ImpactMarks.Capacity, _g.Runtime.Module<ImpactMarks>().CountIn(_g.Runtime.Scenes.ActiveScene));
        var lit = _g.Runtime.Module<RenderWorld>().PointLights;
        Assert.Contains(lit, l => l.Intensity > 0f);
        // Ten frames without a shot have to put out every light that the last one lit.
        _g.Frames(10);
        Assert.DoesNotContain(lit, l => l.Intensity > 0f);
        var smokeEmitter = _g.Runtime.FindObject("ShotFx/Smoke")!.Get<ParticleEmitter>()!;
        fx.Muzzle(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(smoke, smokeEmitter.AliveCount > 0);

        // a new scene makes its own set and works at once
        _g.Runtime.LoadSceneNow("Other");
        fx.Landing(Vector3.Zero);
        Assert.True(_g.Runtime.FindObject("ShotFx/Dust")!.Get<ParticleEmitter>()!.AliveCount > 0);
    }
}
