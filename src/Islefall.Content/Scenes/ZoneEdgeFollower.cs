using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Game.SafeZone;

namespace Islefall.Content.Scenes;

/// <summary>Keeps its object on the safe circle's edge, at the point nearest the player: a hint area there meets him when he reaches the edge.</summary>
public sealed class ZoneEdgeFollower : Component
{
    public Zone? zone;
    public SceneObject? player;

    protected override void OnUpdate()
    {
        if (zone is null || player is null) return;
        var c = zone.CurrentSafeZone;
        var away = new Vector2(player.Position.X - c.Position.X, player.Position.Z - c.Position.Z);
        float d = away.Length();
        if (d < 1e-3f || c.Radius <= 0f) return;
        away *= c.Radius / d;
        Owner.Position = new Vector3(c.Position.X + away.X, player.Position.Y, c.Position.Z + away.Y);
    }
}
