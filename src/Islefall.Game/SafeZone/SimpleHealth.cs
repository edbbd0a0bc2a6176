using System.Numerics;
using Islefall.Engine.Core;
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
        if (distance > zoneRef.CurrentSafeZone.Radius && !_wait) Tick();
    }

    // a second's wait kept by hand rather than by a routine: a routine allocates at every start,
    // and outside the zone this runs every second of the fight. Released after the updates, as a
    // routine's wait would be, so the next hit lands on the same frame.
    private double _releaseAt;

    private void Tick()
    {
        _wait = true;
        // the health component on this player; the static one stands in when there is none
        (_health ?? PlayerHealthManager.Instance)?.TakeDamageOne(zoneRef!.CurStep + 1);
        _releaseAt = Clock.TimePrecise + TickSeconds;
    }

    protected override void OnAfterUpdates()
    {
        if (_wait && Clock.TimePrecise >= _releaseAt - 1e-6) _wait = false;
    }
}
