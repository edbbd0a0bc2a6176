using System.Numerics;
using Islefall.Content.Meshes;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Game.Lobby;
using Kind = Islefall.Content.Weapons.WeaponTemplates.Kind;

namespace Islefall.Content.Weapons;

/// <summary>
/// The skins the shop sells and how each one repaints a model: the rifle skins the long guns'
/// furniture, the pistol skins the pistol's, the parachute skins the canopy's two cloths. Every
/// battle reads the selection the shop stored and dresses the lying guns and the canopy with it.
/// </summary>
public static class WeaponSkins
{
    public const string Rifle = "Rifle", Pistol = "Pistol", Parachute = "Parachute";

    public enum Pattern { None, Camo, Stripes, Digital }

    /// <summary>One skin: its stored name, its two colours and how they are laid on.</summary>
    public sealed record Skin(string Type, string Name, Color Main, Color Second, Pattern Pattern)
    {
        /// <summary>The strings-table key of its shop name ("skin.Rifle.Desert").</summary>
        public string TextKey => "skin." + Type + "." + Name;
    }

    /// <summary>
    /// The shop's pages in tab order. Type and skin names are part of stored keys ("Skin_RifleDesert",
    /// "CurrentSkin_Rifle"): never rename them. The first skin of a page is the model as built.
    /// </summary>
    public static readonly (string Type, Skin[] Skins)[] Pages =
    [
        (Rifle, [
            new(Rifle, "Default", default, default, Pattern.None),
            new(Rifle, "Desert", new Color(0.78f, 0.66f, 0.45f), new Color(0.52f, 0.4f, 0.25f), Pattern.Camo),
            new(Rifle, "Jungle", new Color(0.3f, 0.45f, 0.24f), new Color(0.14f, 0.2f, 0.12f), Pattern.Camo),
            new(Rifle, "Arctic", new Color(0.9f, 0.92f, 0.95f), new Color(0.55f, 0.6f, 0.66f), Pattern.Digital),
            new(Rifle, "Gold", new Color(0.98f, 0.78f, 0.25f), new Color(0.7f, 0.48f, 0.1f), Pattern.Stripes),
        ]),
        (Pistol, [
            new(Pistol, "Default", default, default, Pattern.None),
            new(Pistol, "Crimson", new Color(0.78f, 0.16f, 0.18f), new Color(0.42f, 0.06f, 0.08f), Pattern.Stripes),
            new(Pistol, "Ocean", new Color(0.22f, 0.5f, 0.85f), new Color(0.08f, 0.2f, 0.42f), Pattern.Camo),
        ]),
        (Parachute, [
            new(Parachute, "Default", ParachuteModel.Orange, ParachuteModel.White, Pattern.None),
            new(Parachute, "Sunset", new Color(0.95f, 0.32f, 0.2f), new Color(1f, 0.82f, 0.3f), Pattern.Stripes),
            new(Parachute, "Night", new Color(0.12f, 0.14f, 0.3f), new Color(0.7f, 0.75f, 0.85f), Pattern.Stripes),
            new(Parachute, "Candy", new Color(0.95f, 0.5f, 0.75f), new Color(0.98f, 0.96f, 0.98f), Pattern.Stripes),
        ]),
    ];

    /// <summary>The skin the player has selected for <paramref name="type"/>: the shop's stored choice, else the page's first.</summary>
    public static Skin Selected(GameRuntime rt, string type)
    {
        var skins = SkinsOf(type);
        string name = rt.Prefs.GetString(SkinManager.CurrentSkinNamePrefsKey + type, skins[0].Name);
        foreach (var s in skins)
            if (s.Name == name) return s;
        // a stored name no page knows any more: the model as built
        return skins[0];
    }

    public static Skin[] SkinsOf(string type)
    {
        foreach (var (t, skins) in Pages)
            if (t == type) return skins;
        throw new ArgumentException($"no skin page '{type}'", nameof(type));
    }

    /// <summary>The skin type that dresses a gun of this kind: the pistol's own, the rifle's for every long gun.</summary>
    public static string TypeOf(Kind kind) => kind == Kind.Pistol ? Pistol : Rifle;

    public static Mesh BaseGun(Kind kind) => kind switch
    {
        Kind.Pistol => WeaponModels.PistolModel,
        Kind.Rifle => WeaponModels.RifleModel,
        Kind.BurstRifle => WeaponModels.BattleRifleModel,
        Kind.Shotgun => WeaponModels.ShotgunModel,
        Kind.Smg => WeaponModels.SmgModel,
        _ => WeaponModels.SniperModel,
    };

    // each skinned model is made once and shared by every copy, like the plain ones
    private static readonly Dictionary<(Kind, string), Lazy<Mesh>> GunMeshes = MakeGunMeshes();
    private static readonly Dictionary<string, Lazy<Mesh>> CanopyMeshes = MakeCanopyMeshes();

