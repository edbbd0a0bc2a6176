using Islefall.Engine.Rendering;

namespace Islefall.Content.Terrain;

/// <summary>What grows on an island: the kind of tree, its colours, how many and how many rocks among them.</summary>
public sealed record Vegetation
{
    public enum TreeKind { Conifer, Broadleaf, Palm, Cactus, Dead }

    public TreeKind Trees { get; init; } = TreeKind.Conifer;

    /// <summary>A second kind growing in stands among the first; null for none.</summary>
    public TreeKind? Second { get; init; }

    /// <summary>Share of the tree tries that are bushes.</summary>
    public float Bushes { get; init; } = 0.2f;
    public Color Leaves { get; init; } = new(0.2f, 0.48f, 0.24f);
    public Color LeavesTop { get; init; } = new(0.24f, 0.54f, 0.27f);
    public Color Trunk { get; init; } = new(0.45f, 0.3f, 0.18f);
    public Color RockColor { get; init; } = new(0.56f, 0.55f, 0.52f);

    /// <summary>Tries at a tree or rock; steep, wet and built-on spots are skipped.</summary>
    public int Count { get; init; } = 1400;

    /// <summary>One try in this many is a rock.</summary>
    public int RockEvery { get; init; } = 5;

    /// <summary>Trees grow only this high above the sea.</summary>
    public float TreeLine { get; init; } = float.PositiveInfinity;
}
