using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Combat;

namespace Islefall.Content.Weapons;

/// <summary>
/// The weapon panel on "ScreenHUD": "WeaponHUD/Weapon" the picture, "WeaponHUD/Data/Mag" one icon
/// per magazine bullet, "WeaponHUD/Data/Label" magazine over reserve. Hidden until a weapon is held.
/// </summary>
public static class WeaponHud
{
    /// <summary>Icons in the magazine row: enough for the largest magazine.</summary>
    public const int MagIcons = 30;

    public static WeaponUIManager Build(GameRuntime rt, SceneObject screenHud)
    {
        // bottom centre, left of the aid-kit button and above the health bar
        var panel = UIFactory.Panel(rt, screenHud, "WeaponHUD", new Vector2(0.5f, 0f), new Vector2(-170f, 70f), new Vector2(300f, 110f), new Color(0f, 0f, 0f, 0.35f));
        panel.Rect.Pivot = new Vector2(0.5f, 0f);
        var group = panel.Owner;
        var picture = UIFactory.Panel(rt, group, "Weapon", new Vector2(0f, 1f), new Vector2(10f, -4f), new Vector2(160f, 64f), Color.White);
        picture.Rect.Pivot = new Vector2(0f, 1f);
        var data = UIFactory.Rect(rt, group, "Data", new Vector2(0f, 0f), new Vector2(10f, 8f), new Vector2(280f, 40f)).Owner;
        data.Get<RectLayout>()!.Pivot = Vector2.Zero;
        var mag = UIFactory.Rect(rt, data, "Mag", new Vector2(0f, 0f), Vector2.Zero, new Vector2(MagIcons * 7f, 16f)).Owner;
        mag.Get<RectLayout>()!.Pivot = Vector2.Zero;
        for (int i = 0; i < MagIcons; i++)
        {
            var icon = UIFactory.Panel(rt, mag, "Bullet" + i, new Vector2(0f, 0f), new Vector2(i * 7f, 0f), new Vector2(5f, 16f), Color.White);
            icon.Rect.Pivot = Vector2.Zero;
        }
        var label = UIFactory.Label(rt, data, "Label", "0/0", 30f, TextAnchor.MiddleRight);
        label.Rect.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0f, 20f), new Vector2(120f, 40f));
        label.Color = Color.White;
        return screenHud.Add<WeaponUIManager>();
    }
}
