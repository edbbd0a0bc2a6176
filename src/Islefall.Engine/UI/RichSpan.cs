using Islefall.Engine.Rendering;

namespace Islefall.Engine.UI;

/// <summary>One piece of rich text with a single style; a line break is a span of its own.</summary>
public readonly record struct RichSpan(string Text, Color Color, bool Bold, bool LineBreak = false);
