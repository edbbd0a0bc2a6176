using Islefall.Content.Terrain;
using Islefall.Content.Weapons;

namespace Islefall.Content.Maps;

/// <summary>
/// Everything that makes one battle map itself: its island (size, outline, relief, buildings), its
/// colours, light and trees, its loot, its bots and its zone markers. The battle builder takes one
/// of these; nothing about a map lives anywhere else.
/// </summary>
public sealed record MapProfile
{
    /// <summary>The scene name, "level1" … "level10".</summary>
    public required string Name { get; init; }

    /// <summary>Key of the map's name in the strings table.</summary>
    public required string TitleKey { get; init; }

    /// <summary>Added to the game's seed, so each map is its own island for every seed.</summary>
    public int SeedOffset { get; init; }

    public IslandSettings Island { get; init; } = new();

    public BiomePalette Palette { get; init; } = new();

    public Vegetation Vegetation { get; init; } = new();

    public LootTable Loot { get; init; } = new();

    public BotSetup Bots { get; init; } = new();

    public ZoneSetup Zone { get; init; } = new();

    /// <summary>Guns placed in the houses, in turn.</summary>
    public WeaponTemplates.Kind[] Weapons { get; init; } = WeaponTemplates.All;

    /// <summary>Beach decorations, lights and the party music of the summer party.</summary>
    public bool Festive { get; init; }

    /// <summary>The island of this map for the game's seed.</summary>
    public IslandLayout Layout(int seed) =>
        IslandVegetation.Plant(PlotDressing.Furnish(CoverProps.Furnish(IslandGenerator.Generate(Island with { Seed = seed + SeedOffset }))), Vegetation);

    /// <summary>The same map on an island of another size (small ones make fast tests), with its plots scaled to fit.</summary>
    public MapProfile Sized(int cells)
    {
        if (cells == Island.Cells) return this;
        int plots = Math.Max(3, (int)MathF.Round(Island.PlotCount * (float)cells / Island.Cells));
        return this with { Island = Island with { Cells = cells, PlotCount = plots } };
    }

    /// <summary>
    /// The summer party on this map: a warmer light, bright walls and roofs, and the beach dressed
    /// for a party.
    /// </summary>
    public MapProfile Summer() => this with
    {
        Festive = true,
        Palette = Palette with
        {
            Sky = Engine.Rendering.Color.Lerp(Palette.Sky, new(1f, 0.84f, 0.62f), 0.3f),
            SkyTop = Engine.Rendering.Color.Lerp(Palette.SkyTop, new(0.3f, 0.45f, 0.85f), 0.5f),
            Tone = new(new Engine.Rendering.Color(1.05f, 1f, 0.94f), 1.12f, 1.05f),
            Sun = new(1f, 0.86f, 0.62f),
            Ambient = Engine.Rendering.Color.Lerp(Palette.Ambient, new(0.62f, 0.48f, 0.4f), 0.5f),
            Walls = new Engine.Rendering.Color[] { new(0.98f, 0.92f, 0.72f), new(0.55f, 0.85f, 0.86f), new(0.98f, 0.7f, 0.72f) },
            Roof = new(0.95f, 0.45f, 0.2f),
            Sea = new(0.16f, 0.62f, 0.72f),
        },
    };
}
