using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.UI;

/// <summary>
/// The root of a UI tree, covering the screen. It is laid out at a reference resolution and scaled
/// with the window: the scale blends the width and height ratios by <see cref="MatchHeight"/>
/// (0 follows the width, 1 the height). Canvases draw in <see cref="SortOrder"/>, higher on top.
/// </summary>
public sealed class ScreenCanvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    public float MatchHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Scales the whole canvas on top of the screen fit (the HUD scale setting).</summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ScaleFactor => WindowScale * Zoom;

    /// <summary>Screen pixels per reference pixel from the window's size alone, before <see cref="Zoom"/>.</summary>
    public float WindowScale
    {
        get
        {
            var d = Runtime.Module<Display>();
            float lw = MathF.Log2(Math.Max(1, d.Width) / ReferenceResolution.X);
            float lh = MathF.Log2(Math.Max(1, d.Height) / ReferenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(MatchHeight, 0f, 1f));
        }
    }

    /// <summary>The canvas size in reference pixels (the screen divided by the scale).</summary>
    public Vector2 Size
    {
        get
        {
            var d = Runtime.Module<Display>();
            float s = ScaleFactor;
            return new Vector2(d.Width / s, d.Height / s);
        }
    }

    public RectLayout Rect { get; private set; } = null!;

    protected internal override void OnCreated() => Attach();

    internal void Attach()
    {
        if (Rect is not null && Rect.IsAlive && Rect.Owner == Owner) return;
        Rect = Owner.Get<RectLayout>() ?? Owner.Add<RectLayout>();
        Rect.CanvasOwner = this;
    }

    protected internal override void OnActivated() => Runtime.Module<UserInterface>().Register(this);

    protected internal override void OnDeactivated() => Runtime.Module<UserInterface>().Unregister(this);
}
