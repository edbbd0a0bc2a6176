using Islefall.Engine.Core;
using Islefall.Engine.Scenes;
using Islefall.Engine.UI;
using Islefall.Game.Match;
using Islefall.Game.Ranked;

namespace Islefall.Game.Tests.Ranked;

public sealed class PanelRankingTests : IDisposable
{
    private readonly GameFixture _g;

    public PanelRankingTests()
    {
        _g = new GameFixture(buildList: new BuildList().AddStandIn("Menu", "MenuRoot").AddBattleStandIns());
        _g.Runtime.LoadSceneNow("Menu");
    }

    public void Dispose() => _g.Dispose();

    private static readonly Sprite Placeholder = Sprite.Solid("unknown", Engine.Rendering.Color.White);
    private static readonly Sprite[] Avatars = [Sprite.Solid("a", Engine.Rendering.Color.Red), Sprite.Solid("b", Engine.Rendering.Color.Blue)];

    /// <summary>A hidden panel with ten slots, each an icon, a cover and a text.</summary>
    private PanelRanking Panel()
    {
        var root = _g.Create("PanelRanking");
        // Switched off before any component is added, so that opening happens when a test asks for
        // it and not while the slots are still being wired.
        root.SetActive(false);
        for (int i = 0; i < PanelRanking.SlotCount; i++)
        {
            var slot = _g.Create("Item" + i, root);
            var icon = _g.Create("Icon", slot).Add<UIImage>();
            var mask = _g.Create("Mask", icon.Owner).Add<UIImage>();
            mask.Fill = ImageFill.Vertical;
            var text = _g.Create("Text", slot).Add<UIText>();
            slot.Add<RankingItem>(s =>
            {
                s.c_icon = icon;
                s.c_maskImg = mask;
                s.c_progressTxt = text;
            });
        }
        var panel = root.Add<PanelRanking>(p =>
        {
            p.m_defaultSpr = Placeholder;
            p.a_allSprites.AddRange(Avatars);
        });
        // The slots' link back to the panel is set by hand after `Editor_Init`, because the loop
        // needs `a_allItems` filled. Finished slots are counted in the panel's `m_curCount`.
        panel.Editor_Init();
        foreach (var item in panel.a_allItems) item.c_ctrl = panel;
        return panel;
    }

    [Fact]
    public void Opening_sets_ranked_mode_shows_placeholders_then_avatars_within_1_to_4_seconds()
    {
        // Another mode is switched on first, so the false camera flag below shows that opening
        // cleared it.
        GlobalData.SetMode_Camera();
        var panel = Panel();
        Assert.Equal(PanelRanking.SlotCount, panel.a_allItems.Count);
        panel.Owner.SetActive(true);
        Assert.True(GlobalData.b_isRanking);
        Assert.False(GlobalData.b_isMonster_Camera);
        // Stops just short of 1 s, the earliest reveal, so every slot must still show the
        // placeholder with its cover off and no progress.
        _g.Frames((int)(0.95f / GameFixture.Dt));
        Assert.All(panel.a_allItems, s =>
        {
            Assert.Same(Placeholder, s.c_icon.Sprite);
            Assert.False(s.c_maskImg.Owner.ActiveSelf);
            Assert.Equal(0f, s.m_progress);
        });
        // With the 0.95 s above this makes about 4.05 s, just past the latest reveal at 4 s, so no
        // slot may still be waiting.
        _g.Frames((int)(3.1f / GameFixture.Dt));
        Assert.All(panel.a_allItems, s =>
        {
            Assert.Contains(s.c_icon.Sprite, Avatars);
            Assert.True(s.c_maskImg.Owner.ActiveSelf);
            Assert.True(s.b_canStartLoad);
        });
    }

    [Fact]
    public void Tenth_finished_slot_loads_a_battle_scene()
    {
        var panel = Panel();
        panel.Owner.SetActive(true);
        // The wait ends as soon as the scene changes, or after 7200 frames. If no battle loads,
        // the name is still "Menu" and the pattern below fails.
        int frames = 0;
        while (_g.Runtime.Scenes.ActiveScene.Name == "Menu" && frames++ < 60 * 120) _g.Frames();
        var name = _g.Runtime.Scenes.ActiveScene.Name;
        Assert.Matches("^level([1-9]|10)$", name);
        // One such line is expected per slot, so a slot that finished twice would make eleven.
        Assert.Equal(10, _g.Runtime.Log.Lines.Count(l => l.Text == "完成了"));
        Assert.True(GlobalData.b_isRanking);
    }

    [Fact]
    public void Reopening_lets_slots_load_before_their_new_avatar_is_shown()
    {
        var panel = Panel();
        panel.Owner.SetActive(true);
        // Past the 4 s limit, so every slot has had its reveal and has `b_canStartLoad` set before
        // the panel closes.
        _g.Frames((int)(4.2f / GameFixture.Dt));
        panel.Owner.SetActive(false);
        GlobalData.SetMode_Train();
        panel.Owner.SetActive(true);
        Assert.True(GlobalData.b_isRanking);
        Assert.False(GlobalData.b_isMonster_Train);
        // no reveal can come before 1 s; the kept flag lets the slots move anyway
        _g.Frames((int)(0.9f / GameFixture.Dt));
        Assert.All(panel.a_allItems, s => Assert.Same(Placeholder, s.c_icon.Sprite));
        Assert.Contains(panel.a_allItems, s => s.m_progress > 0f);
    }

