using Islefall.Engine.Core;
using Islefall.Game.Player;

namespace Islefall.Content.Terrain;

/// <summary>
/// Marks the island's scenery the player can take cover behind: every long face of the house walls
/// (their ends are the house corners and the door posts), of the climbing blocks (low cover at 0.8
/// and 1.2 m, high at 2.0 m), of the high platforms and of the low walls, crates and rocks
/// <see cref="CoverProps"/> sets round the houses. Run once after the island is built.
/// </summary>
public static class CoverMarkers
{
    public static int Mark(GameRuntime rt, IslandLayout layout)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(layout);
        int marked = 0;
        foreach (var ob in layout.Obstacles)
        {
            if (ob.Kind is ObstacleKind.Floor or ObstacleKind.Roof or ObstacleKind.Trunk) continue;
            var o = rt.FindObject("Island/Buildings/" + ob.Name);
            if (o is null) continue;
            CoverEdge.MarkBox(o, ob.Center, ob.Size);
            marked++;
        }
        return marked;
    }
}
