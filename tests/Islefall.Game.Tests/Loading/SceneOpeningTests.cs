/*
 * Checks components that do their work as a scene opens or as the player enters an area: the jump
 * to level1, the hiding of the compliance views, the season switch for level texts and the timed
 * hint. xUnit creates a new instance of the class for each case, so each one gets its own fixture
 * and disposes it. HintArea and Body build the trigger and the moving body that the two hint tests
 * bring together.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Scenes;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Loading;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Loading;

public sealed class SceneOpeningTests : IDisposable
{
    /// <summary>
    /// Each builder creates just a root object; level1 needs its entry because StartupGame loads it
    /// by name.
    /// </summary>
    private readonly GameFixture _g = new(buildList: new BuildList()
        .Add("Start", (rt, s) => rt.CreateObject("StartRoot"))
        .Add("level1", (rt, s) => rt.CreateObject("Level1Root")));

    public void Dispose() => _g.Dispose();

    [Fact]
    public void Startup_shows_its_object_and_enters_level1_at_once()
    {
        _g.Runtime.LoadSceneNow("Start");
        var splash = _g.Create("Splash");
        splash.SetActive(false);
        _g.Create("Startup").Add<StartupGame>(s => s.obj = splash);
        _g.Frames();
        Assert.Equal("level1", _g.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Opening_scene_puts_away_the_compliance_panel_and_log()
    {
        var sdk = _g.Runtime.Module<AdService>();
        _g.Create("GameScene").Add<GameScene>();
        _g.Frames();
        Assert.False(sdk.CompliancePanelVisible);
        Assert.False(sdk.ComplianceLogVisible);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Level_texts_follow_the_summer_flag_at_activation_only(bool summer, bool shown)
    {
        GlobalData.b_isSummer = summer;
        var holder = _g.Create("Texts");
        holder.SetActive(false);
        var texts = new List<UIText> { _g.Create("Lv1").Add<UIText>(), _g.Create("Lv2").Add<UIText>() };
        // The holder is still inactive here, so the flag and the list are both in place before the
        // activation under test.
        holder.Add<ShowLvTxt>(s => s.a_allTxt = texts);
        holder.SetActive(true);
        Assert.All(texts, t => Assert.Equal(shown, t.Owner.ActiveSelf));

        // With summer false the texts start shown; flipping the flag changes nothing over a frame,
        // and only switching the holder off and on hides them.
        GlobalData.b_isSummer = !summer;
        _g.Frames();
        Assert.All(texts, t => Assert.Equal(shown, t.Owner.ActiveSelf));
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.All(texts, t => Assert.Equal(!shown, t.Owner.ActiveSelf));
    }

    private (HintManagement Hint, SceneObject Info, UIText Text) HintArea()
    {
        var info = _g.Create("InfoUI");
        var text = _g.Create("Text", info).Add<UIText>();
        info.SetActive(false);
        var area = _g.Create("Hint");
        area.Add<BoxCollider>(b =>
        {
            b.Size = new Vector3(4, 4, 4);
            b.IsTrigger = true;
        });
        // The hint receives the panel but not the text, so it has to find the UIText beneath
        // InfoUI to write its message.
        var hint = area.Add<HintManagement>(h =>
        {
            h.message = "跳伞";
            h.InfoUI = info;
        });
        return (hint, info, text);
    }

    private SceneObject Body(string name, SceneObject? parent = null)
    {
        var o = _g.Create(name, parent);
        o.Add<SphereCollider>().Radius = 0.4f;
        // Without gravity the body does not fall out of the trigger during the long waits.
        o.Add<RigidBody>().AffectedByGravity = false;
        return o;
    }

    [Fact]
    public void Hint_shows_for_6_seconds_while_the_player_stays_and_never_returns()
    {
        var player = Body("Player");
        player.Tag = "Player";
        var (hint, info, text) = HintArea();
        _g.Frames(2);
        Assert.True(info.ActiveSelf);
        Assert.Equal("跳伞", text.Text);
        // The two waits bracket the limit: about 5.8 s the panel is still up, and about 6.2 s it
        // is gone.
        _g.Frames((int)(5.8f / GameFixture.Dt));
        Assert.True(info.ActiveSelf);
        // the player never leaves; the hint goes at 6 s all the same
        _g.Frames((int)(0.4f / GameFixture.Dt));
        Assert.False(info.ActiveSelf);
        Assert.False(hint.Owner.ActiveSelf);
        _g.Frames(120);
        Assert.False(info.ActiveSelf);
    }

    [Fact]
    public void Hint_ignores_a_collider_on_a_child_of_the_player()
    {
        var player = _g.Create("Player");
        player.Tag = "Player";
        // The tag sits on the parent while the collider and rigid body sit on the untagged child,
        // and that does not count as the player.
        Body("Feet", player);
        var (hint, info, _) = HintArea();
        _g.Frames(30);
        Assert.False(info.ActiveSelf);
        Assert.False(hint.show);
    }
}