    // progress before, speed, frame time (under 0.3 s, so the speed is not drawn again)
    [Theory]
    [InlineData(0.99f, 31, 0.1f)]
    [InlineData(0.95f, 31, 0.2f)]
    [InlineData(0.999f, 1, 0.1f)]
    public void Slot_that_would_pass_1_stops_at_exactly_1_and_reports_once(float before, int speed, float dt)
    {
        var panel = Panel();
        panel.Owner.SetActive(true);
        // Without its routines no slot gets a delayed reveal, so only the slot prepared below may
        // move and the count of 1 can come from it alone.
        foreach (var s in panel.a_allItems) s.StopAllRoutines();
        var slot = panel.a_allItems[0];
        slot.b_canStartLoad = true;
        slot.m_progress = before;
        slot.m_loadSpeed = speed;
        // Each row is picked so that this single frame would carry progress past 1. The exact
        // comparisons below therefore check the clamp, and a cover fill of 0 means the icon is
        // fully uncovered.
        _g.Frames(1, dt);
        Assert.True(slot.b_loadFinish);
        Assert.Equal(1f, slot.m_progress);
        Assert.Equal("100%", slot.c_progressTxt.Text);
        Assert.Equal(0f, slot.c_maskImg.FillAmount);
        Assert.Equal(1, panel.m_curCount);
        // A finished slot goes on being updated, and must not add to the count again.
        _g.Frames(3);
        Assert.Equal(1, panel.m_curCount);
    }

    [Fact]
    public void Battle_scene_number_is_1_to_10_with_equal_chance()
    {
        // A fixed seed makes the counts the same on every run. Twelve bins leave room for a stray
        // 0 or 11, which would otherwise go unseen or overrun the array.
        var random = new GameRandom(11);
        var counts = new int[12];
        const int draws = 20000;
        for (int i = 0; i < draws; i++) counts[PanelRanking.DrawLevel(random)]++;
        Assert.Equal(0, counts[0]);
        Assert.Equal(0, counts[11]);
        // Each number is expected 2000 times and may come 1800 to 2200 times. The standard
        // deviation is about 42, so an even draw stays well inside.
        for (int n = 1; n <= 10; n++) Assert.InRange(counts[n], draws / 10 * 0.9, draws / 10 * 1.1);
    }

    // stored tier -> text index (-1 = no tier)
    [Theory]
    [InlineData(null, -1)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(7, 7)]
    [InlineData(9, 7)]
    public void Tier_text_names_the_stored_tier(int? stored, int expected)
    {
        // For null the key is left unset, which is the "no tier" case and differs from a stored 0.
        // A stored 9 lies past the eight texts and must give the last one, index 7.
        if (stored is int t) _g.Runtime.Prefs.SetInt(GlobalData.key_rank, t);
        var o = _g.Create("Tier");
        o.SetActive(false);
        var text = _g.Create("Text", o).Add<UIText>();
        var names = new List<string>();
        for (int i = 0; i < 8; i++) names.Add("tier" + i);
        o.Add<RankTierText>(r =>
        {
            r.c_text = text;
            r.a_tierTexts = names;
            r.m_noTierText = "none";
        });
        // No frame runs between this and the check, so the text must be filled in by the
        // activation itself, after its fields are set.
        o.SetActive(true);
        Assert.Equal(expected < 0 ? "none" : names[expected], text.Text);
    }

    [Fact]
    public void With_a_fill_time_the_battle_loads_within_it()
    {
        var panel = Panel();
        // Bounds the whole fill by time, where the other tests leave the slots to their drawn
        // speeds.
        panel.m_fillSeconds = 8f;
        panel.Owner.SetActive(true);
        int frames = 0;
        while (_g.Runtime.Scenes.ActiveScene.Name == "Menu" && frames++ < 60 * 30) _g.Frames();
        Assert.Matches("^level([1-9]|10)$", _g.Runtime.Scenes.ActiveScene.Name);
        // the last slot fills at 8 s; the background load takes a frame or two more
        Assert.InRange(frames * GameFixture.Dt, 1f, 8.2f);
    }

    [Fact]
    public void Cancel_before_the_last_slot_loads_nothing_and_puts_the_mode_back()
    {
        GlobalData.SetMode_Camera();
        var panel = Panel();
        panel.Owner.SetActive(true);
        _g.Frames(60 * 3);
        Assert.True(panel.CanCancel);
        panel.Cancel();
        Assert.False(panel.Owner.ActiveSelf);
        Assert.Equal((true, false), (GlobalData.b_isMonster_Camera, GlobalData.b_isRanking));
        // A long run after the cancel shows that no slot left half full goes on to start a load.
        _g.Frames(60 * 60);
        Assert.Equal("Menu", _g.Runtime.Scenes.ActiveScene.Name);
        Assert.False(_g.Runtime.Scenes.IsLoading);
    }

    [Fact]
    public void Once_the_battle_loads_cancel_does_nothing()
    {
        var panel = Panel();
        panel.Owner.SetActive(true);
        // All ten slots are put one small step from full, so the next frame finishes them together
        // and starts the battle load.
        foreach (var s in panel.a_allItems)
        {
            s.StopAllRoutines();
            s.b_canStartLoad = true;
            s.m_progress = 0.999f;
            s.m_loadSpeed = 31;
        }
        _g.Frames();
        Assert.False(panel.CanCancel);
        // The load is already under way, so this call must leave ranked mode on, and the battle
        // must still arrive within 60 frames.
        panel.Cancel();
        Assert.True(GlobalData.b_isRanking);
        int frames = 0;
        while (_g.Runtime.Scenes.ActiveScene.Name == "Menu" && frames++ < 60) _g.Frames();
        Assert.Matches("^level([1-9]|10)$", _g.Runtime.Scenes.ActiveScene.Name);
    }
}
