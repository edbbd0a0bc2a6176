/*
 * Builds the on-screen controls in a bare runtime, without a scene, and checks them from both
 * ends: the object paths and button names that are looked up by string, and a scripted press that
 * has to travel from the pointer through the user interface to the input's virtual button.
 */
using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Engine.Core;
using Islefall.Engine.UI;

namespace Islefall.Game.Tests;

public class TouchControlsTests
{
    [Fact]
    public void The_layout_has_the_names_the_game_looks_up_and_its_buttons_feed_virtual_buttons()
    {
        using var rt = new GameRuntime(new RuntimeOptions());
        Islefall.Content.GameModules.Register(rt);
        var pointer = new ScriptedPointer();
        rt.Module<UserInterface>().Pointer = pointer;
        TouchControls.Build(rt);

        Assert.NotNull(rt.FindObject("CF2-Canvas"));
        Assert.NotNull(rt.FindObject("CF2-FPP-Rig/CF2-Canvas/CF2-Panel/AidButton/HealthText")?.Get<UIText>());
        Assert.NotNull(rt.FindObject("ad_icon_aid"));
        var sample = rt.FindObject("CF2-FPP-Rig/CF2-Canvas/PickUP-Items-List/Viewport/Content/ButtonSample");
        Assert.False(sample!.ActiveSelf);
        var auto = rt.FindObject("AutoFire")!;
        // The order of the children is part of the contract: Off is at index 1 and On at index 2.
        Assert.Equal(new[] { "Off", "On" }, new[] { auto.ChildAt(1).Name, auto.ChildAt(2).Name });

        var names = new HashSet<string>();
        foreach (var b in rt.FindAll<OnScreenButton>()) names.Add(b.ButtonName);
        foreach (var n in new[] { "Fire1", "Aim", "Jump", "Sprint", "Cover", "Change", "R", "Q", "Aidkit", "AutoFire", "Pause", "Aim Shoulder", "AddBullet_68", "AddBullet_145", "AddBullet_448", "AddBullet_338", "AddBullet_100" })
            Assert.Contains(n, names);

        // press the jump button where it is drawn
        var jump = rt.FindObject("JumpButton")!.Get<RectLayout>()!;
        // The layout runs before the button's centre is read, so that the press lands where the
        // button is drawn.
        rt.Module<UserInterface>().Layout();
        var centre = jump.LocalToScreen(Vector2.Zero);
        pointer.Position = centre;
        pointer.PrimaryDown = true;
        rt.RunFrame(1f / 60f);
        // The press has to show as a fresh one after this second frame, one frame later than the
        // pointer went down.
        rt.RunFrame(1f / 60f);
        Assert.True(rt.Input.GetButtonDown("Jump"));
        Assert.False(rt.Input.GetButton("Fire1"));
    }
}
