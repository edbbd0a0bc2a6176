using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>A pointer moved by code, for tests and the autopilot.</summary>
public sealed class ScriptedPointer : IPointerDevice
{
    public bool Available { get; set; } = true;

    public Vector2 Position { get; set; }

    public bool PrimaryDown { get; set; }

    public float Wheel { get; set; }
}
