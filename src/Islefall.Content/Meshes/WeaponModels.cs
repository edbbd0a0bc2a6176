using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using static Islefall.Content.Meshes.Shapes;

namespace Islefall.Content.Meshes;

/// <summary>
/// The guns. Each weapon object has its origin at the pistol grip (where the right palm closes),
/// the barrel along +z and the top along +y, and a child "muzzle" at the barrel's end looking down
/// the barrel. Meshes are built once and shared by every copy.
/// </summary>
public static class WeaponModels
{
    public const string MuzzleName = "muzzle";

    private static readonly Color Steel = new(0.2f, 0.21f, 0.23f);
    private static readonly Color DarkSteel = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Polymer = new(0.28f, 0.27f, 0.24f);
    private static readonly Color Olive = new(0.33f, 0.36f, 0.24f);
    private static readonly Color Wood = new(0.45f, 0.28f, 0.14f);

    /// <summary>The colours of a gun's furniture (frame, stock, grips), which a skin repaints; barrels and sights keep theirs.</summary>
    internal static readonly Color[] Furniture = [Steel, Polymer, Olive, Wood];
    private static readonly Color Glass = new(0.25f, 0.45f, 0.6f);

    private static readonly Model PistolMesh = new("pistol", mb =>
    {
        Box(mb, new Vector3(0, 0.065f, 0.06f), new Vector3(0.035f, 0.04f, 0.2f), DarkSteel);      // slide
        Box(mb, new Vector3(0, 0.035f, 0.05f), new Vector3(0.03f, 0.025f, 0.17f), Steel);          // frame
        Box(mb, new Vector3(0, -0.02f, -0.01f), new Vector3(0.03f, 0.11f, 0.045f), MathX.Euler(-12, 0, 0), Polymer); // grip
        Box(mb, new Vector3(0, 0.012f, 0.03f), new Vector3(0.01f, 0.02f, 0.04f), DarkSteel);       // trigger guard
        Box(mb, new Vector3(0, 0.09f, 0.15f), new Vector3(0.006f, 0.01f, 0.008f), DarkSteel);      // front sight
    });

    private static readonly Model RifleMesh = new("rifle", mb =>
    {
        Box(mb, new Vector3(0, 0.05f, 0.06f), new Vector3(0.05f, 0.07f, 0.32f), Olive);           // receiver
        Box(mb, new Vector3(0, 0.045f, 0.31f), new Vector3(0.055f, 0.06f, 0.2f), Polymer);        // handguard
        Tube(mb, new Vector3(0, 0.055f, 0.4f), new Vector3(0, 0.055f, 0.62f), 0.011f, 0.011f, 6, DarkSteel);
        Tube(mb, new Vector3(0, 0.055f, 0.6f), new Vector3(0, 0.055f, 0.66f), 0.017f, 0.017f, 6, DarkSteel); // flash hider
        Box(mb, new Vector3(0, -0.035f, 0.0f), new Vector3(0.035f, 0.1f, 0.045f), MathX.Euler(-15, 0, 0), Polymer); // grip
        Box(mb, new Vector3(0, -0.04f, 0.12f), new Vector3(0.03f, 0.13f, 0.06f), MathX.Euler(12, 0, 0), DarkSteel); // magazine
        Box(mb, new Vector3(0, 0.04f, -0.18f), new Vector3(0.04f, 0.06f, 0.22f), Polymer);         // stock
        Box(mb, new Vector3(0, 0.015f, -0.3f), new Vector3(0.045f, 0.12f, 0.03f), DarkSteel);      // butt plate
        Box(mb, new Vector3(0, 0.1f, 0.06f), new Vector3(0.02f, 0.03f, 0.12f), DarkSteel);         // carry rail
        Box(mb, new Vector3(0, 0.105f, 0.06f), new Vector3(0.03f, 0.035f, 0.05f), Glass);          // red-dot sight
    });

    private static readonly Model ShotgunMesh = new("shotgun", mb =>
    {
        Box(mb, new Vector3(0, 0.05f, 0.06f), new Vector3(0.05f, 0.07f, 0.24f), Steel);           // receiver
        Tube(mb, new Vector3(0, 0.07f, 0.16f), new Vector3(0, 0.07f, 0.66f), 0.017f, 0.017f, 7, DarkSteel); // barrel
        Tube(mb, new Vector3(0, 0.035f, 0.16f), new Vector3(0, 0.035f, 0.56f), 0.015f, 0.015f, 6, DarkSteel); // tube magazine
        Box(mb, new Vector3(0, 0.035f, 0.36f), new Vector3(0.05f, 0.045f, 0.16f), Wood);          // pump
        Box(mb, new Vector3(0, -0.035f, 0.0f), new Vector3(0.035f, 0.1f, 0.045f), MathX.Euler(-18, 0, 0), Wood); // grip
        Box(mb, new Vector3(0, 0.0f, -0.2f), new Vector3(0.045f, 0.08f, 0.26f), MathX.Euler(-8, 0, 0), Wood);   // stock
    });

