/*
 * Builds a fixed table of map descriptions once, when the class's static fields are initialised,
 * and hands out its entries by level number or by scene name. Both lookups read the same list,
 * All, whose initialiser calls SceneName for each entry's name and Bots for the numbers that grow
 * with the level. An entry only holds settings: no terrain is generated until a caller asks the
 * profile for its Layout with a seed. The lookups return the stored objects themselves, and
 * variants come from the profile's own Sized and Summer, which leave the stored entry as it was.
 */
using System.Globalization;
using Islefall.Content.Terrain;
using Islefall.Content.Weapons;
using Islefall.Engine.Rendering;
using Kind = Islefall.Content.Weapons.WeaponTemplates.Kind;
using Tree = Islefall.Content.Terrain.Vegetation.TreeKind;

namespace Islefall.Content.Maps;

/// <summary>
/// The ten battle maps. Each later story level has more bots, armed a little better; the ranked
/// and monster modes reach all ten.
/// </summary>
public static class MapProfiles
{
    /// <summary>
    /// Upper bound for Level, kept apart from the length of All, so the two must be changed
    /// together. With a Count above the number of entries, Level would pass its own check and then
    /// fail on the index; with a smaller one, the last maps could be found by ForScene but not by
    /// Level. It has to stay a compile-time constant because the range pattern in Level accepts
    /// nothing else. Assemblies that use it carry the value compiled in, so they need rebuilding
    /// after a change.
    /// </summary>
    public const int Count = 10;

    /// <summary>The map of "level<paramref name="n"/>", n from 1 to 10.</summary>
    public static MapProfile Level(int n)
    {
        // Rejects a bad number before it turns into an index: 0 would become -1 and 11 would
        // become 10, both outside a list whose indexes run from 0 to 9. The caller then gets an
        // exception naming the argument and the value it passed, instead of a bare index error
        // from the array. The message spells out its range as text and does not follow Count, so
        // it has to be edited along with it.
        if (n is < 1 or > Count) throw new ArgumentOutOfRangeException(nameof(n), n, "maps are numbered 1 to 10");
        // Levels count from 1 and the list from 0, so Level(1) reads All[0], named "level1", and
        // Level(10) reads All[9], named "level10". This relies on position alone and never looks
        // at Name, so an entry moved within All would be returned for the wrong level while
        // ForScene still found it by name. Every call for the same n returns the same instance, so
        // reference comparison between two results holds.
        return All[n - 1];
    }

    /// <summary>The map behind a scene name, or null for a scene that is not a battle map.</summary>
    public static MapProfile? ForScene(string name)
    {
        // Compares whole names, by exact characters and case: "level1" does not match the entry
        // "level10", and neither "Level1" nor "level01" matches anything. The scan runs in list
        // order and stops at the first match, so names must stay unique or a later duplicate could
        // never be reached. At most ten short comparisons are made, which is why no dictionary has
        // to be kept in step with the list. A null name equals no entry and falls through to the
        // end.
        foreach (var m in All) if (m.Name == name) return m;
        // Reached only when no entry's name matched, for example with "level0", "level11" or an
        // empty string. Unlike Level, which throws for a number outside its range, an unknown
        // scene counts here as an ordinary answer, so callers can use the result to tell battle
        // scenes from others and must test it for null before reading the profile.
        return null;
    }

    /// <summary>
    /// Forms the key that ForScene later matches character for character, so a change to the prefix
    /// or the number format changes which scene names are recognised. The number is written without
    /// padding: 1 gives "level1" and 10 gives "level10". The invariant culture keeps the player's
    /// regional settings out of the key. Being a static method, it can be called from the
    /// initialiser of All without depending on the order of the static fields.
    /// </summary>
    private static string SceneName(int n) => "level" + n.ToString(CultureInfo.InvariantCulture);

    // story difficulty: bots, their damage and their aim by level
    private static BotSetup Bots(int n, SpawnLayout layout) => new()
    {
        Count = 10 + (n - 1) * 8 / 9,
        Layout = layout,
        Damage = 10 + (n - 1) / 2,
        Accuracy = 1f - 0.03f * (n - 1),
        MagSize = 20f + 2f * (n - 1),
    };

