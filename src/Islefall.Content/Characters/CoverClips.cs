using Islefall.Engine.Animation;
using static Islefall.Engine.Animation.HumanBone;

namespace Islefall.Content.Characters;

/// <summary>
/// The soldier's cover clips, for the cover layer: they key the legs, hips and back and leave the
/// arms to the weapon layers (the vault alone takes the arms too, a hand on the top). Angles as in
/// <see cref="CharacterClips"/>: negative x swings a limb forward, positive x bends a knee or
/// leans the back forward; outward is +z for the right leg, −z for the left.
/// </summary>
public sealed class CoverClips
{
    private static readonly Lazy<CoverClips> Shared = new(() => new CoverClips());

    public static CoverClips Instance => Shared.Value;

    // behind low cover: hips well down, back against the cover, knees up
    private const float LowDrop = -0.46f, LowThigh = -72f, LowKnee = 124f, LowFoot = -50f;

    private CoverClips()
    {
        Enter = new AnimationClip("cover_enter", 0.3f, false)
            .Rotate(RightThigh, (0f, -20, 0, 4), (0.5f, -28, 0, 6), (1f, -8, 0, 6))
            .Rotate(LeftThigh, (0f, -4, 0, -4), (0.5f, -20, 0, -6), (1f, -8, 0, -6))
            .Rotate(RightShin, (0f, 25, 0, 0), (0.5f, 38, 0, 0), (1f, 14, 0, 0))
            .Rotate(LeftShin, (0f, 10, 0, 0), (0.5f, 34, 0, 0), (1f, 14, 0, 0))
            .Rotate(RightFoot, (0f, -6, 0, 0), (1f, -6, 0, 0))
            .Rotate(LeftFoot, (0f, -4, 0, 0), (1f, -6, 0, 0))
            .Rotate(Spine, (0f, 8, 0, 0), (0.5f, 12, 0, 0), (1f, -4, 0, 0))
            .Rotate(Head, (0f, 0, 0, 0), (1f, -4, 20, 0))
            .Hips((0f, 0, -0.02f, 0.02f), (0.5f, 0, -0.1f, 0f), (1f, 0, -0.06f, -0.04f));
        IdleHigh = new AnimationClip("cover_idle_high", 3f, true)
            .Hold(RightThigh, -8, 0, 6).Hold(LeftThigh, -8, 0, -6)
            .Hold(RightShin, 14, 0, 0).Hold(LeftShin, 14, 0, 0)
            .Hold(RightFoot, -6, 0, 0).Hold(LeftFoot, -6, 0, 0)
            .Rotate(Spine, (0f, -4, 0, 0), (0.5f, -3, 0, 0))
            .Rotate(Chest, (0f, -2, 0, 0), (0.5f, 0, 0, 0))
            .Rotate(Head, (0f, -4, 20, 0), (0.45f, -4, 26, 0), (0.8f, -3, -18, 0))
            .Hips((0f, 0, -0.06f, -0.04f), (0.5f, 0, -0.07f, -0.04f));
        IdleLow = new AnimationClip("cover_idle_low", 2.5f, true)
            .Hold(RightThigh, LowThigh, 0, 12).Hold(LeftThigh, LowThigh + 2, 0, -12)
            .Hold(RightShin, LowKnee, 0, 0).Hold(LeftShin, LowKnee - 3, 0, 0)
            .Hold(RightFoot, LowFoot, 0, 0).Hold(LeftFoot, LowFoot + 2, 0, 0)
            .Rotate(Spine, (0f, 10, 0, 0), (0.5f, 12, 0, 0))
            .Hold(Chest, 2, 0, 0)
            .Rotate(Head, (0f, -12, 24, 0), (0.5f, -10, -20, 0))
            .Hips((0f, 0, LowDrop, -0.12f), (0.5f, 0, LowDrop - 0.01f, -0.12f));
        SlideLeftHigh = Slide("cover_slide_left_high", right: false, low: false);
        SlideRightHigh = Slide("cover_slide_right_high", right: true, low: false);
        SlideLeftLow = Slide("cover_slide_left_low", right: false, low: true);
        SlideRightLow = Slide("cover_slide_right_low", right: true, low: true);
        // feet apart and knees soft, the back left to the aiming stance
        Peek = new AnimationClip("cover_peek", 1.6f, true)
            .Hold(RightThigh, -14, 0, 10).Hold(LeftThigh, 6, 0, -10)
            .Rotate(RightShin, (0f, 18, 0, 0), (0.5f, 20, 0, 0))
            .Rotate(LeftShin, (0f, 14, 0, 0), (0.5f, 16, 0, 0))
            .Hold(RightFoot, -4, 0, 0).Hold(LeftFoot, -16, 0, 0)
            .Hips((0f, 0, -0.06f, 0), (0.5f, 0, -0.07f, 0));
        Vault = MakeVault();
    }

    public AnimationClip Enter { get; }
    public AnimationClip IdleHigh { get; }
    public AnimationClip IdleLow { get; }
    public AnimationClip SlideLeftHigh { get; }
    public AnimationClip SlideRightHigh { get; }
    public AnimationClip SlideLeftLow { get; }
    public AnimationClip SlideRightLow { get; }
    public AnimationClip Peek { get; }
    public AnimationClip Vault { get; }

