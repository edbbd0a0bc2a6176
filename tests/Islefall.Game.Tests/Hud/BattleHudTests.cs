/*
 * Plays battles with the HUD in place and checks its layout and scale, the touch buttons, the hit
 * feedback, the kill feed and the result panels. Reach loads one of two battle scenes and steps it
 * to a named state, while Stage adds a HudStage that acts out an ending over the frames that
 * follow. Modes and stored ranks are set before the scene loads, and changes to health, pointer or
 * settings are read only after a frame has run.
 */
using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Engine.Rendering;
using Islefall.Engine.Scenes;
using Islefall.Engine.UI;
using Islefall.Engine.Prefs;
using Islefall.Game.Combat;
using Islefall.Game.Common;
using Islefall.Game.Hud;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Hud;

public sealed class BattleHudTests : IDisposable
{
    private const int Cells = 160;
    private const string Foot = "level1", Plane = "level1-plane";
    /// <summary>
    /// Two shapes as well as three sizes: the first two are 16:9, the last is 4:3.
    /// </summary>
    private static readonly (int W, int H)[] Screens = [(1280, 720), (1920, 1080), (1024, 768)];

    private readonly GameFixture _g = new(buildList: new BuildList()
        .Add(Foot, TestScenes.Level1())
        .Add(Plane, TestScenes.Level1(inPlane: true))
        .AddStandIn("Menu", "MenuRoot"));

    public BattleHudTests()
    {
        // the desktop settings' effects size the HUD canvases, as in the window
        _g.Runtime.AddModule(new DesktopSettingsEffects());
    }

    public void Dispose() => _g.Dispose();

    private GameRuntime Rt => _g.Runtime;

    /// <summary>
    /// Looked up on each read, so after Play Again it gives the new battle's controller and not the
    /// old one.
    /// </summary>
    private GameController Controller => Rt.FindObject("GameController")!.Get<GameController>()!;

    private PlayerHealthManager Player => Rt.FindObject("Player")!.Get<PlayerHealthManager>()!;

    private T Find<T>(string path) where T : Component => Rt.FindObject(path)!.Get<T>()!;

    private void Stage(HudStage.Act act) => Rt.CreateObject("HudStage").Add<HudStage>(h => h.act = act);

    /// <summary>Brings a battle to a state a player sees: on foot (also with the touch buttons on), in the plane, under the canopy, won, lost, ranked.</summary>
    private void Reach(string state)
    {
        // Rank 3 with 2 wins is the start from which the staged ranked win moves the player up a
        // tier, and so opens the tier panel.
        if (state == "ranked")
        {
            GlobalData.SetMode_Ranking();
            Rt.Prefs.SetInt(GlobalData.key_rank, 3);
            Rt.Prefs.SetInt(GlobalData.key_winCount, 2);
        }
        // with 开 the touch buttons stand beside the HUD as well
        if (state == "touch") Rt.Prefs.SetInt(TouchButtons.PrefKey, (int)TouchButtonsMode.On);
        // Comes after the preferences and the mode above, so the battle starts with them in place.
        Rt.LoadSceneNow(state is "plane" or "parachute" ? Plane : Foot);
        switch (state)
        {
            case "foot": _g.Frames(30); break;
            case "touch":
                _g.Frames(30);
                // Without this check the touch case could pass with its buttons hidden, testing no
                // more than "foot" does.
                Assert.True(Rt.FindObject("CF2-FPP-Rig/CF2-Canvas/CF2-Panel")!.ActiveSelf);
                break;
            case "plane": _g.Frames(60); break;
            case "parachute":
                var chute = Rt.FindObject("Player")!.Get<Parachuting>()!;
                // Stops at the frame in which the canopy opens. The limit of 3600 frames, one
                // minute of play, turns a canopy that stays shut into a failure rather than an
                // endless loop.
                for (int i = 0; i < 60 * 60 && !chute.b_openparachute; i++) _g.Frames();
                Assert.True(chute.b_openparachute, "the canopy never opened");
                _g.Frames(10);
                break;
            case "won": Stage(HudStage.Act.Won); _g.Frames(60 * 5); break;
            case "lost": Stage(HudStage.Act.Lost); _g.Frames(60 * 6); break;
            case "ranked": Stage(HudStage.Act.Ranked); _g.Frames(60 * 7); break;
        }
    }

