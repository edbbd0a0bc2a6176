/*
 * Runs the consent gate in a small two-scene game and checks what it shows, stores and loads.
 * Start builds the game on a temporary folder, loads the gate's scene and runs one frame; the
 * tests then call the gate's click handlers directly and step frames. Games started within one
 * test share the folder, so a second Start reads the preferences the first one wrote.
 */
using Islefall.Engine.Prefs;
using Islefall.Engine.Core;
using Islefall.Engine.Scenes;
using Islefall.Engine.UI;
using Islefall.Game.Compliance;

namespace Islefall.Game.Tests.Compliance;

public sealed class AgreementHealthTests : IDisposable
{
    private readonly List<GameFixture> _games = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("islefall-agree-");

    public void Dispose()
    {
        // The restart test has disposed its first game by now, so a second Dispose must do no
        // harm. The games go before the folder they were opened on.
        foreach (var g in _games) g.Dispose();
        _dir.Delete(true);
    }

    /// <summary>A game whose first scene is the gate alone and whose second is an empty "Next".</summary>
    private (GameFixture G, AgreementHealth Gate) Start(Action<GameFixture>? before = null)
    {
        var list = new BuildList();
        list.Add("Gate", (rt, _) =>
        {
            var text = rt.CreateObject("PrivacyText").Add<UIText>();
            rt.CreateObject("Gate").Add<AgreementHealth>(a =>
            {
                a.m_agreeGo = rt.CreateObject("Agree");
                a.m_healthGo = rt.CreateObject("Health");
                a.c_privacyText = text;
            });
        });
        list.Add("Next", (_, _) => { });
        var g = new GameFixture(_dir.FullName, list);
        _games.Add(g);
        // Runs before the scene loads, so that preferences planted by a test are there when the
        // gate starts.
        before?.Invoke(g);
        g.Runtime.LoadSceneNow("Gate");
        g.Frames();
        return (g, g.Runtime.FindFirst<AgreementHealth>()!);
    }

    private static string Scene(GameFixture g) => g.Runtime.Scenes.ActiveScene.Name;

    public static TheoryData<int?, bool> StoredConsent => new()
    {
        { null, true },
        { 0, true },
        { 2, true },
        { -1, true },
        { 1, false },
    };

    [Theory]
    [MemberData(nameof(StoredConsent))]
    public void Only_a_stored_1_skips_the_question(int? stored, bool asks)
    {
        // null leaves the key unset, which is a different case from a stored 0; both must ask.
        var (g, gate) = Start(g => { if (stored is int v) g.Runtime.Prefs.SetInt(AgreementHealth.key_agre, v); });
        Assert.Equal(asks, gate.m_agreeGo.ActiveSelf);
        Assert.Equal(!asks, gate.m_healthGo.ActiveSelf);
        Assert.Equal(PrivacyContent.str, gate.c_privacyText!.Text);
    }

    [Fact]
    public void The_policy_has_its_eleven_sections_and_opens_no_links()
    {
        string[] numbers = { "一", "二", "三", "四", "五", "六", "七", "八", "九", "十", "十一" };
        int at = 0;
        foreach (var n in numbers)
        {
            // Each search starts at the previous match, so a heading that comes too early gives
            // -1. The line break before the numeral keeps 一 from matching inside 十一.
            at = PrivacyContent.str.IndexOf("\n" + n + "、", at, StringComparison.Ordinal);
            Assert.True(at >= 0, $"section {n} is missing or out of order");
        }
        Assert.DoesNotContain("http", PrivacyContent.str, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Declining_any_number_of_times_leaves_the_question_on_screen_and_the_game_where_it_is()
    {
        var (g, gate) = Start();
        for (int i = 0; i < 5; i++)
        {
            gate.Onclick_Decline();
            g.Frames(30);
        }
        g.Frames(600);
        Assert.True(gate.m_agreeGo.ActiveSelf);
        Assert.False(gate.m_healthGo.ActiveSelf);
        Assert.False(g.Runtime.Prefs.HasKey(AgreementHealth.key_agre));
        Assert.Null(gate.Loading);
        Assert.Equal("Gate", Scene(g));
    }

    [Fact]
    public void Agreeing_stores_consent_and_shows_the_advice_for_three_seconds_before_the_next_scene()
    {
        var (g, gate) = Start();
        gate.Onclick_Agree();
        // A second press must change nothing: the checks below expect one consent and a load of
        // scene 1.
        gate.Onclick_Agree();
        Assert.Equal(1, g.Runtime.Prefs.GetInt(AgreementHealth.key_agre));
        Assert.False(gate.m_agreeGo.ActiveSelf);
        Assert.True(gate.m_healthGo.ActiveSelf);
        var load = gate.Loading!;
        Assert.Equal(1, load.BuildIndex);

        // the data is ready long before the advice ends, yet the scene waits for it
        g.Frames(170);
        // 170 frames of 1/60 s are about 2.8 s, just short of the advice's three; the 20 frames
        // further down bring it to about 3.2 s.
        Assert.True(load.Progress >= 0.89f);
        Assert.False(load.IsCancelled);
        Assert.True(gate.m_healthGo.ActiveSelf);
        Assert.Equal("Gate", Scene(g));

        g.Frames(20);
        Assert.Equal("Next", Scene(g));
    }

    [Fact]
    public void Consent_survives_a_restart_and_the_second_start_goes_straight_to_the_advice()
    {
        var (first, gate) = Start();
        gate.Onclick_Agree();
        // on disk at once, before any quit: a crash now must not ask again
        Assert.Equal(1, new PreferenceStore(_dir.FullName).GetInt(AgreementHealth.key_agre));
        first.Dispose();

        // A new runtime on the same folder, so the stored preference is what carries the consent
        // over.
        var (second, again) = Start();
        Assert.False(again.m_agreeGo.ActiveSelf);
        Assert.True(again.m_healthGo.ActiveSelf);
        // 200 frames are about 3.3 s, enough to outlast the advice.
        second.Frames(200);
        Assert.Equal("Next", Scene(second));
    }
}
