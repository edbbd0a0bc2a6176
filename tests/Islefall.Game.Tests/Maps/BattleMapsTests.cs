/*
 * Checks the battle maps at two levels: the generated layouts as plain data, and the scenes built
 * from them in a running game. Measure reduces a layout to a few figures, and the first test
 * compares these pair by pair to show that no two maps are alike. The scene tests create a
 * GameFixture, set any mode or summer flag, and only then load the scene and run frames, because
 * what the battle contains depends on those static settings. They then look objects up by name to
 * check reachability, enemy groups, party dressing and the landing hint.
 */
using System.Numerics;
using Islefall.Content;
using Islefall.Content.Maps;
using Islefall.Content.Scenes;
using Islefall.Content.Terrain;
using Islefall.Engine.Navigation;
using Islefall.Engine.UI;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Pickups;
using Islefall.Game.Common;
using ZoneComponent = Islefall.Game.SafeZone.Zone;

namespace Islefall.Game.Tests.Maps;

/// <summary>The ten battle maps: each its own island, every spot of it reachable, and the modes' enemy groups.</summary>
public sealed class BattleMapsTests
{
    /// <summary>
    /// Heights are measured from sea level, LandShare is a fraction of the sampled points, and
    /// Islands leaves out small patches, so the figures can be compared between maps of different
    /// sizes.
    /// </summary>
    private readonly record struct Stats(float LandShare, float MaxHeight, float MeanLand, int Islands, bool LagoonInMiddle, int Walls, float Width);

