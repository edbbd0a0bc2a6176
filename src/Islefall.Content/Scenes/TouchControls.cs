using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Hud;

namespace Islefall.Content.Scenes;

/// <summary>
/// The on-screen touch controls of a battle: the rig "CF2-FPP-Rig" with the canvas "CF2-Canvas",
/// its button panel "CF2-Panel" (each button holds the virtual button of its name while pressed),
/// the auto-fire button "AutoFire" with its off and on indicators as children 1 and 2, the aid-kit
/// button with its count label "HealthText" and ad badge "ad_icon_aid", and the hidden pick list
/// "PickUP-Items-List/Viewport/Content" with its inactive template "ButtonSample".
/// </summary>
public static class TouchControls
{
    public const string RigName = "CF2-FPP-Rig";
    public const string CanvasName = "CF2-Canvas";

    private static readonly Color ButtonColor = new(0.12f, 0.14f, 0.18f, 0.55f);
    private static readonly Color AdColor = new(0.85f, 0.55f, 0.1f, 0.8f);

    public static SceneObject Build(GameRuntime rt)
    {
        var rig = rt.CreateObject(RigName);
        var canvasObj = rt.CreateObject(CanvasName, rig);
        canvasObj.Add<ScreenCanvas>().SortOrder = 10;
        var panel = UIFactory.Stretch(rt, canvasObj, "CF2-Panel").Owner;

        // right thumb: fire, aim, jump and friends around it
        var right = new Vector2(1f, 0f);
        Button(rt, panel, "Fire1", "FireButton", right, new(-150f, 150f), 150f, GameStrings.Get("hud.fire"));
        Button(rt, panel, "Aim", "AimButton", right, new(-330f, 120f), 96f, GameStrings.Get("hud.aim"));
        Button(rt, panel, "Jump", "JumpButton", right, new(-100f, 330f), 96f, GameStrings.Get("hud.jump"));
        Button(rt, panel, "Cover", "CoverButton", right, new(-260f, 300f), 80f, GameStrings.Get("hud.crouch"));
        Button(rt, panel, "R", "ReloadButton", right, new(-420f, 250f), 80f, GameStrings.Get("hud.reload"));
        // the top row stays under the minimap's corner
        Button(rt, panel, "Change", "ChangeButton", right, new(-100f, 420f), 80f, GameStrings.Get("hud.switch"));
        Button(rt, panel, "Q", "DropButton", right, new(-230f, 420f), 72f, GameStrings.Get("hud.drop"));
        Button(rt, panel, "Aim Shoulder", "ShoulderButton", right, new(-400f, 400f), 72f, GameStrings.Get("hud.shoulder"));
        // left thumb: sprint; top: pause, left of the zone countdown
        Button(rt, panel, "Sprint", "SprintButton", new Vector2(0f, 0f), new(260f, 120f), 90f, GameStrings.Get("hud.sprint"));
        Button(rt, panel, "Pause", "PauseButton", new Vector2(1f, 1f), new(-356f, -48f), 64f, GameStrings.Get("hud.pause"));

        var aid = Button(rt, panel, "Aidkit", "AidButton", right, new(-560f, 110f), 84f, GameStrings.Get("hud.aidkit"));
        // the caption takes the top of the button, the count the bottom
        aid.Owner.FindChild("Text")!.Get<RectLayout>()!.Set(new Vector2(0f, 0.45f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var count = UIFactory.Label(rt, aid.Owner, "HealthText", "0", 20f, TextAnchor.MiddleCenter);
        count.Rect.Set(Vector2.Zero, new Vector2(1f, 0.45f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        count.Color = Color.White;
        var badge = UIFactory.Panel(rt, aid.Owner, "ad_icon_aid", new Vector2(1f, 1f), Vector2.Zero, new Vector2(34f, 22f), AdColor).Owner;
        UIFactory.Label(rt, badge, "Text", GameStrings.Get("ads.banner"), 16f);
        badge.SetActive(false);

        // children 0, 1, 2: icon, "off" indicator, "on" indicator; auto-fire starts on
        var auto = Button(rt, panel, "AutoFire", "AutoFire", new Vector2(0f, 1f), new(320f, -40f), new Vector2(130f, 48f), "");
        UIFactory.Stretch(rt, auto.Owner, "Icon", 4f);
        UIFactory.Label(rt, auto.Owner, "Off", GameStrings.Get("hud.autofire.off"), 18f).Color = new Color(0.8f, 0.8f, 0.8f);
        UIFactory.Label(rt, auto.Owner, "On", GameStrings.Get("hud.autofire.on"), 18f).Color = new Color(1f, 0.85f, 0.3f);
        auto.Owner.ChildAt(1).SetActive(false);

        // rewarded refills of the five calibres, each beside its reserve on the HUD
        string[] ammo = { "AddBullet_68", "AddBullet_145", "AddBullet_448", "AddBullet_338", "AddBullet_100" };
        for (int i = 0; i < ammo.Length; i++)
        {
            var b = Button(rt, panel, ammo[i], ammo[i], new Vector2(0f, 1f), BattleHud.RefillButtonAt(i), 28f, "+");
            ((UIImage)b.TargetGraphic!).Color = AdColor;
        }

        var pickHint = BuildPickList(rt, canvasObj);
        canvasObj.Add<TouchButtons>(t =>
        {
            t.panel = panel;
            t.hints.Add(pickHint);
        });
        return rig;
    }

    private static OnScreenButton Button(GameRuntime rt, SceneObject parent, string virtualButton, string name, Vector2 anchor, Vector2 pos, float size, string label) =>
        Button(rt, parent, virtualButton, name, anchor, pos, new Vector2(size, size), label);

    private static OnScreenButton Button(GameRuntime rt, SceneObject parent, string virtualButton, string name, Vector2 anchor, Vector2 pos, Vector2 size, string label)
    {
        var img = UIFactory.Panel(rt, parent, name, anchor, pos, size, ButtonColor);
        img.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var b = img.Owner.Add<OnScreenButton>();
        b.ButtonName = virtualButton;
        b.TargetGraphic = img;
        b.PressedColor = new Color(0.6f, 0.6f, 0.6f);
        if (label.Length > 0)
        {
            // one line that fits the button: a long label gets a smaller size rather than a second line
            float ems = 0f;
            foreach (char c in label) ems += c < 0x2E80 ? 0.55f : 1f;
            float side = MathF.Min(size.X, size.Y);
            float fontSize = MathF.Min(MathF.Min(30f, side * (side < 40f ? 0.7f : 0.3f)), (size.X - 6f) / ems);
            var text = UIFactory.Label(rt, img.Owner, "Text", label, fontSize);
            text.Color = Color.White;
            text.Wrap = false;
        }
        return b;
    }

    /// <summary>The pick list right of the reserves, with its key hint beside its top; returns the hint.</summary>
    private static SceneObject BuildPickList(GameRuntime rt, SceneObject canvas)
    {
        var list = UIFactory.ScrollList(rt, canvas, "PickUP-Items-List", new Vector2(0f, 1f), new Vector2(190f, -124f), new Vector2(240f, 200f), new Vector2(240f, 600f), new Color(0f, 0f, 0f, 0.35f));
        list.Horizontal = false;
        list.Content!.Owner.Add<UIStack>().Spacing = 6f;
        var sample = UIFactory.Button(rt, list.Content!.Owner, "ButtonSample", new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(220f, 60f), GameStrings.Get("hud.pick"), new Color(0.2f, 0.35f, 0.55f, 0.9f));
        sample.Rect.Pivot = new Vector2(0.5f, 1f);
        // the item's picture on the left, its name beside it
        var icon = UIFactory.Panel(rt, sample.Owner, Islefall.Game.Pickups.PickList.IconName, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(80f, 48f), Color.White);
        icon.Rect.Pivot = new Vector2(0f, 0.5f);
        icon.Sprite = null;
        sample.Owner.FindChild("Text")!.Get<RectLayout>()!.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(44f, 0f), new Vector2(-96f, 0f));
        // two lines of a long name fit beside the picture
        sample.Owner.FindChild("Text")!.Get<UIText>()!.FontSize = 20f;
        sample.Owner.SetActive(false);
        list.Owner.Add<Islefall.Game.Pickups.PickListKey>();
        var hint = BattleHud.Hint(rt, list.Owner, "PickHint", new Vector2(1f, 1f), new Vector2(8f, 0f), new Vector2(90f, 27f), TextAnchor.MiddleCenter);
        var strip = hint.Owner.Parent!;
        strip.Get<RectLayout>()!.Pivot = new Vector2(0f, 1f);
        list.Owner.SetActive(false);
        return strip;
    }
}
