using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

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

    // "mag/reserve" texts are made once per pair, so a shot's refresh costs nothing after the first
    private readonly Dictionary<long, string> _labels = new();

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
        if (totalBulletsHud is not null) totalBulletsHud.Text = Label(bulletsLeft, extraBullets);
    }

    private string Label(int mag, int reserve)
    {
        long key = ((long)mag << 32) | (uint)reserve;
        if (!_labels.TryGetValue(key, out var s))
        {
            s = string.Concat(mag.ToString(System.Globalization.CultureInfo.InvariantCulture), "/", reserve.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _labels[key] = s;
        }
        return s;
    }
}
