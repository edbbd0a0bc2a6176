using System.Numerics;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.UI;

/// <summary>A reusable list of draw commands; cleared and refilled each frame without allocating.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    public void Clear()
    {
        // drop references so sprites and strings of past frames can go
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(in DrawCommand c)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = c;
    }

    /// <summary>An axis-aligned rectangle, top-left corner at (x, y).</summary>
    public void Rect(float x, float y, float w, float h, Color color, Sprite? sprite = null) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            P0 = new Vector2(x, y),
            P1 = new Vector2(x, y + h),
            P2 = new Vector2(x + w, y + h),
            P3 = new Vector2(x + w, y),
            Uv = new Vector4(0f, 0f, 1f, 1f),
            Color = color,
            Sprite = sprite,
        });

    public void Text(string text, float x, float y, float size, Color color, bool bold = false) =>
        Add(new DrawCommand { Kind = DrawKind.Text, P0 = new Vector2(x, y), Text = text, FontSize = size, Color = color, Bold = bold });
}
