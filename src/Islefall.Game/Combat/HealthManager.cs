using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Game.Combat;

/// <summary>Base of everything the player can shoot: bots and practice targets.</summary>
public class HealthManager : Component
{
    /// <summary>A shot hit: where, along which direction, for how much.</summary>
    public virtual void TakeDamage(Vector3 location, Vector3 direction, float damage) { }
}
