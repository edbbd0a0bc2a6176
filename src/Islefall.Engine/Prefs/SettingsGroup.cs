namespace Islefall.Engine.Prefs;

/// <summary>The members one settings tab resets together.</summary>
public enum SettingsGroup
{
    Display,
    Sound,
    Controls,
}
