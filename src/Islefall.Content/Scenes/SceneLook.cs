using Islefall.Content.Terrain;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Content.Scenes;

/// <summary>
/// The light of an outdoor scene from its palette: the sky and its dome, fog the sky's colour (so
/// the far sea melts into it), ambient light from above and below, the tone curve, and the sun.
/// </summary>
public static class SceneLook
{
    /// <summary>Sets <paramref name="scene"/>'s light from <paramref name="p"/> and makes its sun.</summary>
    public static SceneObject Light(GameRuntime rt, Scene scene, BiomePalette p, SceneObject? parent = null)
    {
        scene.FogEnabled = true;
        var l = scene.Lighting;
        l.SkyColor = p.Sky;
        l.FogColor = p.Sky;
        l.FogStart = p.FogStart;
        l.FogEnd = p.FogEnd;
        l.AmbientColor = p.Ambient;
        l.GroundAmbient = p.GroundBounce;
        l.Tone = p.Tone;
        l.Sky = p.SkyStyle();
        var sun = rt.CreateObject("Sun", parent);
        sun.Rotation = MathX.Euler(p.SunPitch, p.SunYaw, 0f);
        sun.Add<DirectionalLight>().Color = p.Sun;
        return sun;
    }
}
