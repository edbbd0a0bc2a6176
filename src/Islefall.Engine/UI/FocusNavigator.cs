using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.UI;

/// <summary>
/// Menus without a mouse: arrows or the d-pad move a visible focus between the controls of the
/// top-most panel (Tab and Shift+Tab go in order), Enter or gamepad south presses the focused one,
/// left and right move a focused slider, and Esc or gamepad east closes the top-most panel. It reads
/// the devices themselves, so it works while the game is paused, and stands aside while the cursor is
/// captured (in battle the keys steer the player).
/// </summary>
public sealed class FocusNavigator : EngineModule
{
    private static readonly Color Ring = new(1f, 0.85f, 0.2f);

    private readonly List<UIControl> _controls = new();
    private readonly List<UIControl> _found = new();
    private readonly List<MenuPanel> _panels = new();
    private UserInterface _ui = null!;
    private SceneObject? _scope;
    private MenuPanel? _scopePanel;
    private bool _shown;

    // last frame's state of the keys it reacts to
    private bool _up, _down, _left, _right, _tab, _enter, _esc, _padSouth, _padEast;

    /// <summary>The control that has the focus, or null.</summary>
    public UIControl? Focused { get; private set; }

    /// <summary>The panel keyboard focus works in (its root object), as of the last frame.</summary>
    public SceneObject? Scope => _scope;

    protected internal override void OnAttached() => _ui = Runtime.Module<UserInterface>();

    protected internal override void OnObjectDestroyed(SceneObject obj)
    {
        if (Focused is not null && Focused.Owner == obj) Focused = null;
    }

    public void Focus(UIControl? c)
    {
        Focused = c;
        _shown = c is not null;
    }

    protected internal override void OnFrameStart()
    {
        var d = Runtime.Input.Devices;
        if (d is null) return;
        bool pad = d.PadConnected;
        bool up = d.IsKeyDown(Key.Up) || (pad && d.IsPadDown(PadButton.DPadUp));
        bool down = d.IsKeyDown(Key.Down) || (pad && d.IsPadDown(PadButton.DPadDown));
        bool left = d.IsKeyDown(Key.Left) || (pad && d.IsPadDown(PadButton.DPadLeft));
        bool right = d.IsKeyDown(Key.Right) || (pad && d.IsPadDown(PadButton.DPadRight));
        bool tab = d.IsKeyDown(Key.Tab);
        bool enter = d.IsKeyDown(Key.Enter);
        bool esc = d.IsKeyDown(Key.Escape);
        bool south = pad && d.IsPadDown(PadButton.South);
        bool east = pad && d.IsPadDown(PadButton.East);
        bool shift = d.IsKeyDown(Key.LeftShift) || d.IsKeyDown(Key.RightShift);

        bool active = !Runtime.Module<Display>().CaptureCursor && !Runtime.Module<MenuInputGate>().Busy;
        // a click means the mouse is in use: the ring steps aside until a key is pressed again
        if (_ui.Pointer is { Available: true, PrimaryDown: true }) _shown = false;
        bool acted = (up && !_up) || (down && !_down) || (left && !_left) || (right && !_right) || (tab && !_tab)
            || (enter && !_enter) || (south && !_padSouth) || (!esc && _esc) || (east && !_padEast);
        // the controls are gathered only when a key asks for them or the ring is up
        if (active && (acted || _shown))
        {
            Collect();
            if (Focused is not null && !_controls.Contains(Focused)) Focused = null;
            if (up && !_up) Move(new Vector2(0f, -1f));
            if (down && !_down) Move(new Vector2(0f, 1f));
            if (left && !_left) { if (!Nudge(-1)) Move(new Vector2(-1f, 0f)); }
            if (right && !_right) { if (!Nudge(1)) Move(new Vector2(1f, 0f)); }
            if (tab && !_tab) Step(shift ? -1 : 1);
            if ((enter && !_enter) || (south && !_padSouth)) Press();
            // on release, as the pause key works: the same press must not also reopen what it closed
            if ((!esc && _esc) || (east && !_padEast)) Back();
            if (_shown && Focused is { IsActiveAndEnabled: true } f) DrawRing(f);
        }
        _up = up; _down = down; _left = left; _right = right; _tab = tab; _enter = enter; _esc = esc; _padSouth = south; _padEast = east;
    }