    [Theory]
    [InlineData("foot")]
    [InlineData("touch")]
    [InlineData("plane")]
    [InlineData("parachute")]
    [InlineData("won")]
    [InlineData("lost")]
    [InlineData("ranked")]
    public void Nothing_overlaps_or_leaves_the_screen_at_any_size(string state)
    {
        Reach(state);
        var display = Rt.Module<Display>();
        var settings = Rt.Module<DesktopSettings>();
        // The state is reached once and then resized in place, which gives nine layouts for each
        // state.
        foreach (var (w, h) in Screens)
            foreach (int hud in new[] { 75, 100, 150 })
            {
                display.Width = w;
                display.Height = h;
                settings.HudScale = hud;
                // Called once size and scale are both set, and a frame runs before the check, so
                // that the layout is judged at the new values.
                settings.Changed();
                _g.Frames();
                var problems = LayoutCheck.Run(Rt.Module<UserInterface>());
                Assert.True(problems.Count == 0, $"{state} at {w}x{h}, HUD {hud} %:\n" + string.Join("\n", problems));
            }
        if (state is "won" or "lost" or "ranked")
        {
            // the fight is over: no warning, crosshair, pick list or buttons on the panel
            Assert.True(Find<AimBehaviour>("Player").HideCrosshair);
            Assert.False(Rt.FindObject("EnemyWaringMsg")!.ActiveSelf);
            Assert.False(Rt.FindObject("CF2-FPP-Rig/CF2-Canvas/PickUP-Items-List")!.ActiveSelf);
            Assert.False(Rt.FindObject("CF2-FPP-Rig/CF2-Canvas/CF2-Panel")!.ActiveSelf);
            Assert.False(Rt.FindObject("ScreenHUD/KeyHints")!.ActiveSelf);
            Assert.False(Rt.FindObject("ScreenHUD/ZoneTime")!.ActiveSelf);
        }
        // The counter leaves the player out: 10 here, while the loss summary counts 11 in the
        // battle.
        if (state == "plane") Assert.Equal("10", Find<UIText>("ScreenHUD/Stats/EnemyCounter").Text);
    }

    [Theory]
    [InlineData(75, 1280, 720, 0.75f)]
    [InlineData(150, 1280, 720, 1f)]
    [InlineData(150, 1920, 1080, 1f)]
    [InlineData(120, 1024, 768, 1f)]
    [InlineData(150, 1440, 900, 1.054f)]
    public void A_larger_HUD_grows_only_as_far_as_the_screen_has_room(int percent, int w, int h, float applied)
    {
        // A scale below 100 % is applied in full, so 75 gives 0.75. A larger one is held to the
        // room there is: 150 gives 1 at 1280x720 but 1.054 at 1440x900.
        Rt.LoadSceneNow(Foot);
        var display = Rt.Module<Display>();
        display.Width = w;
        display.Height = h;
        var settings = Rt.Module<DesktopSettings>();
        settings.HudScale = percent;
        settings.Changed();
        _g.Frames(2);
        // The 2 is the number of decimals compared, so 1.054 is checked as 1.05.
        Assert.Equal(applied, Find<ScreenCanvas>("ScreenHUD").Zoom, 2);
        Assert.Equal(applied, Find<ScreenCanvas>("CF2-FPP-Rig/CF2-Canvas").Zoom, 2);
        Assert.Equal(applied, Find<ScreenCanvas>("MapCanvas").Zoom, 2);
        // Fit on its own keeps to both limits: a wish of 9 comes down to 1, and one of 0.1 goes up
        // to 0.75.
        Assert.Equal(1f, HudScale.Fit(9f, 1f, 1280, 720));
        Assert.Equal(0.75f, HudScale.Fit(0.1f, 1f, 1280, 720));
    }

    /// <summary>A source that says a device was used, as the device input does for a key or a stick.</summary>
    private sealed class DeviceUse : IInputSource
    {
        public InputDevice? Next;

        public void Feed(InputFrame frame)
        {
            // Reported once and then cleared, so setting Next stands for a single use and not for
            // a key held down.
            if (Next is { } d) frame.Used(d);
            Next = null;
        }
    }