    private static Stats Measure(IslandLayout l)
    {
        var t = l.Terrain;
        int land = 0, n = 0;
        // Adding 1 takes in the far edge: a SizeX of 384 gives 97 columns, the last of them
        // reading index 384.
        double sum = 0;
        // coarse cells of 4 m: land above the sand bars, grouped into islands
        int step = 4, w = t.SizeX / step + 1, h = t.SizeZ / step + 1;
        var dry = new bool[w * h];
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++)
            {
                float y = t[x * step, z * step];
                n++;
                if (y <= l.SeaLevel) continue;
                land++;
                sum += y - l.SeaLevel;
                // Two thresholds are in use: ground 1 m above the sea counts towards land share
                // and mean height, but not as dry, so a low sand bar does not join two islands
                // into one.
                dry[z * w + x] = y > l.SeaLevel + 1.1f;
            }
        int islands = 0;
        var seen = new bool[dry.Length];
        var stack = new Stack<int>();
        // Flood fill: each dry cell not yet seen starts a new group, and the inner loop takes in
        // everything connected to it before the scan goes on.
        for (int i = 0; i < dry.Length; i++)
        {
            if (!dry[i] || seen[i]) continue;
            int size = 0;
            stack.Push(i);
            seen[i] = true;
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                size++;
                // Undoes the index z * w + x: the remainder is the column and the quotient the
                // row.
                int cx = c % w, cz = c / w;
                // Only the four side neighbours are followed, so patches that touch just at a
                // corner count as separate.
                foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int nx = cx + dx, nz = cz + dz;
                    // Checked before the flat index is formed, since a column of -1 would
                    // otherwise land on the end of the previous row.
                    if (nx < 0 || nz < 0 || nx >= w || nz >= h) continue;
                    int k = nz * w + nx;
                    // Cells are marked when pushed, not when popped, so none is put on the stack
                    // twice and size stays exact.
                    if (dry[k] && !seen[k]) { seen[k] = true; stack.Push(k); }
                }
            }
            // specks of a few cells are rocks, not islands
            if (size > 200) islands++;
        }
        // A map with no land at all would have a mean height of 0, as Math.Max keeps the divisor
        // at 1 or more.
        return new Stats((float)land / n, t.MaxHeight() - l.SeaLevel, (float)(sum / Math.Max(1, land)), islands,
            !l.IsLand(0f, 0f), l.Obstacles.Count(o => o.Kind == ObstacleKind.Wall), t.WidthX);
    }

    [Fact]
    public void Ten_maps_are_ten_different_islands_with_their_own_outline_relief_buildings_and_colours()
    {
        var maps = MapProfiles.All;
        Assert.Equal(10, maps.Count);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "level" + i), maps.Select(m => m.Name));
        var stats = maps.Select(m => Measure(m.Layout(1))).ToArray();
        for (int i = 0; i < maps.Count; i++)
        {
            Assert.InRange(stats[i].Width, 384f, 768f);
            // Five plots or more also keep the walls-per-plot division further down from dividing
            // by zero. That division is on whole numbers, so 4.9 walls per plot counts as 4.
            Assert.True(maps[i].Layout(1).Plots.Count >= 5, $"{maps[i].Name} has room for few buildings");
            // Starting j at i + 1 compares each pair once and never a map with itself.
            for (int j = i + 1; j < maps.Count; j++)
            {
                var (a, b) = (stats[i], stats[j]);
                // One clear difference is enough. Land shares of 0.40 and 0.42 count as alike, so
                // such a pair must differ in height, island count, lagoon or width.
                bool differ = Math.Abs(a.LandShare - b.LandShare) > 0.03f || Math.Abs(a.MaxHeight - b.MaxHeight) > 4f || Math.Abs(a.MeanLand - b.MeanLand) > 1.5f
                    || a.Islands != b.Islands || a.LagoonInMiddle != b.LagoonInMiddle || a.Width != b.Width;
                Assert.True(differ, $"{maps[i].Name} and {maps[j].Name} measure alike: {a} / {b}");
                Assert.NotEqual(maps[i].Palette.Sea, maps[j].Palette.Sea);
                Assert.False(maps[i].Palette.GrassLow == maps[j].Palette.GrassLow && maps[i].Vegetation.Trees == maps[j].Vegetation.Trees,
                    $"{maps[i].Name} and {maps[j].Name} have the same ground and trees");
            }
        }
        // the outlines a player sees from the plane
        Assert.Equal(1, stats[0].Islands);
        // The list counts from 0, so stats[4] belongs to level5, stats[8] to level9 and so on; a
        // change in the order of the maps breaks these checks.
        Assert.True(stats[4].Islands >= 4, $"the archipelago has {stats[4].Islands} islands");
        Assert.Equal(2, stats[8].Islands);
        Assert.True(stats[7].LagoonInMiddle, "the crescent rings a lagoon");
        Assert.True(stats[3].MaxHeight > 40f && stats[5].MaxHeight > 40f, "the mountains stand high");
        Assert.True(stats[6].MaxHeight < 12f, "the harbour town is flat");
        // each building set stands on its map
        Assert.True(stats[5].Walls / maps[5].Layout(1).Plots.Count > stats[0].Walls / maps[0].Layout(1).Plots.Count, "walled yards add walls");
        // The tallest wall on level4 must be a tower, matched to two decimals.
        var towers = maps[3].Layout(1).Obstacles.Where(o => o.Kind == ObstacleKind.Wall).Max(o => o.Size.Y);
        Assert.Equal(IslandGenerator.TowerHeight, towers, 2);
    }

    [Fact]
    public void Story_levels_rise_in_bots_and_their_arms()
    {
        for (int n = 2; n <= MapProfiles.Count; n++)
        {
            var (prev, cur) = (MapProfiles.Level(n - 1).Bots, MapProfiles.Level(n).Bots);
            // Count and damage may stay level from one map to the next, but Accuracy must strictly
            // fall: here a smaller value means a harder bot.
            Assert.True(cur.Count >= prev.Count && cur.Damage >= prev.Damage && cur.Accuracy < prev.Accuracy, $"level{n} is not harder than level{n - 1}");
        }
        // The steps above allow equal counts throughout, so this asks for a real rise between the
        // first and last level.
        Assert.True(MapProfiles.Level(10).Bots.Count > MapProfiles.Level(1).Bots.Count);
    }

    /// <summary>Every bot of the three groups, every loot item and every gun and each last circle can walk to each other, so nothing lies out of reach and the final fight is open to all.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Every_spawn_and_loot_point_reaches_the_final_circles(int level)
    {
        // The fixed seed keeps the run repeatable, so a point that fails does so again.
        using var g = new GameFixture(buildList: GameBuildList.Create(), seed: 1);
        g.Runtime.LoadSceneNow(MapProfiles.Level(level).Name + "-foot");
        var nav = g.Runtime.Module<NavigationSystem>();
        var zone = g.Runtime.FindObject("Zone")!.Get<ZoneComponent>()!;
        // One path object is passed to all the searches, as only the returned status matters here.
        var path = new NavPath();
        var points = new List<(string What, Vector3 At)>();
        // All three groups are gathered although a battle uses one of them, and the idle ones are
        // switched off, hence includeInactive.
        foreach (var root in new[] { "EnemysGroup", "EnemyRootMonster_MaTong", "EnemyRootMonster_Train" })
            foreach (var b in g.Runtime.FindObject(root)!.GetAllInChildren<AIController>(includeInactive: true))
                points.Add((b.Name, b.Owner.Position));
        // the loot lying about (a fallen bot's box waits switched off until it is dropped)
        foreach (var item in g.Runtime.FindObject("Loot")!.GetAllInChildren<GroundItem>()) points.Add((item.Name, item.Owner.Position));
        foreach (var w in g.Runtime.FindAll<InteractiveWeapon>()) points.Add((w.Name, w.Owner.Position));
        points.Add(("Player", g.Runtime.FindObject("Player")!.Position));
        // Guards against a scene whose lookups come back nearly empty, where the loops below would
        // pass with little to check.
        Assert.True(points.Count > 20);
        foreach (var last in zone.LastZoneCircle)
        {
            // Snaps the circle's centre to walkable ground at most 4 m away; goal is the snapped
            // point, and the searches use it instead of the centre.
            Assert.True(nav.NearestWalkable(last.Owner.Position, 4f, out var goal), $"last circle at {last.Owner.Position} is off the grid");
            foreach (var (what, at) in points)
            {
                // loot lies a metre above where it will settle
                Assert.True(nav.NearestWalkable(at, 3f, out var from), $"{what} at {at} is off the grid");
                // Both directions are searched, because a way down need not be a way back up: a
                // point could be left but not reached, or reached but not left.
                Assert.True(nav.FindPath(goal, from, path) == NavPathStatus.Complete, $"{what} at {at} cannot be reached from the last circle at {goal}");
                Assert.True(nav.FindPath(from, goal, path) == NavPathStatus.Complete, $"{what} at {at} cannot reach the last circle at {goal}");
            }
        }
    }

    [Theory]
    [InlineData("", "EnemysGroup", false)]
    [InlineData("camera", "EnemyRootMonster_MaTong", false)]
    [InlineData("train", "EnemyRootMonster_Train", false)]
    [InlineData("ranked", "EnemysGroup", true)]
    public void Each_mode_fights_its_own_group_as_large_as_the_maps_bots(string mode, string root, bool ranked)
    {
        var map = MapProfiles.Level(9).Sized(200);
        using var g = new GameFixture(buildList: new Engine.Scenes.BuildList().Add(map.Name, Level1Scene.Builder(map, inPlane: false)));
        // The mode is static, so it is set before the scene loads. The empty string and any other
        // unlisted name match no case and leave the mode untouched.
        switch (mode)
        {
            case "camera": GlobalData.SetMode_Camera(); break;
            case "train": GlobalData.SetMode_Train(); break;
            case "ranked": GlobalData.SetMode_Ranking(); break;
        }
        g.Runtime.LoadSceneNow(map.Name);
        g.Frames(3);
        // Ranked play shares EnemysGroup with the normal mode but takes its size from RankedBots,
        // not from the map.
        int expected = ranked ? Level1Scene.RankedBots : map.Bots.Count;
        var gc = g.Runtime.FindObject("GameController")!.Get<GameController>()!;
        Assert.Equal(expected, gc.enemy.Count);
        // Being children of the expected root shows the bots were taken from that group, not
        // merely that the count fits.
        Assert.All(gc.enemy, b => Assert.Same(g.Runtime.FindObject(root), b.Owner.Parent));
        Assert.Equal(NumberText.Of(expected), gc.EnemyCounter!.Text);
        // Exactly one of the three groups may be switched on; an idle one left on would put extra
        // enemies in the battle.
        foreach (var other in new[] { "EnemysGroup", "EnemyRootMonster_MaTong", "EnemyRootMonster_Train" })
            Assert.Equal(other == root, g.Runtime.FindObject(other)!.ActiveSelf);
        if (mode is "camera" or "train")
        {
            // the monsters are not soldiers: no rifle, their own voice and gait, and unlike each other
            var kind = mode == "camera" ? Content.Characters.MonsterKind.Camera : Content.Characters.MonsterKind.Train;
            var graph = Content.Characters.BotAnimation.MonsterGraph(kind);
            // Graphs are compared by reference: this kind must share neither the soldiers' graph
            // nor the other monster's.
            Assert.NotSame(Content.Characters.BotAnimation.Graph, graph);
            Assert.NotSame(Content.Characters.BotAnimation.MonsterGraph(kind == Content.Characters.MonsterKind.Camera ? Content.Characters.MonsterKind.Train : Content.Characters.MonsterKind.Camera), graph);
            Assert.All(gc.enemy, b =>
            {
                Assert.Null(b.OwnWeapon);
                Assert.Same(graph, b.Owner.Get<Engine.Animation.AnimationController>()!.Graph);
            });
            Assert.NotEqual(Content.Sounds.GameSounds.Gunshot, gc.enemy[0].shootClip);
        }
        else Assert.All(gc.enemy, b => Assert.Equal(map.Bots.Damage, b.Demage));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_summer_party_dresses_the_map_and_hides_its_level_number(bool summer)
    {
        var map = MapProfiles.Level(2).Sized(160);
        using var g = new GameFixture(buildList: new Engine.Scenes.BuildList().Add(map.Name, Level1Scene.Builder(map, inPlane: false)));
        // Set before the load, because the scene takes its title, decorations and music from this
        // flag.
        GlobalData.b_isSummer = summer;
        g.Runtime.LoadSceneNow(map.Name);
        g.Frames(2);
        Assert.Equal(!summer, g.Runtime.FindObject("MapTitle/LevelText")!.ActiveSelf);
        Assert.True(g.Runtime.FindObject("MapTitle/MapName")!.ActiveSelf);
        // A lookup also finds objects that are switched off, as the hidden LevelText above shows,
        // so null here means the party was never added to the scene.
        Assert.Equal(summer, g.Runtime.FindObject("SummerParty") is not null);
        var music = g.Runtime.FindObject("Musics")!.Get<Engine.Audio.AudioSource>()!;
        Assert.Equal(summer ? Content.Sounds.GameSounds.PartyMusic : Content.Sounds.GameSounds.MusicLoop, music.Clip);
    }

    [Fact]
    public void The_landing_hint_shows_once_for_six_seconds()
    {
        using var g = new GameFixture(buildList: GameBuildList.Create());
        g.Runtime.LoadSceneNow(MapProfiles.Level(3).Name + "-foot");
        var box = g.Runtime.FindObject("HintHUD/" + BattleHints.BoxName)!;
        var text = box.GetInChildren<UIText>(includeInactive: true)!;
        // Nothing shows before the first frame; the hint needs frames to run before it appears.
        Assert.False(box.ActiveSelf);
        g.Frames(30);
        Assert.True(box.ActiveSelf);
        Assert.Equal(Content.Strings.GameStrings.Get("hint.landing"), text.Text);
        // At 60 frames a second this is five seconds more, up to frame 330. The hint came on by
        // frame 30, so its six seconds end by frame 390, which the next step reaches.
        g.Frames((int)(5.0f * 60));
        Assert.True(box.ActiveSelf);
        g.Frames(60);
        Assert.False(box.ActiveSelf);
        // still standing in it: it does not come back
        g.Frames(120);
        Assert.False(box.ActiveSelf);
        // The hint's own object has been switched off, which is why standing on the spot does not
        // bring the box back.
        Assert.False(g.Runtime.FindObject("Hints/HintLanding")!.ActiveSelf);
    }
}