    /// <summary>The interactable controls of the top-most panel, in draw order.</summary>
    private void Collect()
    {
        _controls.Clear();
        _ui.Layout();
        UIControl? top = null;
        var canvases = _ui.ActiveCanvases;
        ScreenCanvas? topCanvas = null;
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled) Gather(c.Owner, ref top, ref topCanvas);
        // the top-most panel: a marked one if any is open, else the canvas child holding the top-most control
        _scopePanel = null;
        _scope = null;
        MenuPanel? best = null;
        int bestOrder = int.MinValue;
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            _panels.Clear();
            c.Owner.GetAllInChildren(false, _panels);
            foreach (var p in _panels)
                if (p.IsActiveAndEnabled && c.SortOrder >= bestOrder) { best = p; bestOrder = c.SortOrder; }
        }
        if (best is not null && (topCanvas is null || bestOrder >= topCanvas.SortOrder))
        {
            _scopePanel = best;
            _scope = best.Owner;
        }
        else if (top is not null && topCanvas is not null)
        {
            var o = top.Owner;
            while (o.Parent is not null && o.Parent != topCanvas.Owner) o = o.Parent;
            _scope = o;
        }
        if (_scope is null) { _controls.Clear(); return; }
        for (int i = _controls.Count - 1; i >= 0; i--)
            if (!IsUnder(_controls[i].Owner, _scope)) _controls.RemoveAt(i);
    }

    private void Gather(SceneObject canvasRoot, ref UIControl? top, ref ScreenCanvas? topCanvas)
    {
        var canvas = canvasRoot.Get<ScreenCanvas>()!;
        _found.Clear();
        canvasRoot.GetAllInChildren(false, _found);
        foreach (var c in _found)
        {
            if (!c.IsActiveAndEnabled || !c.Interactable) continue;
            _controls.Add(c);
            if (topCanvas is null || canvas.SortOrder >= topCanvas.SortOrder) { top = c; topCanvas = canvas; }
        }
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (x == root) return true;
        return false;
    }

    private static Vector2 Center(UIControl c)
    {
        var r = c.Rect;
        var (min, max) = r.LocalRect;
        return r.LocalToScreen((min + max) * 0.5f);
    }

    private void Move(Vector2 dir)
    {
        if (_controls.Count == 0) return;
        if (Focused is null || !_shown) { Focus(_controls[0]); return; }
        var from = Center(Focused);
        UIControl? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _controls)
        {
            if (c == Focused) continue;
            var delta = Center(c) - from;
            float along = Vector2.Dot(delta, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0f ? delta.Y : delta.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best is not null) Focus(best);
    }

    private void Step(int by)
    {
        if (_controls.Count == 0) return;
        int i = Focused is null || !_shown ? (by > 0 ? -1 : 0) : _controls.IndexOf(Focused);
        Focus(_controls[((i + by) % _controls.Count + _controls.Count) % _controls.Count]);
    }

    private bool Nudge(int sign)
    {
        if (!_shown || Focused is not UISlider s) return false;
        float step = s.WholeNumbers ? 1f : (s.Max - s.Min) / 20f;
        s.Value = Math.Clamp(s.Value + sign * step, s.Min, s.Max);
        return true;
    }

    private void Press()
    {
        if (!_shown || Focused is null) { if (_controls.Count > 0) Focus(_controls[0]); return; }
        var at = Center(Focused);
        Focused.RaiseClick(new PointerEvent(at, Vector2.Zero));
    }

    /// <summary>Closes the top-most panel: its own back action, else its close or back button.</summary>
    public void Back()
    {
        if (_scopePanel is { Back: { } back }) { back(); return; }
        foreach (var c in _controls)
        {
            var n = c.Owner.Name;
            if (c is UIButton b && (n.EndsWith("Close", StringComparison.Ordinal) || n.EndsWith("Back", StringComparison.Ordinal)))
            {
                b.Click();
                return;
            }
        }
    }

    private void DrawRing(UIControl c)
    {
        var r = c.Rect;
        var (min, max) = r.LocalRect;
        var a = r.LocalToScreen(min);
        var b = r.LocalToScreen(max);
        var lo = Vector2.Min(a, b) - new Vector2(4f);
        var hi = Vector2.Max(a, b) + new Vector2(4f);
        const float t = 3f;
        var o = _ui.Overlay;
        o.Rect(lo.X, lo.Y, hi.X - lo.X, t, Ring);
        o.Rect(lo.X, hi.Y - t, hi.X - lo.X, t, Ring);
        o.Rect(lo.X, lo.Y, t, hi.Y - lo.Y, Ring);
        o.Rect(hi.X - t, lo.Y, t, hi.Y - lo.Y, Ring);
    }
}
