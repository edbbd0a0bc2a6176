using System.Globalization;
using Islefall.Content.Characters;
using Islefall.Content.Weapons;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Kind = Islefall.Content.Weapons.WeaponTemplates.Kind;

namespace Islefall.Content.Scenes;

/// <summary>
/// Pictures of the game's own models for the menus and the pick list, drawn off screen once per run
/// and kept: wardrobe pieces, skinned guns and canopies, the two monsters and the loot.
/// </summary>
public static class Thumbnails
{
    public const int Size = 128;

    // the front of a character, from a little above and to its right; a gun from its right side
    private static readonly System.Numerics.Quaternion Front = MathX.Euler(10f, 200f, 0f);
    private static readonly System.Numerics.Quaternion GunSide = MathX.Euler(8f, -80f, 0f);
    private static readonly System.Numerics.Quaternion CanopyView = MathX.Euler(-12f, 160f, 0f);
    private static readonly System.Numerics.Quaternion LootView = MathX.Euler(35f, 215f, 0f);

    private static Snapshots Shots(GameRuntime rt) => rt.Module<Snapshots>();

    /// <summary>A wardrobe piece as it hangs on <paramref name="wearer"/>: the piece and the parts it carries on other bones.</summary>
    public static Sprite Piece(GameRuntime rt, SceneObject wearer, SceneObject piece, string name) =>
        Shots(rt).Get("piece " + name, () =>
        {
            var r = new SnapshotRequest("piece " + name, Size, Size) { View = wearer.Rotation * Front };
            r.AddTree(piece);
            if (piece.Get<OutfitPiece>() is { } outfit)
                foreach (var part in outfit.Parts)
                    if (SceneObject.Exists(part)) r.AddTree(part);
            return r;
        });

    /// <summary>A gun of <paramref name="kind"/> in <paramref name="skin"/>, side on, muzzle to the right.</summary>
    public static Sprite Gun(GameRuntime rt, Kind kind, WeaponSkins.Skin skin, int width = 160, int height = 64) =>
        Shots(rt).Get(string.Create(CultureInfo.InvariantCulture, $"gun {kind} {skin.Name} {width}x{height}"), () =>
        {
            var r = new SnapshotRequest("gun " + kind + " " + skin.Name, width, height) { View = GunSide, Margin = 0.04f };
            r.Add(WeaponSkins.Gun(kind, skin), System.Numerics.Matrix4x4.Identity, Color.White);
            return r;
        });

    /// <summary>The open canopy in <paramref name="skin"/>, from below and in front.</summary>
    public static Sprite Canopy(GameRuntime rt, WeaponSkins.Skin skin) =>
        Shots(rt).Get("canopy " + skin.Name, () =>
        {
            var r = new SnapshotRequest("canopy " + skin.Name, Size, Size) { View = CanopyView };
            r.Add(WeaponSkins.Canopy(skin), System.Numerics.Matrix4x4.Identity, Color.White);
            return r;
        });

    /// <summary>The picture of a skin in the shop: the skinned pistol, rifle or canopy.</summary>
    public static Sprite SkinTile(GameRuntime rt, WeaponSkins.Skin skin) => skin.Type switch
    {
        WeaponSkins.Parachute => Canopy(rt, skin),
        WeaponSkins.Pistol => Gun(rt, Kind.Pistol, skin, Size, 96),
        _ => Gun(rt, Kind.Rifle, skin, Size, 96),
    };

    /// <summary>A monster of <paramref name="kind"/>, built for the picture on its own rig and put away again.</summary>
    public static Sprite Monster(GameRuntime rt, MonsterKind kind) =>
        Shots(rt).Get("monster " + kind, () =>
        {
            var m = rt.CreateObject("Portrait " + kind);
            BotAnimation.Attach(m);
            MonsterModel.Build(rt, m, m.Get<HumanoidRig>()!, kind);
            var r = new SnapshotRequest("monster " + kind, Size, Size) { View = Front, Margin = 0.05f };
            r.AddTree(m);
            m.SetActive(false);
            m.Destroy();
            return r;
        });

    /// <summary>A loot model (its mesh as it lies), seen from above at an angle.</summary>
    public static Sprite Loot(GameRuntime rt, string name, Mesh mesh) =>
        Shots(rt).Get("loot " + name, () =>
        {
            var r = new SnapshotRequest("loot " + name, 64, 64) { View = LootView, Margin = 0.06f };
            r.Add(mesh, System.Numerics.Matrix4x4.Identity, Color.White);
            return r;
        });
}
