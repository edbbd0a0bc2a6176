using Islefall.Engine.Core;

namespace Islefall.Engine.Rendering;

/// <summary>
/// A short-lived light at the owner (a muzzle flash): the renderer lights the vertices within
/// <see cref="Range"/> with the brightest one in view. <see cref="Flash"/> switches it on for a
/// moment; it fades out by itself.
/// </summary>
public sealed class PointLight : Component
{
    public Color Color { get; set; } = new(1f, 0.78f, 0.45f);

    public float Range { get; set; } = 6f;

    /// <summary>Brightness now, 0 when dark.</summary>
    public float Intensity { get; set; }

    /// <summary>How long a flash lasts, seconds.</summary>
    public float FlashTime { get; set; } = 0.07f;

    private float _left;

    public void Flash(float intensity = 2.2f)
    {
        Intensity = intensity;
        _left = FlashTime;
    }

    protected internal override void OnActivated() => Runtime.Module<RenderWorld>().Register(this);

    protected internal override void OnDeactivated() => Runtime.Module<RenderWorld>().Unregister(this);

    internal void Fade(float dt)
    {
        if (Intensity <= 0f) return;
        _left -= dt;
        if (_left <= 0f) Intensity = 0f;
    }
}
