using Islefall.Engine.Animation;
using Islefall.Engine.Core;

namespace Islefall.Content.Scenes;

/// <summary>Answers the clip events of a showcase character, as the game's behaviours would.</summary>
public sealed class ShowcaseActor : Component
{
    public int Footsteps;

    public void PlayFootSound() => Footsteps++;

    public void climb(int i) { }

    public void finish(int i) { }

    public void addHealth() { }

    /// <summary>The reload clip has ended: drop the flag so the arms go back to aiming.</summary>
    public void EndReloadWeapon() => Owner.Get<AnimationController>()?.SetValue("Reload", false);
}