    /// <summary>
    /// Order matters: entry i must be level i + 1, and the number given to SceneName and Bots must
    /// agree with that place. A property left out takes the record's default, so maps without
    /// Weapons use WeaponTemplates.All. The seed offsets all differ, so one game seed gives each
    /// map its own generator seed. Bots multiplies before its integer division: levels 1 and 2 both
    /// get 10 bots (8 / 9 is 0), level 3 gets 11 (16 / 9 is 1) and level 10 gets 18 (72 / 9 is 8).
    /// Damage rises every second level, from 10 to 14.
    /// </summary>
    public static readonly IReadOnlyList<MapProfile> All = new[]
    {
        // a green, round island of houses: the one players learn first
        new MapProfile
        {
            // With an offset of 0 this map's generator receives the game's seed unchanged, while
            // the second map would receive seed + 211. The island settings below name no Seed,
            // because Layout overwrites it on each call. Cells and PlotCount are also the base
            // that Sized scales from: 256 cells would give 12 * 256 / 512 = 6 plots, and 64 cells
            // would give 1.5, rounded to 2 and then raised to the minimum of 3. Palette, Loot,
            // Zone and Weapons stay at their defaults, so a change to those defaults shows up on
            // this map directly.
            Name = SceneName(1), TitleKey = "map.1", SeedOffset = 0,
            Island = new IslandSettings { Cells = 512, PlotCount = 12 },
            Vegetation = new Vegetation { Second = Tree.Broadleaf },
            Bots = Bots(1, SpawnLayout.Spread),
        },
        // long white beaches, palms and a turquoise sea
        new MapProfile
        {
            Name = SceneName(2), TitleKey = "map.2", SeedOffset = 211,
            Island = new IslandSettings { Cells = 448, PlotCount = 10, Aspect = 1.2f, HillHeight = 10f, CoastWobble = 0.3f },
            Palette = new BiomePalette
            {
                Sand = new(0.94f, 0.89f, 0.72f), BeachTop = 2.3f, GrassLow = new(0.38f, 0.6f, 0.28f), GrassHigh = new(0.26f, 0.5f, 0.22f),
                Sea = new(0.1f, 0.5f, 0.6f), Sky = new(0.55f, 0.82f, 0.98f), Ambient = new(0.5f, 0.52f, 0.55f),
                Walls = new Color[] { new(0.97f, 0.96f, 0.92f), new(0.6f, 0.85f, 0.9f), new(0.98f, 0.86f, 0.6f) }, Roof = new(0.2f, 0.55f, 0.75f),
                SunPitch = 62f, FogStart = 90f, FogEnd = 380f,
                SkyTop = new(0.22f, 0.52f, 0.92f), Clouds = 0.3f, Tone = new(new Color(1f, 1f, 0.98f), 1.04f, 1.04f),
            },
            Vegetation = new Vegetation { Trees = Tree.Palm, Second = Tree.Broadleaf, Bushes = 0.25f, Leaves = new(0.25f, 0.62f, 0.22f), LeavesTop = new(0.35f, 0.7f, 0.25f), Trunk = new(0.55f, 0.42f, 0.28f), Count = 1100 },
            Loot = new LootTable { ItemsPerPlot = 3, OpenLandItems = 10 },
            Bots = Bots(2, SpawnLayout.Coast),
            Zone = new ZoneSetup { FirstRadiusShare = 0.4f, LastRadius = 20f },
            Weapons = new[] { Kind.Smg, Kind.Pistol, Kind.Shotgun, Kind.Rifle },
        },
        // an ochre desert town of warehouses among cacti
        new MapProfile
        {
            Name = SceneName(3), TitleKey = "map.3", SeedOffset = 307,
            Island = new IslandSettings { Cells = 512, PlotCount = 10, PlotSize = 30f, Aspect = 1.25f, HillHeight = 16f, CoastWobble = 0.36f, Buildings = BuildingSet.Warehouses },
            Palette = new BiomePalette
            {
                Sand = new(0.88f, 0.76f, 0.5f), BeachTop = 1.5f, GrassLow = new(0.8f, 0.7f, 0.5f), GrassHigh = new(0.72f, 0.58f, 0.4f),
                Rock = new(0.62f, 0.42f, 0.28f), Patchiness = 0.6f, Patch = new(0.7f, 0.6f, 0.36f),
                Sea = new(0.2f, 0.45f, 0.6f), Sky = new(0.9f, 0.84f, 0.7f), Ambient = new(0.55f, 0.5f, 0.44f), Sun = new(1f, 0.92f, 0.75f),
                Walls = new Color[] { new(0.72f, 0.6f, 0.45f), new(0.58f, 0.55f, 0.5f), new(0.66f, 0.45f, 0.32f) }, Roof = new(0.45f, 0.44f, 0.42f),
                SunPitch = 68f, SunYaw = 120f, FogStart = 70f, FogEnd = 340f,
                SkyTop = new(0.52f, 0.62f, 0.8f), Clouds = 0.12f, SunGlow = 14f, Tone = new(new Color(1.05f, 1f, 0.9f), 1f, 1.02f),
            },
            Vegetation = new Vegetation { Trees = Tree.Cactus, Second = Tree.Dead, Bushes = 0.1f, Leaves = new(0.3f, 0.5f, 0.28f), LeavesTop = new(0.36f, 0.56f, 0.3f), RockColor = new(0.6f, 0.45f, 0.32f), Count = 700, RockEvery = 2 },
            Loot = new LootTable { ItemsPerPlot = 4, AmmoWeight = 3 },
            Bots = Bots(3, SpawnLayout.Towns),
            Zone = new ZoneSetup { FirstSpread = 0.1f, LastRadius = 24f, LastCandidates = 6 },
            Weapons = new[] { Kind.Rifle, Kind.Sniper, Kind.Smg, Kind.Shotgun },
        },
        // a snow-capped mountain with towers and dark firs
        new MapProfile
        {
            Name = SceneName(4), TitleKey = "map.4", SeedOffset = 401,
            Island = new IslandSettings { Cells = 608, PlotCount = 10, HillHeight = 10f, PeakHeight = 56f, PeakReach = 0.55f, PlotReach = 0.85f, Buildings = BuildingSet.Towers },
            Palette = new BiomePalette
            {
                Sand = new(0.7f, 0.7f, 0.66f), GrassLow = new(0.86f, 0.89f, 0.93f), GrassHigh = new(0.94f, 0.95f, 0.98f), Rock = new(0.42f, 0.44f, 0.48f),
                Patchiness = 0.5f, Patch = new(0.55f, 0.6f, 0.55f), CapFrom = 20f,
                Sea = new(0.16f, 0.28f, 0.4f), Sky = new(0.78f, 0.84f, 0.9f), Ambient = new(0.55f, 0.58f, 0.64f), Sun = new(0.95f, 0.96f, 1f),
                Walls = new Color[] { new(0.5f, 0.32f, 0.22f), new(0.62f, 0.6f, 0.58f), new(0.4f, 0.42f, 0.46f) }, Roof = new(0.85f, 0.88f, 0.92f),
                SunPitch = 28f, SunYaw = 200f, FogStart = 40f, FogEnd = 260f,
                SkyTop = new(0.36f, 0.54f, 0.86f), Clouds = 0.5f, Tone = new(new Color(0.96f, 1f, 1.05f), 1.02f, 1.06f),
            },
            Vegetation = new Vegetation { Trees = Tree.Conifer, Bushes = 0.08f, Leaves = new(0.12f, 0.3f, 0.2f), LeavesTop = new(0.9f, 0.93f, 0.96f), Count = 1600, TreeLine = 30f },
            Bots = Bots(4, SpawnLayout.Spread),
            Zone = new ZoneSetup { FirstRadiusShare = 0.4f, LastRadius = 20f, LastCandidates = 5 },
            Weapons = new[] { Kind.Sniper, Kind.Rifle, Kind.BurstRifle, Kind.Pistol },
        },
        // red and orange woods on five islands joined by sand bars
        new MapProfile
        {
            Name = SceneName(5), TitleKey = "map.5", SeedOffset = 503,
            Island = new IslandSettings { Cells = 640, PlotCount = 12, Outline = IslandOutline.Archipelago, IslandCount = 5, HillHeight = 18f, PlotReach = 0.95f },
            Palette = new BiomePalette
            {
                GrassLow = new(0.62f, 0.58f, 0.26f), GrassHigh = new(0.5f, 0.4f, 0.2f), Patchiness = 0.7f, Patch = new(0.72f, 0.42f, 0.16f),
                Sea = new(0.2f, 0.38f, 0.55f), Sky = new(0.72f, 0.76f, 0.82f), Sun = new(1f, 0.88f, 0.7f),
                Walls = new Color[] { new(0.82f, 0.76f, 0.62f), new(0.55f, 0.35f, 0.25f), new(0.9f, 0.88f, 0.82f) }, Roof = new(0.3f, 0.24f, 0.2f),
                SunPitch = 35f, SunYaw = 300f,
                SkyTop = new(0.4f, 0.52f, 0.74f), Clouds = 0.6f, CloudColor = new(1f, 0.94f, 0.86f), Tone = new(new Color(1.05f, 1f, 0.93f), 1.06f, 1.05f),
            },
            Vegetation = new Vegetation { Trees = Tree.Broadleaf, Second = Tree.Conifer, Leaves = new(0.85f, 0.38f, 0.12f), LeavesTop = new(0.92f, 0.62f, 0.15f), Trunk = new(0.35f, 0.24f, 0.16f), Count = 1800 },
            Loot = new LootTable { ItemsPerPlot = 3, OpenLandItems = 12 },
            Bots = Bots(5, SpawnLayout.Spread),
            Zone = new ZoneSetup { FirstRadiusShare = 0.46f, FirstSpread = 0.03f, LastRadius = 24f, LastCandidates = 8 },
        },
        // black rock round a smoking crater, a walled camp on each plot
        new MapProfile
        {
            Name = SceneName(6), TitleKey = "map.6", SeedOffset = 601,
            Island = new IslandSettings { Cells = 576, PlotCount = 9, PlotSize = 32f, HillHeight = 8f, PeakHeight = 48f, PeakReach = 0.5f, CraterDepth = 14f, CoastWobble = 0.3f, PlotReach = 0.85f, Buildings = BuildingSet.Compound },
            Palette = new BiomePalette
            {
                Sand = new(0.3f, 0.28f, 0.27f), GrassLow = new(0.26f, 0.24f, 0.23f), GrassHigh = new(0.2f, 0.18f, 0.18f), Rock = new(0.14f, 0.12f, 0.12f),
                Patchiness = 0.5f, Patch = new(0.42f, 0.2f, 0.12f), Cap = new(0.55f, 0.18f, 0.08f), CapFrom = 34f,
                Sea = new(0.12f, 0.2f, 0.26f), Sky = new(0.55f, 0.4f, 0.36f), Ambient = new(0.46f, 0.36f, 0.33f), Sun = new(1f, 0.7f, 0.5f),
                Walls = new Color[] { new(0.45f, 0.42f, 0.4f), new(0.36f, 0.34f, 0.33f), new(0.5f, 0.44f, 0.38f) }, Roof = new(0.2f, 0.2f, 0.22f), Ledge = new(0.3f, 0.28f, 0.28f),
                SunPitch = 40f, SunYaw = 80f, FogStart = 40f, FogEnd = 240f,
                SkyTop = new(0.28f, 0.2f, 0.2f), Clouds = 0.9f, CloudColor = new(0.52f, 0.44f, 0.42f), CloudShade = new(0.6f, 0.5f, 0.5f), SunGlow = 16f, Tone = new(new Color(1.05f, 0.96f, 0.9f), 0.92f, 1.1f),
            },
            Vegetation = new Vegetation { Trees = Tree.Dead, Bushes = 0f, Trunk = new(0.16f, 0.13f, 0.12f), RockColor = new(0.16f, 0.15f, 0.15f), Count = 900, RockEvery = 2 },
            Loot = new LootTable { ItemsPerPlot = 4, LevelWeights = new[] { 4, 4, 2 } },
            Bots = Bots(6, SpawnLayout.Towns),
            Zone = new ZoneSetup { FirstRadiusShare = 0.4f, LastRadius = 18f, LastCandidates = 6 },
        },
        // a flat harbour town on a long coast at dusk
        new MapProfile
        {
            Name = SceneName(7), TitleKey = "map.7", SeedOffset = 709,
            Island = new IslandSettings { Cells = 512, PlotCount = 18, PlotSize = 24f, Aspect = 1.25f, HillHeight = 4f, CoastWobble = 0.16f, PlotReach = 0.8f, Buildings = BuildingSet.Mixed },
            Palette = new BiomePalette
            {
                Sand = new(0.72f, 0.6f, 0.5f), GrassLow = new(0.36f, 0.44f, 0.3f), GrassHigh = new(0.3f, 0.36f, 0.26f),
                Sea = new(0.3f, 0.3f, 0.5f), Sky = new(0.9f, 0.58f, 0.45f), Ambient = new(0.56f, 0.45f, 0.52f), Sun = new(1f, 0.66f, 0.42f),
                Walls = new Color[] { new(0.85f, 0.7f, 0.55f), new(0.62f, 0.55f, 0.6f), new(0.9f, 0.8f, 0.7f) }, Roof = new(0.42f, 0.22f, 0.3f),
                SunPitch = 18f, SunYaw = 260f, FogStart = 50f, FogEnd = 300f,
                SkyTop = new(0.22f, 0.28f, 0.55f), Clouds = 0.55f, CloudColor = new(1f, 0.8f, 0.68f), CloudShade = new(0.62f, 0.52f, 0.62f), SunGlow = 16f, Tone = new(new Color(1.06f, 0.97f, 0.92f), 1.04f, 1.06f),
            },
            Vegetation = new Vegetation { Trees = Tree.Broadleaf, Second = Tree.Palm, Leaves = new(0.24f, 0.36f, 0.22f), LeavesTop = new(0.3f, 0.42f, 0.25f), Count = 900 },
            Loot = new LootTable { ItemsPerPlot = 2, OpenLandItems = 6 },
            Bots = Bots(7, SpawnLayout.Towns),
            Zone = new ZoneSetup { FirstRadiusShare = 0.44f, FirstSpread = 0.12f, LastRadius = 18f, LastCandidates = 10 },
            Weapons = new[] { Kind.Smg, Kind.Shotgun, Kind.Pistol, Kind.BurstRifle },
        },
        // a grey crescent round a lagoon under low cloud
        new MapProfile
        {
            Name = SceneName(8), TitleKey = "map.8", SeedOffset = 811,
            Island = new IslandSettings { Cells = 640, PlotCount = 12, Outline = IslandOutline.Crescent, HillHeight = 20f, PlotReach = 0.95f, Buildings = BuildingSet.Mixed },
            Palette = new BiomePalette
            {
                Sand = new(0.62f, 0.6f, 0.55f), GrassLow = new(0.34f, 0.44f, 0.32f), GrassHigh = new(0.3f, 0.38f, 0.3f), Rock = new(0.45f, 0.46f, 0.47f),
                Sea = new(0.28f, 0.34f, 0.38f), Sky = new(0.6f, 0.63f, 0.66f), Ambient = new(0.5f, 0.52f, 0.54f), Sun = new(0.72f, 0.74f, 0.78f),
                Walls = new Color[] { new(0.7f, 0.7f, 0.68f), new(0.55f, 0.56f, 0.58f), new(0.62f, 0.58f, 0.52f) }, Roof = new(0.3f, 0.32f, 0.36f),
                SunPitch = 70f, FogStart = 30f, FogEnd = 220f,
                SkyTop = new(0.5f, 0.54f, 0.6f), Clouds = 1f, CloudColor = new(0.8f, 0.82f, 0.85f), CloudShade = new(0.72f, 0.74f, 0.78f), SunGlow = 18f, Tone = new(new Color(0.98f, 1f, 1.03f), 0.85f, 0.96f, 0.02f),
            },
            Vegetation = new Vegetation { Trees = Tree.Conifer, Bushes = 0.3f, Leaves = new(0.2f, 0.32f, 0.24f), LeavesTop = new(0.24f, 0.36f, 0.27f), Count = 1500 },
            Bots = Bots(8, SpawnLayout.Coast),
            Zone = new ZoneSetup { FirstRadiusShare = 0.46f, FirstSpread = 0.02f, LastRadius = 22f, LastCandidates = 8 },
        },
        // two savannah islands joined by one long sand bar
        new MapProfile
        {
            Name = SceneName(9), TitleKey = "map.9", SeedOffset = 907,
            Island = new IslandSettings { Cells = 704, PlotCount = 14, PlotSize = 30f, Outline = IslandOutline.Archipelago, IslandCount = 2, HillHeight = 16f, PlotReach = 0.95f, Buildings = BuildingSet.Warehouses },
            Palette = new BiomePalette
            {
                Sand = new(0.86f, 0.8f, 0.62f), GrassLow = new(0.74f, 0.68f, 0.36f), GrassHigh = new(0.62f, 0.56f, 0.3f), Patchiness = 0.6f, Patch = new(0.5f, 0.56f, 0.28f),
                Sea = new(0.18f, 0.5f, 0.62f), Sky = new(0.7f, 0.8f, 0.88f), Sun = new(1f, 0.93f, 0.8f),
                Walls = new Color[] { new(0.6f, 0.3f, 0.22f), new(0.7f, 0.66f, 0.58f), new(0.4f, 0.46f, 0.5f) }, Roof = new(0.55f, 0.56f, 0.58f),
                SunPitch = 55f, SunYaw = 160f, FogStart = 80f, FogEnd = 400f,
                SkyTop = new(0.34f, 0.58f, 0.88f), Clouds = 0.25f, Tone = new(new Color(1.04f, 1f, 0.93f), 1.06f, 1.04f),
            },
            Vegetation = new Vegetation { Trees = Tree.Broadleaf, Second = Tree.Dead, Bushes = 0.3f, Leaves = new(0.3f, 0.42f, 0.18f), LeavesTop = new(0.38f, 0.48f, 0.2f), Count = 700 },
            Loot = new LootTable { ItemsPerPlot = 4, OpenLandItems = 8 },
            Bots = Bots(9, SpawnLayout.Spread),
            Zone = new ZoneSetup { FirstRadiusShare = 0.46f, FirstSpread = 0.02f, LastRadius = 24f, LastCandidates = 8 },
            Weapons = new[] { Kind.Sniper, Kind.Rifle, Kind.Smg, Kind.BurstRifle },
        },
        // the largest: a dark pine island of walled forts round a hill
        new MapProfile
        {
            Name = SceneName(10), TitleKey = "map.10", SeedOffset = 1009,
            Island = new IslandSettings { Cells = 768, PlotCount = 14, PlotSize = 32f, HillHeight = 16f, PeakHeight = 26f, PeakReach = 0.45f, CoastWobble = 0.28f, PlotReach = 0.8f, Buildings = BuildingSet.Compound },
            Palette = new BiomePalette
            {
                GrassLow = new(0.22f, 0.42f, 0.22f), GrassHigh = new(0.16f, 0.32f, 0.18f), Rock = new(0.4f, 0.4f, 0.38f),
                Sea = new(0.14f, 0.3f, 0.5f), Sky = new(0.5f, 0.62f, 0.78f), Ambient = new(0.4f, 0.43f, 0.5f),
                Walls = new Color[] { new(0.58f, 0.56f, 0.52f), new(0.5f, 0.48f, 0.44f), new(0.66f, 0.62f, 0.56f) }, Roof = new(0.25f, 0.3f, 0.25f), Ledge = new(0.45f, 0.44f, 0.4f),
                SunPitch = 45f, SunYaw = 10f, FogStart = 60f, FogEnd = 360f,
                SkyTop = new(0.3f, 0.42f, 0.62f), Clouds = 0.7f, Tone = new(new Color(0.97f, 1f, 1.04f), 0.95f, 1.06f),
            },
            Vegetation = new Vegetation { Trees = Tree.Conifer, Second = Tree.Broadleaf, Leaves = new(0.1f, 0.28f, 0.14f), LeavesTop = new(0.14f, 0.34f, 0.17f), Count = 2600 },
            Loot = new LootTable { ItemsPerPlot = 3, OpenLandItems = 10, LevelWeights = new[] { 5, 3, 2 } },
            Bots = Bots(10, SpawnLayout.Spread),
            Zone = new ZoneSetup { FirstRadiusShare = 0.42f, FirstSpread = 0.08f, LastRadius = 20f, LastCandidates = 8 },
        },
    };
}
