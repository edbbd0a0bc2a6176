using System.Numerics;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.UI;

/// <summary>
/// One thing for the backend to paint, in screen pixels from the top-left corner (y down). A quad's
/// corners go top-left, bottom-left, bottom-right, top-right; its UVs are (u0, v0, u1, v1) with v0
/// at the top. A clip's rectangle is P0 (min) to P1 (max).
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Vector2 P0, P1, P2, P3;
    public Vector4 Uv;
    public Color Color;
    public Sprite? Sprite;
    public string? Text;
    public float FontSize;
    public bool Bold;
}
