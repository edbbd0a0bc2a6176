namespace Islefall.Game.Hud;

/// <summary>The setting "屏幕按钮", stored as this integer under <see cref="TouchButtons.PrefKey"/>.</summary>
public enum TouchButtonsMode
{
    /// <summary>自动: shown while the player points (a free cursor or a touch screen), hidden on keys, a captured mouse or a gamepad.</summary>
    Auto = 0,

    /// <summary>开: always shown.</summary>
    On = 1,

    /// <summary>关: never shown.</summary>
    Off = 2,
}