    [Fact]
    public void In_auto_the_buttons_follow_the_pointer_and_hide_for_keys_and_gamepad_and_hidden_ones_take_no_clicks()
    {
        // With no pointer available the battle opens in its keyboard form, with the hints shown
        // and the buttons hidden.
        var pointer = new ScriptedPointer { Available = false };
        Rt.Module<UserInterface>().Pointer = pointer;
        var use = new DeviceUse();
        Rt.Input.AddSource(use);
        Reach("foot");
        var panel = Rt.FindObject("CF2-FPP-Rig/CF2-Canvas/CF2-Panel")!;
        var hints = Rt.FindObject("ScreenHUD/KeyHints")!;
        Assert.False(panel.ActiveSelf);
        Assert.True(hints.ActiveSelf);
        Assert.Equal("H 急救包 10", Find<UIText>("ScreenHUD/KeyHints/AidHint/Text").Text);

        // a free cursor moving over the screen brings the buttons, a key or the stick puts them away
        pointer.Available = true;
        pointer.Position = new Vector2(400, 400);
        _g.Frames();
        Assert.True(panel.ActiveSelf);
        Assert.False(hints.ActiveSelf);
        var jump = Rt.FindObject("JumpButton")!.Get<RectLayout>()!;
        // The button's place is measured now, while the panel is shown and freshly laid out,
        // because the press further down has to land there when the panel is hidden.
        Rt.Module<UserInterface>().Layout();
        var jumpAt = jump.LocalToScreen(Vector2.Zero);
        use.Next = InputDevice.KeyboardMouse;
        _g.Frames();
        Assert.False(panel.ActiveSelf);
        // The pointer has to move again to bring the buttons back, so it goes from 400 to 420.
        pointer.Position = new Vector2(420, 400);
        _g.Frames();
        Assert.True(panel.ActiveSelf);
        use.Next = InputDevice.Gamepad;
        _g.Frames();
        Assert.False(panel.ActiveSelf);

        // hidden, the jump button is still found where the battle looks, but a press on it holds nothing
        Assert.NotNull(Rt.FindObject(PlayerHealthManager.AidKitCounterPath));
        Assert.Equal(3, Rt.FindObject("AutoFire")!.ChildCount);
        Rt.Prefs.SetInt(TouchButtons.PrefKey, (int)TouchButtonsMode.Off);
        _g.Frames();
        // In auto this move would bring the buttons back. With the preference at Off they must
        // stay away, and the press must hold nothing, in each of the five frames.
        pointer.Position = jumpAt;
        pointer.PrimaryDown = true;
        for (int i = 0; i < 5; i++)
        {
            _g.Frames();
            Assert.False(Rt.Input.GetButton("Jump"));
            Assert.False(panel.ActiveSelf);
        }
        pointer.PrimaryDown = false;
        _g.Frames();

        // 开 shows them whatever was used last, and a press holds the button
        Rt.Prefs.SetInt(TouchButtons.PrefKey, (int)TouchButtonsMode.On);
        // In auto a gamepad would hide the panel, so seeing it here shows that On overrides the
        // last device.
        use.Next = InputDevice.Gamepad;
        _g.Frames();
        Assert.True(panel.ActiveSelf);
        // The pointer still rests on the jump button's place, so this is the same press that held
        // nothing before.
        pointer.PrimaryDown = true;
        _g.Frames(2);
        Assert.True(Rt.Input.GetButton("Jump"));
    }

