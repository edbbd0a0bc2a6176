namespace Islefall.Engine.UI;

/// <summary>A sprite, or a plain colour when there is none, stretched over the rectangle; optionally filled in part.</summary>
public sealed class UIImage : UIGraphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageFill Fill { get; set; }

    /// <summary>0 fills from the left (or bottom) edge, 1 from the right (or top) edge.</summary>
    public int FillOrigin { get; set; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The visible part as fractions of the rectangle (and of the sprite), x0..x1 left to right and
    /// y0..y1 bottom to top.
    /// </summary>
    public (float X0, float Y0, float X1, float Y1) VisibleFraction()
    {
        float a = _fillAmount;
        return Fill switch
        {
            ImageFill.Horizontal => FillOrigin == 0 ? (0f, 0f, a, 1f) : (1f - a, 0f, 1f, 1f),
            ImageFill.Vertical => FillOrigin == 0 ? (0f, 0f, 1f, a) : (0f, 1f - a, 1f, 1f),
            _ => (0f, 0f, 1f, 1f),
        };
    }
}
