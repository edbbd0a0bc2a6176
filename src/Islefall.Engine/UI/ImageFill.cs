namespace Islefall.Engine.UI;

/// <summary>How much of an image is drawn.</summary>
public enum ImageFill
{
    /// <summary>The whole rectangle.</summary>
    Simple,

    /// <summary>Only <see cref="UIImage.FillAmount"/> of the width, from <see cref="UIImage.FillOrigin"/>.</summary>
    Horizontal,

    /// <summary>Only <see cref="UIImage.FillAmount"/> of the height, from <see cref="UIImage.FillOrigin"/>.</summary>
    Vertical,
}