    private static readonly Model SniperMesh = new("sniper", mb =>
    {
        Box(mb, new Vector3(0, 0.045f, 0.08f), new Vector3(0.05f, 0.065f, 0.34f), Olive);         // receiver
        Tube(mb, new Vector3(0, 0.05f, 0.25f), new Vector3(0, 0.05f, 0.92f), 0.014f, 0.011f, 6, DarkSteel); // long barrel
        Box(mb, new Vector3(0, 0.05f, 0.95f), new Vector3(0.035f, 0.03f, 0.07f), DarkSteel);      // muzzle brake
        Tube(mb, new Vector3(0, 0.125f, -0.06f), new Vector3(0, 0.125f, 0.24f), 0.024f, 0.024f, 8, DarkSteel); // scope
        Tube(mb, new Vector3(0, 0.125f, 0.2f), new Vector3(0, 0.125f, 0.27f), 0.03f, 0.032f, 8, DarkSteel);
        Ellipsoid(mb, new Vector3(0, 0.125f, 0.272f), new Vector3(0.026f, 0.026f, 0.004f), 8, 3, Glass);
        Box(mb, new Vector3(0, 0.09f, 0.09f), new Vector3(0.02f, 0.04f, 0.1f), DarkSteel);        // mount
        Box(mb, new Vector3(0, -0.035f, 0.0f), new Vector3(0.035f, 0.1f, 0.045f), MathX.Euler(-15, 0, 0), Polymer); // grip
        Box(mb, new Vector3(0, -0.02f, 0.12f), new Vector3(0.03f, 0.06f, 0.07f), DarkSteel);      // box magazine
        Box(mb, new Vector3(0, 0.02f, -0.22f), new Vector3(0.045f, 0.1f, 0.3f), Olive);           // stock
        Box(mb, new Vector3(0, 0.075f, -0.2f), new Vector3(0.03f, 0.03f, 0.14f), Polymer);        // cheek rest
        Tube(mb, new Vector3(0.01f, 0.03f, 0.5f), new Vector3(0.04f, -0.12f, 0.54f), 0.006f, 0.006f, 4, DarkSteel); // bipod legs, folded out
        Tube(mb, new Vector3(-0.01f, 0.03f, 0.5f), new Vector3(-0.04f, -0.12f, 0.54f), 0.006f, 0.006f, 4, DarkSteel);
    });

    private static readonly Model BattleRifleMesh = new("battle rifle", mb =>
    {
        Box(mb, new Vector3(0, 0.05f, 0.08f), new Vector3(0.05f, 0.075f, 0.36f), DarkSteel);      // receiver
        Box(mb, new Vector3(0, 0.045f, 0.36f), new Vector3(0.058f, 0.065f, 0.24f), Wood);         // wooden handguard
        Tube(mb, new Vector3(0, 0.06f, 0.48f), new Vector3(0, 0.06f, 0.78f), 0.012f, 0.012f, 6, DarkSteel);
        Box(mb, new Vector3(0, 0.09f, 0.76f), new Vector3(0.01f, 0.04f, 0.012f), DarkSteel);     // front sight
        Box(mb, new Vector3(0, -0.035f, 0.0f), new Vector3(0.035f, 0.1f, 0.045f), MathX.Euler(-15, 0, 0), Wood); // grip
        Box(mb, new Vector3(0, -0.06f, 0.14f), new Vector3(0.032f, 0.16f, 0.06f), MathX.Euler(18, 0, 0), Steel); // long magazine
        Box(mb, new Vector3(0, 0.03f, -0.2f), new Vector3(0.045f, 0.085f, 0.26f), MathX.Euler(-4, 0, 0), Wood);  // stock
        Box(mb, new Vector3(0, 0.12f, 0.08f), new Vector3(0.018f, 0.02f, 0.2f), DarkSteel);       // carry handle
        Box(mb, new Vector3(0, 0.1f, 0.0f), new Vector3(0.014f, 0.03f, 0.014f), DarkSteel);
        Box(mb, new Vector3(0, 0.1f, 0.17f), new Vector3(0.014f, 0.03f, 0.014f), DarkSteel);
    });

