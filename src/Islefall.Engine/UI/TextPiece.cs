using Islefall.Engine.Rendering;

namespace Islefall.Engine.UI;

/// <summary>One laid-out piece of a text: one style on one line, placed from the rectangle's top-left corner (y down).</summary>
public readonly record struct TextPiece(string Text, float X, float Y, float Width, Color Color, bool Bold);
