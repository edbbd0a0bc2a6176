/*
 * Sends scripted mouse input through the UI and checks which control reacts, in what order and
 * with what state. UiRig supplies the canvas and the mouse; widgets are placed from the canvas
 * centre with y upwards, while the pointer uses screen pixels with y downwards, so a box at (0,
 * 200) is clicked at (640, 160). A click, or a frame with the button held, lets the UI find the
 * widget under the pointer, and listeners write what they hear into a list.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

public class ClickRoutingTests
{
    private static readonly Vector2 Centre = new(640, 360);

    private static UIButton Button(UiRig ui, string name, SceneObject? parent, Vector2 pos, List<string> log)
    {
        var r = ui.Box(name, parent, pos, new(100, 100));
        r.Owner.Add<UIImage>();
        var b = r.Owner.Add<UIButton>();
        b.AddClickListener(() => log.Add(name));
        return b;
    }

    [Fact]
    public void The_topmost_widget_gets_the_click()
    {
        using var ui = new UiRig();
        var log = new List<string>();
        Button(ui, "Below", null, Vector2.Zero, log);
        var above = Button(ui, "Above", null, new(50, 0), log);
        // its label is a child: a hit on the label is a hit on the button
        var label = ui.Box("Label", above.Owner, Vector2.Zero, new(80, 30));
        label.Owner.Add<UIText>().RaycastTarget = true;

        // Below spans x 590 to 690 and Above 640 to 740, so the three clicks land on the overlap,
        // on Below alone and on the label inside Above.
        ui.Click(Centre);
        ui.Click(new Vector2(600, 360));
        ui.Click(new Vector2(690, 360));
        Assert.Equal(new[] { "Above", "Below", "Above" }, log);

        // the later sibling is on top; moving one first changes which
        above.Owner.SetAsFirstSibling();
        ui.Click(Centre);
        Assert.Equal("Below", log[^1]);

        // a control that cannot be used swallows the click instead of passing it down
        above.Owner.SetAsLastSibling();
        above.Interactable = false;
        ui.Click(Centre);
        // Still four entries: neither Above nor the button under it heard the click.
        Assert.Equal(4, log.Count);

        // a higher canvas beats any lower one, even one it sits inside, and is drawn once
        var overlay = ui.Game.Create("Overlay", ui.CanvasObject);
        overlay.Add<ScreenCanvas>().SortOrder = 5;
        var top = Button(ui, "Top", overlay, Vector2.Zero, log);
        ui.Click(Centre);
        Assert.Equal("Top", log[^1]);
        ui.Ui.BuildDrawList();
        var quads = ui.Ui.Canvases.Commands.ToArray().Where(c => c.Kind == DrawKind.Quad).ToList();
        // One quad each for the images of Below, Above and Top; a nested canvas drawn a second
        // time through its parent would add a fourth.
        Assert.Equal(3, quads.Count);
        top.Owner.SetActive(false);
        ui.Click(new Vector2(600, 360));
        Assert.Equal("Below", log[^1]);
    }

    [Fact]
    public void Press_release_and_exit_reach_the_control_and_release_elsewhere_is_no_click()
    {
        using var ui = new UiRig();
        var log = new List<string>();
        var r = ui.Box("Scaler", null, Vector2.Zero, new(100, 100));
        r.Owner.Add<UIImage>();
        var b = r.Owner.Add<PressScaler>();
        b.AddClickListener(() => log.Add("click"));

        ui.Mouse.Position = Centre;
        ui.Mouse.PrimaryDown = true;
        ui.Game.Frame();
        Assert.Equal(0.9f, r.Owner.LocalScale.X, 4);
        Assert.True(ui.Ui.Selected == b);
        Assert.Equal(b.PressedColor, b.CurrentTint);
        // slides off the button: exit restores the scale, and letting go there is no click
        ui.Mouse.Position = new Vector2(100, 100);
        ui.Game.Frame();
        Assert.Equal(1f, r.Owner.LocalScale.X, 4);
        ui.Mouse.PrimaryDown = false;
        ui.Game.Frame();
        Assert.Empty(log);
        // The pressed control still gets the release although the pointer has left it, so a
        // control can undo its pressed state there.
        Assert.Equal(new[] { "down", "exit", "up" }, b.Events);
        Assert.Equal(b.SelectedColor, b.CurrentTint);

        // a press on nothing clears the selection
        ui.Click(new Vector2(10, 10));
        Assert.Null(ui.Ui.Selected);
    }

    [Fact]
    public void Clipped_widgets_are_not_hit_outside_their_viewport()
    {
        using var ui = new UiRig();
        var log = new List<string>();
        var view = ui.Box("View", null, Vector2.Zero, new(100, 100));
        view.ClipChildren = true;
        Button(ui, "Inside", view.Owner, new(0, 0), log);
        Button(ui, "Half", view.Owner, new(60, 0), log);
        // Half spans x 650 to 750 but its viewport ends at 690: x 680 hits it, above Inside as the
        // later sibling, and x 720 hits nothing.
        ui.Click(new Vector2(680, 360));
        ui.Click(new Vector2(720, 360));
        Assert.Equal(new[] { "Half" }, log);
    }

    [Fact]
    public void Toggles_flip_and_sliders_follow_the_pointer()
    {
        using var ui = new UiRig();
        var tr = ui.Box("Toggle", null, new(0, 200), new(40, 40));
        tr.Owner.Add<UIImage>();
        var toggle = tr.Owner.Add<UIToggle>();
        var heard = new List<bool>();
        toggle.AddChangedListener(heard.Add);
        ui.Click(new Vector2(640, 160));
        ui.Click(new Vector2(640, 160));
        Assert.Equal(new[] { true, false }, heard);

        var sr = ui.Box("Slider", null, Vector2.Zero, new(200, 20));
        sr.Owner.Add<UIImage>();
        var fill = ui.Rect("Fill", sr.Owner, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var slider = sr.Owner.Add<UISlider>();
        slider.FillRect = fill;
        slider.Min = 0f;
        slider.Max = 10f;
        var values = new List<float>();
        slider.AddChangedListener(values.Add);
        // The slider spans x 540 to 740, so 590 is 50 of 200 pixels in: 0.25 of the range 0 to 10
        // gives 2.5.
        ui.Mouse.Position = new Vector2(590, 360);
        ui.Mouse.PrimaryDown = true;
        ui.Game.Frame();
        Assert.Equal(2.5f, slider.Value, 3);
        Assert.Equal(0.25f, fill.AnchorMax.X, 3);
        // The drag goes on beyond the right edge and the value stops at Max.
        ui.Mouse.Position = new Vector2(900, 360);
        ui.Game.Frame();
        ui.Mouse.PrimaryDown = false;
        ui.Game.Frame();
        Assert.Equal(new[] { 2.5f, 10f }, values);
        // 42 is clamped to 10, the value already held, and the listener hears nothing more.
        slider.Value = 42f;
        Assert.Equal(10f, slider.Value);
        Assert.Equal(2, values.Count);
    }

    /// <summary>
    /// Shrinks while pressed and logs its pointer events. The overrides call the base first so that
    /// the button's own handling of the press still runs.
    /// </summary>
    public sealed class PressScaler : UIButton
    {
        public List<string> Events = new();

        protected internal override void OnPointerDown(PointerEvent e)
        {
            base.OnPointerDown(e);
            Events.Add("down");
            Owner.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        }

        protected internal override void OnPointerUp(PointerEvent e)
        {
            base.OnPointerUp(e);
            Events.Add("up");
            Owner.LocalScale = Vector3.One;
        }

        protected internal override void OnPointerExit(PointerEvent e)
        {
            base.OnPointerExit(e);
            Events.Add("exit");
            Owner.LocalScale = Vector3.One;
        }
    }
}
