using Islefall.Engine.Core;
using Islefall.Game.Player;

namespace Islefall.Game.Match;

/// <summary>
/// Sets the landed flag once the player stands on the ground. A battle that opens on foot (no drop
/// plane) uses it; the flag is cleared when the battle starts.
/// </summary>
public sealed class LandingWatcher : Component
{
    public BasicBehaviour? player;

    protected override void OnStart() => GlobalData.b_isPlayerLandOff = false;

    protected override void OnUpdate()
    {
        if (GlobalData.b_isPlayerLandOff || player is null || !player.isGround) return;
        GlobalData.b_isPlayerLandOff = true;
        Log.Info("player landed");
        Enabled = false;
    }
}
