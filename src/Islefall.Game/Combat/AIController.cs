using Islefall.Engine.Core;

namespace Islefall.Game.Combat;

/// <summary>An enemy bot. Living while HEALTH is 0 or more.</summary>
public class AIController : HealthManager
{
    public float HEALTH = 100f;

    /// <summary>Coins paid to the match controller for this kill.</summary>
    public int coin = 15;

    /// <summary>The head bone, aimed at by the player's auto-aim.</summary>
    public SceneObject? head;

    public bool IsDancing { get; private set; }

    /// <summary>Celebrates the player's death.</summary>
    public virtual void Dance() => IsDancing = true;
}