    private static readonly Model SmgMesh = new("smg", mb =>
    {
        Box(mb, new Vector3(0, 0.05f, 0.08f), new Vector3(0.05f, 0.07f, 0.26f), Polymer);        // boxy receiver
        Tube(mb, new Vector3(0, 0.055f, 0.21f), new Vector3(0, 0.055f, 0.34f), 0.016f, 0.016f, 6, DarkSteel); // short shrouded barrel
        Box(mb, new Vector3(0, -0.035f, -0.01f), new Vector3(0.034f, 0.095f, 0.042f), MathX.Euler(-10, 0, 0), Polymer); // grip
        Box(mb, new Vector3(0, -0.07f, 0.13f), new Vector3(0.026f, 0.16f, 0.034f), DarkSteel);   // straight .45 magazine
        Box(mb, new Vector3(0, 0.04f, -0.2f), new Vector3(0.01f, 0.01f, 0.22f), DarkSteel);      // wire stock, two struts
        Box(mb, new Vector3(0, 0.0f, -0.2f), new Vector3(0.01f, 0.01f, 0.22f), DarkSteel);
        Box(mb, new Vector3(0, 0.02f, -0.31f), new Vector3(0.04f, 0.07f, 0.015f), DarkSteel);     // butt
        Box(mb, new Vector3(0, 0.095f, 0.06f), new Vector3(0.012f, 0.02f, 0.04f), DarkSteel);     // rear sight
    });

    private static readonly Material Shared = new(Color.White);

    /// <summary>Beyond this many metres a gun is drawn in its coarse form: it is a few dozen pixels long there.</summary>
    public const float FarDistance = 15f;

    // far off only the big parts stay: receiver, barrel, stock, grip, magazine
    private const float FarSmallest = 0.1f;

    /// <summary>A gun's mesh and its coarse form, each built the first time it is asked for.</summary>
    private sealed class Model(string name, Action<MeshBuilder> build)
    {
        public readonly Lazy<Mesh> Near = new(() => Make(name, build));
        public readonly Lazy<Mesh> Far = new(() => Make(name + " far", build, coarse: true, smallest: FarSmallest));
    }

    internal static Mesh PistolModel => PistolMesh.Near.Value;

    internal static Mesh RifleModel => RifleMesh.Near.Value;

    internal static Mesh ShotgunModel => ShotgunMesh.Near.Value;

    internal static Mesh SniperModel => SniperMesh.Near.Value;

    internal static Mesh BattleRifleModel => BattleRifleMesh.Near.Value;

    internal static Mesh SmgModel => SmgMesh.Near.Value;

    public static SceneObject Pistol(GameRuntime rt, SceneObject? parent = null) => Create(rt, parent, "Pistol", PistolMesh, new Vector3(0, 0.065f, 0.165f));

    public static SceneObject Rifle(GameRuntime rt, SceneObject? parent = null) => Create(rt, parent, "Rifle", RifleMesh, new Vector3(0, 0.055f, 0.665f));

    public static SceneObject Shotgun(GameRuntime rt, SceneObject? parent = null) => Create(rt, parent, "Shotgun", ShotgunMesh, new Vector3(0, 0.07f, 0.665f));

    public static SceneObject BattleRifle(GameRuntime rt, SceneObject? parent = null) => Create(rt, parent, "BurstRifle", BattleRifleMesh, new Vector3(0, 0.06f, 0.785f));

    public static SceneObject Smg(GameRuntime rt, SceneObject? parent = null) => Create(rt, parent, "Smg", SmgMesh, new Vector3(0, 0.055f, 0.345f));

    public static SceneObject Sniper(GameRuntime rt, SceneObject? parent = null) => Create(rt, parent, "Sniper", SniperMesh, new Vector3(0, 0.05f, 0.99f));

    private static SceneObject Create(GameRuntime rt, SceneObject? parent, string name, Model model, Vector3 muzzleAt)
    {
        var gun = rt.CreateObject(name, parent);
        var r = gun.Add<MeshRenderer>();
        r.Mesh = model.Near.Value;
        r.FarMesh = model.Far.Value;
        r.FarDistance = FarDistance;
        r.Material = Shared;
        var muzzle = rt.CreateObject(MuzzleName, gun);
        muzzle.LocalPosition = muzzleAt;
        return gun;
    }
}
