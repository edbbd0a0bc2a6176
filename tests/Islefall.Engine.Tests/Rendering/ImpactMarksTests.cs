/*
 * Checks two separate parts of rendering. ImpactMarks is filled past its capacity and taken
 * through a scene change to show which marks survive. ToneCurve is applied to known colours, and
 * the result is compared with the matrix and offset from Affine, so that the two ways of computing
 * a grade can't drift apart.
 */
using System.Numerics;
using Islefall.Engine.Rendering;
using Islefall.Engine.Scenes;

namespace Islefall.Engine.Tests.Rendering;

public class ImpactMarksTests
{
    [Fact]
    public void The_ring_keeps_the_newest_marks_and_a_new_scene_starts_clean()
    {
        using var g = new TestGame(new BuildList().Add("First", (rt, s) => { }).Add("Second", (rt, s) => { }));
        g.Runtime.LoadSceneNow("First");
        var marks = g.Runtime.Module<ImpactMarks>();
        marks.Add(Vector3.Zero, Vector3.Zero); // no surface: no mark
        // Point X numbers the marks from 0 to Capacity + 4, so the last five overwrite numbers 0
        // to 4 and the oldest one left is 5. The normal has length 2 on purpose, to show that it
        // is stored as a unit vector.
        for (int i = 0; i < ImpactMarks.Capacity + 5; i++) marks.Add(new Vector3(i, 0f, 0f), new Vector3(0f, 0f, -2f));
        var scene = g.Runtime.Scenes.ActiveScene;
        Assert.Equal(ImpactMarks.Capacity, marks.CountIn(scene));
        Assert.Equal(ImpactMarks.Capacity + 4, marks.Newest(0).Point.X);
        Assert.Equal(5, marks.Newest(ImpactMarks.Capacity - 1).Point.X);
        Assert.Equal(-Vector3.UnitZ, marks.Newest(0).Normal);

        g.Runtime.LoadSceneNow("Second");
        Assert.Equal(0, marks.CountIn(g.Runtime.Scenes.ActiveScene));
        marks.Add(Vector3.One, Vector3.UnitY);
        Assert.Equal(1, marks.CountIn(g.Runtime.Scenes.ActiveScene));
        // The module outlives the scene, but its marks belong to one scene at a time: the first
        // one's are gone.
        Assert.Equal(0, marks.CountIn(scene));
    }
}

public class ToneCurveTests
{
    /// <summary>
    /// Contrast 2 maps 0.25 to 0.5 + (0.25 - 0.5) * 2 = 0. In the last row green becomes 0.4 * 0.5
    /// + 0.1 = 0.3. A default struct must act as neutral, not as a black tint.
    /// </summary>
    public static TheoryData<ToneCurve, Color, Color> Grades => new()
    {
        // grade, colour in, colour out
        { ToneCurve.Neutral, new Color(0.2f, 0.5f, 0.9f), new Color(0.2f, 0.5f, 0.9f) },
        { default, new Color(0.2f, 0.5f, 0.9f), new Color(0.2f, 0.5f, 0.9f) },
        // no saturation: the grey of the colour's brightness
        { new ToneCurve(Color.White, Saturation: 0f), new Color(1f, 0f, 0f), new Color(0.299f, 0.299f, 0.299f) },
        // contrast turns about mid grey
        { new ToneCurve(Color.White, Contrast: 2f), new Color(0.5f, 0.25f, 0.75f), new Color(0.5f, 0f, 1f) },
        // the tint scales each channel, the lift raises them
        { new ToneCurve(new Color(1f, 0.5f, 0f), Lift: 0.1f), new Color(0.4f, 0.4f, 0.4f), new Color(0.5f, 0.3f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(Grades))]
    public void A_grade_tints_desaturates_and_contrasts_as_the_renderer_applies_it(ToneCurve tone, Color input, Color expected)
    {
        var c = tone.Apply(input);
        Assert.Equal(expected.R, c.R, 3);
        Assert.Equal(expected.G, c.G, 3);
        Assert.Equal(expected.B, c.B, 3);
        // the shader gets the same grade as rows and an offset
        var (m, b) = tone.Affine();
        // Each matrix row yields one output channel, so red is the first row times the input plus
        // b.X.
        float red = Math.Clamp(m.M11 * input.R + m.M12 * input.G + m.M13 * input.B + b.X, 0f, 1f);
        Assert.Equal(c.R, red, 4);
    }
}
