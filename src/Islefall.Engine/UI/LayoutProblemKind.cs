namespace Islefall.Engine.UI;

/// <summary>What <see cref="LayoutCheck"/> found wrong with a screen.</summary>
public enum LayoutProblemKind
{
    /// <summary>Two visible texts or interactive rectangles cover each other.</summary>
    Overlap,

    /// <summary>A visible text or interactive rectangle reaches past the screen's edge.</summary>
    OffScreen,

    /// <summary>A text's letters run out of its own rectangle (too long, or wrapped onto more lines than fit).</summary>
    Overflow,
}
