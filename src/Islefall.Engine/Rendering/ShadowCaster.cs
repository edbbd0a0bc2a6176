using Islefall.Engine.Core;

namespace Islefall.Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground under the owner (characters, monsters, dropped weapons): cheap
/// enough for every level of 画质. The owner's position is taken as standing on the ground.
/// </summary>
public sealed class ShadowCaster : Component
{
    /// <summary>Radius of the shadow on flat ground, in metres.</summary>
    public float Radius { get; set; } = 0.45f;

    /// <summary>How dark the middle is, 0 to 1.</summary>
    public float Darkness { get; set; } = 0.45f;

    /// <summary>Height above the owner's position where the shadow lies (feet below the root give a negative one).</summary>
    public float GroundOffset { get; set; }

    protected internal override void OnActivated() => Runtime.Module<ShadowCasters>().Add(this);

    protected internal override void OnDeactivated() => Runtime.Module<ShadowCasters>().Remove(this);
}
