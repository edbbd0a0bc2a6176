using Islefall.Engine.Core;

namespace Islefall.Game.SafeZone;

/// <summary>A candidate circle placed in the scene: its object's position is the centre.</summary>
public sealed class ZoneCircle : Component
{
    public float Radius = 100f;
}
