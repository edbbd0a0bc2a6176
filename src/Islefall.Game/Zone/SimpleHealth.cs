using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Routines;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Game.SafeZone;

/// <summary>
/// Zone damage on the player: after landing, standing outside the current safe circle (measured in
/// the horizontal plane) costs CurStep + 1 through the silent zone hit, once a second.
/// </summary>
public sealed class SimpleHealth : Component
{
    public const float TickSeconds = 1f;

    public bool _wait;
    public Zone? zoneRef;

    private PlayerHealthManager? _health;

    protected override void OnStart() => _health = GetInChildren<PlayerHealthManager>(includeInactive: true);

    protected override void OnUpdate()
    {
        if (!GlobalData.b_isPlayerLandOff || zoneRef is null) return;
        var centre = zoneRef.CurrentSafeZone.Position;
        var p = Owner.Position;
        float distance = Vector3.Distance(new Vector3(p.X, centre.Y, p.Z), centre);
        if (distance > zoneRef.CurrentSafeZone.Radius && !_wait) StartRoutine(Tick());
    }

    private IEnumerator<Wait> Tick()
    {
        _wait = true;
        // the health component on this player; the static one stands in when there is none
        (_health ?? PlayerHealthManager.Instance)?.TakeDamageOne(zoneRef!.CurStep + 1);
        yield return Wait.ForSeconds(TickSeconds);
        _wait = false;
    }
}
