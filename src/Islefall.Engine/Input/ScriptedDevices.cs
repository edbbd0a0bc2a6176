/*
 * Answers each device query straight from collections the caller fills, so a key or button stays
 * down until the caller removes it.
 */
using System.Numerics;

namespace Islefall.Engine.Input;

/// <summary>A keyboard, mouse and gamepad that tests and tools hold down by hand.</summary>
public sealed class ScriptedDevices : IDeviceState
{
    public HashSet<Key> Keys { get; } = new();

    public HashSet<MouseButton> Mouse { get; } = new();

    public HashSet<PadButton> Pad { get; } = new();

    public Dictionary<PadAxis, float> Sticks { get; } = new();

    /// <summary>
    /// Reading does not reset this; it keeps its value until set again.
    /// </summary>
    public Vector2 MouseDelta { get; set; }

    public bool PadConnected { get; set; }

    public bool IsKeyDown(Key key) => Keys.Contains(key);

    public bool IsMouseDown(MouseButton button) => Mouse.Contains(button);

    public bool IsPadDown(PadButton button) => Pad.Contains(button);

    /// <summary>
    /// An axis with no entry in Sticks reads 0; stored values are returned unclamped.
    /// </summary>
    public float PadAxisValue(PadAxis axis) => Sticks.GetValueOrDefault(axis);
}