    [Fact]
    public void The_loss_summary_tells_the_scripted_battle_the_markers_show_hits_and_the_feed_names_every_death()
    {
        Reach("foot");
        var bots = Controller.enemy;
        var stats = Find<BattleStats>(BattleStats.ObjectName);
        var hits = Find<HitFeedback>("ScreenHUD/HitFeedback");
        // Damage counts only down to zero health: these 40, and then 60 of the fall to -10, make
        // the 100 asserted below. The frame between the two lets the HUD show a hit first and a
        // kill after it.
        bots[0].HEALTH -= 40f;
        _g.Frames();
        Assert.True(hits.MarkerShown && !hits.LastWasKill);
        bots[0].HEALTH = -10f;
        _g.Frames();
        Assert.True(hits.MarkerShown && hits.LastWasKill);
        // the zone's ticks are no hits of the player's, and a bot it kills is no kill of his
        bots[3].TakeDamageOne(20f);
        bots[1].TakeDamageOne(250f);
        _g.Frames();
        // Still 100, because the 20 and the 250 dealt through TakeDamageOne are left out.
        Assert.Equal(100f, stats.DamageDealt);
        var p = Player;
        p.TakeDamage(p.Owner.Position, Vector3.Zero, 40f, bots[2].Owner);
        _g.Frames();
        // Far more than the player has left, yet DamageTaken ends at 100: the 40 from before and
        // the 60 that remained.
        p.TakeDamage(p.Owner.Position, Vector3.Zero, 400f, bots[2].Owner);
        _g.Frames(60 * 5);

        Assert.Equal(1, stats.Kills);
        Assert.Equal(100f, stats.DamageDealt);
        Assert.Equal(100f, stats.DamageTaken);
        // Eleven took part and two bots fell before the player, which leaves him ninth.
        Assert.Equal(9, stats.Placement);
        Assert.Equal(bots[2].Owner, stats.Killer.Attacker);
        Assert.True(Rt.FindObject("levelLose")!.ActiveSelf);
        string Row(string key) => Find<UIText>("ScreenHUD/levelLose/Summary/" + key + ".value").Text;
        Assert.Equal("第 9 名 / 11", Row("result.place"));
        Assert.Equal("1", Row("result.kills"));
        Assert.Equal("100 / 100", Row("result.damage"));
        // Bots are numbered from 1 on screen, so bots[2] is 敌人 3.
        Assert.Equal("敌人 3（突击步枪）", Row("result.killer"));
        Assert.Equal("+15", Row("result.coins"));

        var feed = Find<KillFeed>("ScreenHUD/KillFeed");
        // The oldest entry comes first. The zone's kill has a line of its own that names no
        // killer.
        Assert.Equal(new[] { "你 击败了 敌人 1（徒手）", "敌人 2 倒在了安全区外", "敌人 3 击败了 你（突击步枪）" },
            Enumerable.Range(0, feed.Count).Select(feed.EntryAt));
    }

    [Fact]
    public void Play_again_starts_a_new_battle_of_the_same_mode_and_back_goes_to_the_lobby()
    {
        GlobalData.SetMode_Camera();
        Reach("lost");
        var first = Rt.FindObject("GameController");
        Assert.True(Rt.FindObject("levelLose")!.ActiveSelf);
        Find<UIButton>("ScreenHUD/levelLose/Buttons/PlayAgain").Click();
        _g.Frames(3);
        var again = Rt.FindObject("GameController")!;
        // The scene has the same name before and after, so a different controller object is the
        // proof that a new battle was loaded.
        Assert.NotSame(first, again);
        Assert.Equal(Foot, Rt.Scenes.ActiveScene.Name);
        Assert.True(GlobalData.b_isMonster_Camera);
        Assert.True(again.Get<GameController>()!.m_enemyRootMonster_MaTong!.ActiveSelf);
        Assert.False(Rt.FindObject("levelLose")!.ActiveSelf);

        BackToLobbyAfter(HudStage.Act.Lost, "levelLose");
    }

    /// <summary>Plays the act out again in the new battle, then leaves by the panel's 返回大厅.</summary>
    private void BackToLobbyAfter(HudStage.Act act, string panel)
    {
        // The new battle needs its own HudStage. Seven seconds is the longest wait Reach uses for
        // an ending, so it is enough for either act.
        Stage(act);
        _g.Frames(60 * 7);
        Find<UIButton>($"ScreenHUD/{panel}/Buttons/BackToLobby").Click();
        _g.Frames(2);
        Assert.NotNull(Rt.FindObject("MenuRoot"));
    }

