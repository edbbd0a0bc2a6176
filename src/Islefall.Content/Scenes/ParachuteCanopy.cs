using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Game.Match;

namespace Islefall.Content.Scenes;

/// <summary>
/// Dresses the fall: shows the canopy model from the opening to touch-down and keeps the wind
/// streaks blowing past while the wind effect is shown.
/// </summary>
public sealed class ParachuteCanopy : Component
{
    public Parachuting? chute;
    public SceneObject? canopy;
    public ParticleEmitter? wind;

    protected override void OnUpdate()
    {
        if (chute is null) return;
        bool open = chute.b_openparachute && !chute.b_landFinish;
        if (canopy is not null && canopy.ActiveSelf != open) canopy.SetActive(open);
        if (wind is not null && wind.Owner.ActiveInHierarchy && !chute.b_landFinish) wind.Emit(open ? 1 : 3);
    }
}
