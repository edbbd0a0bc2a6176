using Islefall.Engine.Core;
using Islefall.Game.Match;

namespace Islefall.Game.Lobby;

/// <summary>
/// Dresses the player from the profile where no match controller does it (the practice range),
/// so the soldier there wears what the player chose in the lobby.
/// </summary>
public sealed class DressFromProfile : Component
{
    protected override void OnStart()
    {
        var cloth = Runtime.FindObject("Player")?.GetInChildren<ClothManager>(includeInactive: true);
        var profile = Runtime.FindFirst<SavePlayerData>(includeInactive: true);
        if (cloth is null || profile is null) return;
        profile.load();
        cloth.DressFrom(profile);
        if (GlobalData.b_isSummer) cloth.PutOnSummerOutfit();
    }
}
