using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>Where the pointer is, in screen pixels from the top-left corner, and how far it moved this frame.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta);
