using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Game.SafeZone;

/// <summary>Places and sizes a unit-diameter circle model on the zone's current safe circle.</summary>
public sealed class CurrentSafeZoneVisualizer : Component
{
    public void UpdateZone(Zone.Timer timer)
    {
        var zone = Runtime.FindFirst<Zone>();
        if (zone is null) return;
        Owner.Position = zone.CurrentSafeZone.Position;
        Owner.LocalScale = Vector3.One * (2f * zone.CurrentSafeZone.Radius);
    }
}
