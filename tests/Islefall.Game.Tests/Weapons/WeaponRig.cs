using System.Numerics;
using Islefall.Content.Characters;
using Islefall.Content.Scenes;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Player;
using WeaponMode = Islefall.Game.Combat.InteractiveWeapon.WeaponMode;
using WeaponType = Islefall.Game.Combat.InteractiveWeapon.WeaponType;

namespace Islefall.Game.Tests.Weapons;

/// <summary>
/// A standing player with a camera 2 m behind his head looking along +z, the touch controls (pick
/// list, auto-fire button), the battle HUD with the weapon panel, and helpers for guns and targets.
/// </summary>
public sealed class WeaponRig
{
    public readonly GameFixture G;
    public SceneObject Player = null!;
    public SceneObject Camera = null!;
    public AnimationController Anim = null!;
    public ShootBehaviour Shoot = null!;
    public SceneObject GunHolder = null!, RifleHolder = null!, PistolHolder = null!;
    public WeaponUIManager Hud = null!;

    /// <param name="playerGraph">the player's own skeleton and animation controller instead of a bare graph, so reloads end by the clip event</param>
    public WeaponRig(GameFixture g, bool standingCamera = false, Action<ShootBehaviour>? setup = null, bool playerGraph = false)
    {
        G = g;
        var ground = g.Create("Ground");
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(200, 1, 200);
        g.Create("PlayerData").Add<SavePlayerData>();
        TouchControls.Build(g.Runtime);
        BattleHud.Build(g.Runtime);
        Hud = g.Runtime.FindObject("ScreenHUD")!.Get<WeaponUIManager>()!;

        Camera = g.Create("Main Camera");
        Camera.Add<Camera>();
        // above the player's head unless a test wants the player in the line of fire
        Camera.Position = standingCamera ? new Vector3(0, 1f, -2f) : new Vector3(0, 2.6f, -2f);

        var p = Player = g.Create("Player");
        p.Tag = "Player";
        p.Layer = PhysicsLayers.Player;
        p.SetActive(false);
        p.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        p.Add<RigidBody>(b => { b.IsKinematic = true; });
        Anim = playerGraph ? PlayerAnimation.Attach(p) : p.Add<AnimationController>(a => a.Graph = Graph());
        GunHolder = g.Create("GunHolder", p);
        GunHolder.LocalPosition = new Vector3(0.3f, 1.2f, 0.3f);
        RifleHolder = g.Create("RfileHolder", p);
        RifleHolder.LocalPosition = new Vector3(0f, 1.4f, -0.2f);
        PistolHolder = g.Create("PistolHolder", p);
        PistolHolder.LocalPosition = new Vector3(0.2f, 0.9f, 0f);
        p.Add<BasicBehaviour>(m => m.playerCamera = Camera);
        Shoot = p.Add<ShootBehaviour>(s => setup?.Invoke(s));
        p.SetActive(true);
        g.Frames(2);
    }

    public static AnimationGraph Graph()
    {
        var graph = new AnimationGraph("weapons")
            .AddFloat("H").AddFloat("V").AddFloat("Speed").AddFloat("GHeight")
            .AddBool("Grounded").AddBool("Aim").AddBool("Reload").AddBool("Cover").AddBool("Crouch")
            .AddInt("Weapon").AddTrigger("Shooting").AddTrigger("ChangeWeapon");
        for (int i = 0; i < 5; i++) graph.AddLayer("L" + i).AddEmptyState("Idle");
        return graph;
    }

    public void Aim(bool on = true)
    {
        Anim.SetValue("Aim", on);
        G.Frames();
    }

    /// <summary>A gun lying at <paramref name="at"/> (or taken straight into the hands).</summary>
    public InteractiveWeapon Gun(string name, WeaponType type, WeaponMode mode = WeaponMode.SEMI, int mag = 30, int reserve = 90, Vector3? at = null, int burst = 3)
    {
        var o = G.Create(name);
        o.Position = at ?? new Vector3(20f, 0.1f, 0f);
        o.SetActive(false);
        o.Add<BoxCollider>(c => c.Size = new Vector3(0.08f, 0.2f, 0.8f));
        G.Create("muzzle", o).LocalPosition = new Vector3(0, 0.05f, 0.4f);
        var w = o.Add<InteractiveWeapon>(x =>
        {
            x.label = name;
            x.type = type;
            x.mode = mode;
            x.mag = mag;
            x.totalBullets = reserve;
            x.burstSize = burst;
            x.PickViewRoot = G.Runtime.FindObject(Islefall.Game.Pickups.PickList.ListPath);
            x.ButtomSample = G.Runtime.FindObject(Islefall.Game.Pickups.PickList.SamplePath);
        });
        o.SetActive(true);
        G.Frames();
        return w;
    }

    public InteractiveWeapon Held(string name, WeaponType type, WeaponMode mode = WeaponMode.SEMI, int mag = 30, int reserve = 90, int burst = 3)
    {
        var w = Gun(name, type, mode, mag, reserve, burst: burst);
        // the pick, without walking there
        w.pickable = true;
        w.OnClick();
        G.Frames();
        return w;
    }

    /// <summary>A shootable box tagged "Enemy" on the enemy layer, with its body and (optionally) its damage receiver.</summary>
    public HitCounter? Target(Vector3 at, bool withHealth = true)
    {
        var o = G.Create("Target");
        o.Tag = "Enemy";
        o.Layer = PhysicsLayers.Enemy;
        o.Position = at;
        o.Add<BoxCollider>().Size = new Vector3(1f, 2f, 0.5f);
        o.Add<RigidBody>(b => b.IsKinematic = true);
        return withHealth ? o.Add<HitCounter>() : null;
    }

    public SceneObject Wall(Vector3 at)
    {
        var o = G.Create("Wall");
        o.Position = at;
        o.Add<BoxCollider>().Size = new Vector3(6f, 6f, 0.4f);
        return o;
    }

    /// <summary>Holds Fire1 for <paramref name="frames"/> frames (at least one), then lets go; returns the shots fired.</summary>
    public int Fire(int frames)
    {
        int before = Shoot.ShotsFired;
        G.Script.Hold("Fire1");
        G.Frames(frames);
        G.Script.Release("Fire1");
        G.Frames();
        return Shoot.ShotsFired - before;
    }

    public void Tap(string button, int framesAfter = 1)
    {
        G.Script.Tap(button);
        G.Frames(framesAfter);
    }

    public void PlayerAt(Vector3 p)
    {
        Player.Position = p;
        G.Frames(2);
    }
}
