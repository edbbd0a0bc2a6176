using Islefall.Game.Player;

namespace Islefall.Game.Pickups;

/// <summary>An aid kit; the player's stock stops at 20 from the ground.</summary>
public sealed class AidKit : GroundItem
{
    protected override void Give(PlayerHealthManager? health) => health?.addAIdkit();
}