    [Fact]
    public void The_tier_panel_shows_its_buttons_after_the_reveal_and_they_lead_back_or_again()
    {
        GlobalData.SetMode_Ranking();
        Rt.Prefs.SetInt(GlobalData.key_rank, 3);
        Rt.Prefs.SetInt(GlobalData.key_winCount, 2);
        Rt.LoadSceneNow(Foot);
        Stage(HudStage.Act.Ranked);
        var panel = Rt.FindObject("RankingUp")!;
        var buttons = Rt.FindObject("ScreenHUD/RankingUp/Buttons")!;
        // Waits for the panel itself, for at most 8 s, so that the frames counted below start at
        // the reveal and not at the win.
        for (int i = 0; i < 60 * 8 && !panel.ActiveSelf; i++) _g.Frames();
        Assert.True(panel.ActiveSelf);
        Assert.False(buttons.ActiveSelf);
        // The buttons are still hidden 60 frames after the reveal and shown after 100, so they
        // come between 1 and about 1.7 seconds later.
        _g.Frames(60);
        Assert.False(buttons.ActiveSelf);
        _g.Frames(40);
        Assert.True(buttons.ActiveSelf);
        Assert.Equal("坚韧铂金 → 不朽星钻", Find<UIText>("ScreenHUD/RankingUp/Summary/result.tier.value").Text);

        Find<UIButton>("ScreenHUD/RankingUp/Buttons/PlayAgain").Click();
        _g.Frames(3);
        Assert.True(GlobalData.b_isRanking);
        Assert.False(Rt.FindObject("RankingUp")!.ActiveSelf);
        BackToLobbyAfter(HudStage.Act.Ranked, "RankingUp");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    public void A_damage_wedge_points_toward_the_attacker(float right, float ahead)
    {
        Reach("foot");
        var hits = Find<HitFeedback>("ScreenHUD/HitFeedback");
        var view = Rt.FindObject("Main Camera")!;
        // The view direction is flattened to the ground, so the camera's pitch does not shift the
        // attacker's place.
        var flat = Vector3.Normalize(new Vector3(view.Forward.X, 0f, view.Forward.Z));
        // The player's right: looking along (0, 0, 1) gives (1, 0, 0).
        var side = new Vector3(flat.Z, 0f, -flat.X);
        var from = Rt.FindObject("Player")!.Position + (side * right + flat * ahead) * 20f;
        hits.Wounded(from);
        _g.Frames();
        Rt.Module<UserInterface>().Layout();
        var wedge = hits.wedges.First(w => w.Owner.ActiveSelf);
        // Measured from the middle of a 1280x720 screen, so the signs of x and y tell the side.
        var at = wedge.Rect.LocalToScreen(Vector2.Zero) - new Vector2(640f, 360f);
        // screen y grows downwards: behind the player is below the middle
        Assert.True(MathF.Sign(at.X) == MathF.Sign(right) || (right == 0f && MathF.Abs(at.X) < 5f), $"wedge at {at} for a hit from ({right}, {ahead})");
        // For a hit from behind, -ahead is 1, so the wedge must lie more than 100 pixels below the
        // middle.
        if (ahead != 0f) Assert.True(at.Y * -ahead > 100f, $"wedge at {at} for a hit from behind");
    }

    [Fact]
    public void The_kill_feed_keeps_the_newest_five_and_lets_them_fade()
    {
        var box = Rt.CreateObject("Feed");
        var feed = box.Add<KillFeed>(f =>
        {
            for (int i = 0; i < KillFeed.Capacity; i++) f.lines.Add(Rt.CreateObject("Line" + i, box).Add<UIText>());
            // Short enough for the three seconds run at the end to outlast the newest entry.
            f.lineSeconds = 2f;
        });
        // Seven entries meet five lines, so deaths 1 and 2 are pushed out and the oldest one left
        // moves to the first line.
        for (int i = 1; i <= 7; i++) feed.Add("death " + i);
        _g.Frames();
        Assert.Equal(KillFeed.Capacity, feed.Count);
        Assert.Equal(new[] { "death 3", "death 4", "death 5", "death 6", "death 7" }, feed.lines.Select(l => l.Text));
        feed.Add("death 8");
        _g.Frames();
        Assert.Equal("death 8", feed.lines[^1].Text);
        Assert.Equal("death 4", feed.lines[0].Text);
        _g.Frames(60 * 3);
        Assert.Equal(0, feed.Count);
        Assert.All(feed.lines, l => Assert.Equal("", l.Text));
    }
}
