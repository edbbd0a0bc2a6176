using Islefall.Engine.Animation;
using Shape = Islefall.Content.Characters.CharacterClips.GaitShape;

namespace Islefall.Content.Characters;

/// <summary>
/// The monsters' own gaits. The camera machine scurries on stiff stilts, short quick steps with its
/// claws held up and a jittery bob; the iron beast stomps, leaning into long heavy strides that
/// drop its whole body with each foot.
/// </summary>
public static class MonsterClips
{
    private static readonly Lazy<BlendSpace> Camera = new(() => Make(MonsterKind.Camera));
    private static readonly Lazy<BlendSpace> Train = new(() => Make(MonsterKind.Train));

    /// <summary>On foot, by "H" and "Speed" like the soldiers' (walk at 0.25, run at 1, sprint at 2).</summary>
    public static BlendSpace Locomotion(MonsterKind kind) => kind == MonsterKind.Camera ? Camera.Value : Train.Value;

    private static BlendSpace Make(MonsterKind kind)
    {
        var c = CharacterClips.Instance;
        float pace = MonsterTraits.Pace(kind);
        string n = kind == MonsterKind.Camera ? "camera" : "train";
        // the soldier's walk, run and sprint speeds, at the kind's pace
        var (walk, run, sprint) = kind == MonsterKind.Camera
            ? (CharacterClips.Gait(n + "_walk", 0.62f, 1.5f * pace, new Shape(14, 10, 30, 4, 60, 0, -0.01f, 0.035f, 0)),
               CharacterClips.Gait(n + "_run", 0.4f, 4.2f * pace, new Shape(24, 16, 50, 6, 70, 4, -0.02f, 0.05f, 0)),
               CharacterClips.Gait(n + "_sprint", 0.32f, 6.5f * pace, new Shape(30, 20, 60, 8, 80, 8, -0.03f, 0.06f, 0)))
            : (CharacterClips.Gait(n + "_walk", 1.6f, 1.5f * pace, new Shape(20, 12, 40, 30, 20, 14, -0.12f, 0.02f, 14)),
               CharacterClips.Gait(n + "_run", 1.05f, 4.2f * pace, new Shape(30, 18, 60, 38, 30, 20, -0.16f, 0.02f, 16)),
               CharacterClips.Gait(n + "_sprint", 0.85f, 6.5f * pace, new Shape(38, 22, 75, 45, 40, 26, -0.18f, 0.02f, 18)));
        return new BlendSpace("H", "Speed")
            .Add(c.Idle, 0, 0)
            .Add(walk, 0, 0.25f)
            .Add(run, 0, 1f)
            .Add(sprint, 0, 2f)
            .Add(c.Backward, 0, -1f)
            .Add(c.StrafeRight, 1f, 0)
            .Add(c.StrafeLeft, -1f, 0);
    }
}
