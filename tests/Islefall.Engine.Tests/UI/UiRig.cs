using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

/// <summary>A test game with a 1280 × 720 canvas (scale 1) and a scripted mouse.</summary>
public sealed class UiRig : IDisposable
{
    public UiRig()
    {
        Ui = Game.Runtime.Module<UserInterface>();
        Ui.Pointer = Mouse;
        CanvasObject = Game.Create("Canvas");
        Canvas = CanvasObject.Add<ScreenCanvas>();
    }

    public TestGame Game { get; } = new();

    public UserInterface Ui { get; }

    public ScriptedPointer Mouse { get; } = new();

    public SceneObject CanvasObject { get; }

    public ScreenCanvas Canvas { get; }

    public RectLayout Rect(string name, SceneObject? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var o = Game.Create(name, parent ?? CanvasObject);
        var r = o.Add<RectLayout>();
        r.Set(anchorMin, anchorMax, pivot, pos, size);
        return r;
    }

    /// <summary>A centred rectangle at a position relative to the parent's centre.</summary>
    public RectLayout Box(string name, SceneObject? parent, Vector2 pos, Vector2 size) =>
        Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), pos, size);

    /// <summary>The rectangle on screen (pixels, y down) after a layout pass: left, top, right, bottom.</summary>
    public Vector4 ScreenRect(RectLayout r)
    {
        Ui.Layout();
        var (min, max) = r.LocalRect;
        var a = Vector2.Transform(new Vector2(min.X, max.Y), r.ScreenTransform);
        var b = Vector2.Transform(new Vector2(max.X, min.Y), r.ScreenTransform);
        return new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>Presses and releases the mouse at a screen point over two frames.</summary>
    public void Click(Vector2 at)
    {
        Mouse.Position = at;
        Mouse.PrimaryDown = true;
        Game.Frame();
        Mouse.PrimaryDown = false;
        Game.Frame();
    }

    public void Dispose() => Game.Dispose();
}
