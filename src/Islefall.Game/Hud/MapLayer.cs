using Islefall.Engine.UI;

namespace Islefall.Game.Hud;

/// <summary>
/// One drawing of the island map: the island picture with the circles, the plane's path and the
/// player's marker on it, all children of <see cref="Content"/>, which stands for the whole island.
/// The minimap keeps the player at its middle (its frame clips the rest); the full map shows all.
/// </summary>
public sealed class MapLayer
{
    public RectLayout Frame = null!;
    public RectLayout Content = null!;
    public RectLayout? Current, Next, PlanePath, Player;

    /// <summary>Keep the player at the frame's middle, the island moving under him.</summary>
    public bool Follow;
}
