namespace Islefall.Engine.Prefs;

/// <summary>The 画质 levels.</summary>
public enum RenderQuality
{
    Low,
    Medium,
    High,
}
