using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.UI;

/// <summary>Something a canvas draws in its object's rectangle: an image or a text.</summary>
public abstract class UIGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit it; a hit graphic blocks whatever lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint from the control that uses this graphic (its normal, pressed or selected colour).</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectLayout Rect => Owner.Get<RectLayout>() ?? Owner.Add<RectLayout>();

    protected internal override void OnCreated()
    {
        if (Owner.Get<RectLayout>() is null) Owner.Add<RectLayout>();
    }
}
