using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>The mouse (or a finger) as the UI sees it: screen pixels from the top-left corner.</summary>
public interface IPointerDevice
{
    /// <summary>False while the cursor is captured for mouse look: the UI then gets no pointer events.</summary>
    bool Available { get; }

    Vector2 Position { get; }

    bool PrimaryDown { get; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    float Wheel { get; }
}

