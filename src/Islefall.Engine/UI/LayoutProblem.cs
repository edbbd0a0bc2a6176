using System.Globalization;
using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// One finding of <see cref="LayoutCheck"/>. Rectangles are in screen pixels (y down) as left, top,
/// right, bottom; names are paths from the canvas object ("HUD/Weapon/Ammo"). <see cref="Other"/> and
/// <see cref="OtherRect"/> are set for overlaps only (for an overflow, <see cref="OtherRect"/> is the
/// text's own rectangle and <see cref="Rect"/> its letters).
/// </summary>
public readonly record struct LayoutProblem(LayoutProblemKind Kind, string Name, Vector4 Rect, string? Other, Vector4 OtherRect)
{
    public override string ToString() => Kind switch
    {
        LayoutProblemKind.Overlap => $"overlap: {Name} {Format(Rect)} and {Other} {Format(OtherRect)}",
        LayoutProblemKind.OffScreen => $"off screen: {Name} {Format(Rect)}",
        _ => $"overflow: {Name} text {Format(Rect)} outside its rect {Format(OtherRect)}",
    };

    private static string Format(Vector4 r) =>
        string.Create(CultureInfo.InvariantCulture, $"[{r.X:0},{r.Y:0} {r.Z:0},{r.W:0}]");
}
