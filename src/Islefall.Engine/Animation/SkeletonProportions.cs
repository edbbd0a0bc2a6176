namespace Islefall.Engine.Animation;

/// <summary>
/// Bone lengths of a humanoid in metres, feet on the ground at y = 0, arms hanging down in the rest
/// pose. Every rest rotation is the identity, so clip rotations read as plain turns from standing.
/// The defaults make a 1.8 m adult.
/// </summary>
public sealed record SkeletonProportions
{
    /// <summary>Height of the hips bone (pelvis centre) above the feet.</summary>
    public float HipsHeight { get; init; } = 1.0f;

    public float Spine { get; init; } = 0.12f;

    public float Chest { get; init; } = 0.18f;

    /// <summary>From the chest to the base of the neck.</summary>
    public float Neck { get; init; } = 0.22f;

    /// <summary>From the base of the neck to the head pivot.</summary>
    public float HeadPivot { get; init; } = 0.10f;

    /// <summary>From the head pivot to the top of the skull.</summary>
    public float HeadTop { get; init; } = 0.18f;

    /// <summary>Half the distance between the shoulders.</summary>
    public float ShoulderHalfWidth { get; init; } = 0.19f;

    /// <summary>Height of the shoulders above the chest bone.</summary>
    public float ShoulderHeight { get; init; } = 0.17f;

    public float UpperArm { get; init; } = 0.30f;

    public float Forearm { get; init; } = 0.26f;

    public float Hand { get; init; } = 0.18f;

    /// <summary>Half the distance between the hip joints.</summary>
    public float HipHalfWidth { get; init; } = 0.10f;

    /// <summary>Hip joints below the hips bone.</summary>
    public float HipDrop { get; init; } = 0.07f;

    public float Thigh { get; init; } = 0.44f;

    public float Shin { get; init; } = 0.43f;

    /// <summary>Ankle height above the sole.</summary>
    public float Ankle { get; init; } = 0.06f;

    public float FootLength { get; init; } = 0.24f;

    public static SkeletonProportions Adult { get; } = new();

    /// <summary>Standing height from the soles to the top of the skull.</summary>
    public float Height => HipsHeight + Spine + Chest + Neck + HeadPivot + HeadTop;
}
