/*
 * Lists the window modes a display setting can take; Windowed, being zero, is the default.
 */
namespace Islefall.Engine.Prefs;

public enum WindowMode
{
    Windowed,
    Borderless,
    Fullscreen,
}