    /// <summary>
    /// The cover layer's states, one per value of the integer "CoverPose" (0 leaves every bone to the
    /// layers below); the cover behaviour sets the value, the layer cross-fades.
    /// </summary>
    public static void AddStates(AnimationLayer layer)
    {
        var c = Instance;
        var states = new[]
        {
            layer.AddEmptyState("Empty"),
            layer.AddState("CoverEnter", c.Enter),
            layer.AddState("CoverHigh", c.IdleHigh),
            layer.AddState("CoverLow", c.IdleLow),
            layer.AddState("CoverSlideLeftHigh", c.SlideLeftHigh),
            layer.AddState("CoverSlideRightHigh", c.SlideRightHigh),
            layer.AddState("CoverSlideLeftLow", c.SlideLeftLow),
            layer.AddState("CoverSlideRightLow", c.SlideRightLow),
            layer.AddState("CoverPeek", c.Peek),
            layer.AddState("CoverVault", c.Vault),
        };
        for (int i = 0; i < states.Length; i++)
        {
            float blend = i == 9 ? 0.08f : i == 0 ? 0.2f : 0.15f;
            layer.FromAny(states[i]).WhenEquals("CoverPose", i).Blend(blend);
        }
    }

    /// <summary>Side steps along the cover, the lead foot first; no travel (the cover behaviour moves the body).</summary>
    private static AnimationClip Slide(string name, bool right, bool low)
    {
        float sign = right ? 1f : -1f;
        var (lead, leadShin, trail, trailShin) = right ? (RightThigh, RightShin, LeftThigh, LeftShin) : (LeftThigh, LeftShin, RightThigh, RightShin);
        float bt = low ? LowThigh + 8 : -8f, bk = low ? LowKnee - 12 : 14f;
        var clip = new AnimationClip(name, low ? 0.75f : 0.6f, true)
            .Rotate(lead, (0f, bt, 0, sign * 4), (0.3f, bt - 8, 0, sign * 22), (0.6f, bt, 0, sign * 10))
            .Rotate(leadShin, (0f, bk, 0, 0), (0.3f, bk + 20, 0, 0), (0.6f, bk, 0, 0))
            .Rotate(trail, (0f, bt, 0, -sign * 4), (0.5f, bt, 0, sign * 6), (0.8f, bt - 8, 0, sign * 2))
            .Rotate(trailShin, (0f, bk, 0, 0), (0.6f, bk, 0, 0), (0.8f, bk + 20, 0, 0))
            .Hold(RightFoot, low ? LowFoot + 6 : -6, 0, 0).Hold(LeftFoot, low ? LowFoot + 6 : -6, 0, 0)
            .Hold(Spine, low ? 14 : -3, 0, -sign * 3)
            .Hold(Head, low ? -10 : -4, sign * 30, 0);
        float drop = low ? LowDrop + 0.04f : -0.07f;
        return clip.Hips((0f, 0, drop, -0.04f), (0.3f, 0, drop + 0.02f, -0.04f), (0.6f, 0, drop, -0.04f), (0.8f, 0, drop + 0.02f, -0.04f));
    }

    /// <summary>A hand on the top, a spring, the knees tucked over it and a landing on the far side.</summary>
    private static AnimationClip MakeVault() =>
        new AnimationClip("cover_vault", 0.8f, false)
            .Rotate(RightUpperArm, (0f, -30, 0, 10), (0.25f, -70, 0, 8), (0.55f, -40, 0, 30), (1f, -10, 0, 10))
            .Rotate(LeftUpperArm, (0f, -30, 0, -10), (0.25f, -75, 0, -8), (0.55f, -55, 0, -25), (1f, -20, 0, -10))
            .Rotate(RightForearm, (0f, -40, 0, 0), (0.25f, -10, 0, 0), (0.55f, -60, 0, 0), (1f, -40, 0, 0))
            .Rotate(LeftForearm, (0f, -40, 0, 0), (0.25f, -5, 0, 0), (0.55f, -50, 0, 0), (1f, -40, 0, 0))
            .Rotate(RightThigh, (0f, -30, 0, 4), (0.2f, -20, 0, 4), (0.5f, -95, 0, 10), (0.8f, -40, 0, 6), (1f, -10, 0, 4))
            .Rotate(LeftThigh, (0f, -10, 0, -4), (0.2f, -25, 0, -4), (0.5f, -85, 0, -14), (0.8f, -20, 0, -6), (1f, -8, 0, -4))
            .Rotate(RightShin, (0f, 40, 0, 0), (0.2f, 50, 0, 0), (0.5f, 120, 0, 0), (0.8f, 60, 0, 0), (1f, 20, 0, 0))
            .Rotate(LeftShin, (0f, 25, 0, 0), (0.2f, 55, 0, 0), (0.5f, 115, 0, 0), (0.8f, 45, 0, 0), (1f, 18, 0, 0))
            .Rotate(RightFoot, (0f, -10, 0, 0), (0.5f, 20, 0, 0), (0.85f, -20, 0, 0), (1f, -6, 0, 0))
            .Rotate(LeftFoot, (0f, -10, 0, 0), (0.5f, 20, 0, 0), (0.85f, -20, 0, 0), (1f, -6, 0, 0))
            .Rotate(Spine, (0f, 18, 0, 0), (0.25f, 30, 0, 0), (0.5f, 34, 0, -6), (0.8f, 20, 0, 0), (1f, 6, 0, 0))
            .Rotate(Chest, (0f, 4, 0, 0), (0.5f, 8, 0, 0), (1f, 0, 0, 0))
            .Rotate(Head, (0f, -20, 0, 0), (0.5f, -25, 0, 0), (1f, -6, 0, 0))
            .Hips((0f, 0, -0.2f, 0), (0.25f, 0, -0.25f, 0.05f), (0.5f, 0, -0.1f, 0), (0.85f, 0, -0.3f, 0), (1f, 0, -0.08f, 0));
}