    private static Dictionary<(Kind, string), Lazy<Mesh>> MakeGunMeshes()
    {
        var d = new Dictionary<(Kind, string), Lazy<Mesh>>();
        foreach (var kind in WeaponTemplates.All)
            foreach (var skin in SkinsOf(TypeOf(kind)))
            {
                var (k, s) = (kind, skin);
                d[(k, s.Name)] = new Lazy<Mesh>(() => s.Pattern == Pattern.None ? BaseGun(k) : Repaint(BaseGun(k), s, WeaponModels.Furniture, null));
            }
        return d;
    }

    private static Dictionary<string, Lazy<Mesh>> MakeCanopyMeshes()
    {
        var d = new Dictionary<string, Lazy<Mesh>>(StringComparer.Ordinal);
        foreach (var skin in SkinsOf(Parachute))
        {
            var s = skin;
            d[s.Name] = new Lazy<Mesh>(() => s.Pattern == Pattern.None ? ParachuteModel.Model : Repaint(ParachuteModel.Model, s, [ParachuteModel.Orange], [ParachuteModel.White]));
        }
        return d;
    }

    public static Mesh Gun(Kind kind, Skin skin) => GunMeshes.TryGetValue((kind, skin.Name), out var m) ? m.Value : BaseGun(kind);

    public static Mesh Canopy(Skin skin) => CanopyMeshes.TryGetValue(skin.Name, out var m) ? m.Value : ParachuteModel.Model;

    /// <summary>Puts the selected skin on a gun model made by <see cref="WeaponModels"/>.</summary>
    public static void Dress(GameRuntime rt, SceneObject gun, Kind kind)
    {
        if (gun.Get<MeshRenderer>() is not { } r) return;
        r.Mesh = Gun(kind, Selected(rt, TypeOf(kind)));
        // the coarse form is the plain gun's: a repainted one is drawn whole at every distance
        if (r.Mesh != BaseGun(kind)) r.FarMesh = null;
    }

    /// <summary>Puts the selected parachute skin on a canopy made by <see cref="ParachuteModel"/>.</summary>
    public static void DressCanopy(GameRuntime rt, SceneObject canopy)
    {
        if (canopy.Get<MeshRenderer>() is { } r) r.Mesh = Canopy(Selected(rt, Parachute));
    }

    /// <summary>
    /// A copy of <paramref name="mesh"/> with the points of the first colour set in the skin's pattern
    /// and those of the second set (if any) in its second colour; everything else keeps its colour.
    /// </summary>
    private static Mesh Repaint(Mesh mesh, Skin skin, Color[] main, Color[]? second)
    {
        var colors = new Color[mesh.Colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var c = mesh.Colors[i];
            if (Near(c, main)) colors[i] = Shade(skin, mesh.Positions[i], Brightness(c, main));
            else if (second is not null && Near(c, second)) colors[i] = skin.Second;
            else colors[i] = c;
        }
        return new Mesh(mesh.Name + " " + skin.Name, mesh.Positions, mesh.Normals, colors, mesh.Indices);
    }

    /// <summary>The skin's paint at a point of the model; on guns the old shade carries over so parts stay apart.</summary>
    private static Color Shade(Skin skin, Vector3 p, float shade)
    {
        bool second = skin.Pattern switch
        {
            Pattern.Camo => MathF.Sin(p.X * 61f + p.Z * 23f) + MathF.Sin(p.Y * 47f - p.Z * 31f) + MathF.Sin(p.Z * 13f + 1.3f) > 0.6f,
            // a canopy's stripes are its gores, already alternating between the two cloths
            Pattern.Stripes => skin.Type != Parachute && MathF.Floor((p.Z + p.Y * 0.35f) * 14f) % 2f == 0f,
            Pattern.Digital => Hash(MathF.Floor(p.X * 40f), MathF.Floor(p.Y * 40f), MathF.Floor(p.Z * 40f)) > 0.55f,
            _ => false,
        };
        var c = second ? skin.Second : skin.Main;
        return new Color(c.R * shade, c.G * shade, c.B * shade, c.A);
    }

    private static float Hash(float x, float y, float z)
    {
        float h = MathF.Sin(x * 12.9898f + y * 78.233f + z * 37.719f) * 43758.5453f;
        return h - MathF.Floor(h);
    }

    private static bool Near(Color c, Color[] set)
    {
        foreach (var s in set)
            if (MathF.Abs(c.R - s.R) + MathF.Abs(c.G - s.G) + MathF.Abs(c.B - s.B) < 0.02f) return true;
        return false;
    }

    /// <summary>How light the repainted part was against the lightest furniture colour (0.7 to 1), so frame and stock stay apart.</summary>
    private static float Brightness(Color c, Color[] set)
    {
        float max = 0f;
        foreach (var s in set) max = MathF.Max(max, s.R + s.G + s.B);
        return max <= 0f ? 1f : 0.7f + 0.3f * (c.R + c.G + c.B) / max;
    }
}
