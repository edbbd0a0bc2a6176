using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Common;

namespace Islefall.Game.Combat;

/// <summary>
/// The weapon panel of "ScreenHUD": the held weapon's picture, one icon per magazine bullet and the
/// magazine over reserve count.
/// </summary>
public sealed class WeaponUIManager : Component
{
    public Color bulletColor = Color.White;
    public Color emptyBulletColor = Color.Black;
    public Color nobulletColor;
    public UIImage? weaponHud;
    public SceneObject? bulletMag;
    public UIText? totalBulletsHud;

    protected override void OnCreated() => FindParts();

    private void FindParts()
    {
        nobulletColor = Color.Clear;
        weaponHud ??= Owner.FindChild("WeaponHUD/Weapon")?.Get<UIImage>();
        bulletMag ??= Owner.FindChild("WeaponHUD/Data/Mag");
        totalBulletsHud ??= Owner.FindChild("WeaponHUD/Data/Label")?.Get<UIText>();
    }

    protected override void OnStart() => Toggle(false);

    /// <summary>Shows or hides the "WeaponHUD" group.</summary>
    public void Toggle(bool active) => weaponHud?.Owner.Parent?.SetActive(active);

    public void UpdateWeaponHUD(Sprite? weaponSprite, int bulletsLeft, int fullMag, int extraBullets)
    {
        if (weaponSprite is not null && weaponHud is not null && weaponHud.Sprite != weaponSprite) weaponHud.Sprite = weaponSprite;
        if (bulletMag is not null)
        {
            for (int i = 0; i < bulletMag.ChildCount; i++)
            {
                var icon = bulletMag.ChildAt(i).Get<UIGraphic>();
                if (icon is null) continue;
                icon.Color = i < bulletsLeft ? bulletColor : i < fullMag ? emptyBulletColor : nobulletColor;
            }
        }
        if (totalBulletsHud is null) return;
        // "mag/reserve" shown from the numbers' made strings: a shot or a reload, many a
        // minute in a fight, makes no new text
        totalBulletsHud.SetText(NumberText.Of(bulletsLeft), "/", NumberText.Of(extraBullets));
    }
}
