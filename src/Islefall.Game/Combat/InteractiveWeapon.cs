using System.Numerics;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.UI;
using Islefall.Game.Pickups;

namespace Islefall.Game.Combat;

/// <summary>
/// A weapon: its magazine and reserve, slot and firing mode, sounds and HUD picture; and, while it
/// lies in the world, a physical object that lists itself in the pick list when the player is near.
/// A kinematic body means the player carries it.
/// </summary>
public sealed class InteractiveWeapon : Component
{
    public enum BulletType { Ammo_9 = 0, Ammo_45 = 1, Ammo_556 = 2, Ammo_762 = 3, Ammo_12Guage = 4 }

    public enum WeaponType { NONE = 0, SHORT = 1, LONG = 2 }

    public enum WeaponMode { SEMI = 0, BURST = 1, AUTO = 2 }

    public const float InteractiveRadius = 2f;

    /// <summary>The drop sound plays only while the player is this near.</summary>
    public const float DropSoundReach = 5f;

    public string label = "";
    public AudioClip? shotSound;
    public AudioClip? reloadSound;
    public AudioClip? pickSound;
    public AudioClip? dropSound;
    public Sprite? sprite;
    public float shotRateFactor = 1f;
    public float bulletDamage = 10f;
    public float recoilAngle;
    public WeaponType type;
    public WeaponMode mode;
    public BulletType bulletType;
    public int burstSize;
    public int mag;
    public int totalBullets;

    public int fullMag;
    public int maxBullets;
    public WeaponUIManager? weaponHud;

    // the world side
    public SceneObject? PickViewRoot;
    public SceneObject? ButtomSample;
    public Sprite? icon;
    public float showDist = 2f;

    /// <summary>Text on the pick button; the object name (<see cref="label"/>) when empty.</summary>
    public string? displayName;

    /// <summary>Magnification of the scope while aiming; 1 for a gun without one.</summary>
    public float scopeZoom = 1f;

    /// <summary>Look sensitivity while looking through the scope, times the aiming one.</summary>
    public float scopeSensitivity = 1f;

    public SceneObject? player;
    public ShootBehaviour? playerInventory;
    public SphereCollider? interactiveRadius;
    public BoxCollider? col;
    public RigidBody? rbody;
    public bool pickable;
    public SceneObject? button;

    private bool _warned;
    // made with the weapon (a bot's gun is first shown in the middle of a fight): the button takes
    // it each time the weapon comes into reach
    private Action _onClick;

    public InteractiveWeapon() => _onClick = OnClick;
    public SceneObject? ItemView;
    public bool show;

    protected override void OnCreated()
    {
        // once only: counts and body must not be reset when the pick list turns up later
        if (label.Length > 0) Owner.Name = label;
        // the player's shots pass through weapons
        Owner.Layer = PhysicsLayers.IgnoreRaycast;
        for (int i = 0; i < Owner.ChildCount; i++) Owner.ChildAt(i).Layer = PhysicsLayers.IgnoreRaycast;
        col = Get<BoxCollider>() ?? GetInChildren<BoxCollider>(includeInactive: true);
        if (col is not null) CreateInteractiveRadius(col.Center);
        rbody = Get<RigidBody>() ?? Owner.Add<RigidBody>();
        rbody.IsKinematic = false;
        if (type == WeaponType.NONE)
        {
            Log.Warning("Set correct weapon slot ( 1 - small/ 2- big)");
            type = WeaponType.SHORT;
        }
        if (Owner.FindChild("muzzle") is null)
            Log.Warning(Owner.Name + " muzzle is not present. Create a game object named 'muzzle' as a child of this game object");
        fullMag = mag;
        maxBullets = totalBullets;
    }

    protected override void OnStart() => FindCollaborators();

    // a copy clicks through to itself, not to its template
    protected override void OnCopied() => _onClick = OnClick;

    private void FindCollaborators()
    {
        player = Runtime.FindObject("Player");
        playerInventory = player?.Get<ShootBehaviour>() ?? player?.GetInChildren<ShootBehaviour>(includeInactive: true);
        FindHud(log: true);
        if (PickViewRoot is null || ButtomSample is null) return;
        ItemView = PickList.ContentOf(PickViewRoot);
    }

    private void FindHud(bool log = false)
    {
        if (weaponHud is not null) return;
        var screen = Runtime.FindObject("ScreenHUD");
        if (screen is null)
        {
            if (log) Log.Warning("No ScreenHUD canvas found. Create ScreenHUD inside the GameController");
        }
        else weaponHud = screen.Get<WeaponUIManager>();
    }

    /// <summary>The trigger sphere of reach, centred in the weapon's own space.</summary>
    public void CreateInteractiveRadius(Vector3 center)
    {
        if (interactiveRadius is not null && interactiveRadius.IsAlive) interactiveRadius.Destroy();
        interactiveRadius = Owner.Add<SphereCollider>(s =>
        {
            s.Radius = InteractiveRadius;
            s.Center = center;
            s.IsTrigger = true;
        });
    }

    protected override void OnUpdate()
    {
        if (PickViewRoot is null || ButtomSample is null)
        {
            if (PickList.Resolve(this, ref PickViewRoot, ref ButtomSample, ref _warned)) FindCollaborators();
            return;
        }
        if (player is null || ItemView is null || rbody is null) return;
        float d = Vector3.Distance(Owner.Position, player.Position);
        if (d < showDist && !show && !rbody.IsKinematic)
        {
            if (playerInventory is not null && playerInventory.IsActiveAndEnabled) pickable = true;
            button = PickList.AddButton(PickViewRoot, ButtomSample, ItemView, icon ?? sprite, string.IsNullOrEmpty(displayName) ? label : displayName, _onClick);
            show = true;
        }
        else if (d > showDist && show)
        {
            Delete();
            show = false;
            pickable = false;
        }
    }

    /// <summary>The pick button was tapped: the weapon goes into the player's hands.</summary>
    public void OnClick()
    {
        if (!pickable || playerInventory is null) return;
        if (rbody is not null) rbody.IsKinematic = true;
        if (col is not null) col.Enabled = false;
        playerInventory.AddWeapon(this);
        if (interactiveRadius is not null && interactiveRadius.IsAlive) interactiveRadius.Destroy();
        interactiveRadius = null;
        Toggle(true);
        pickable = false;
        show = false;
        Delete();
    }

    /// <summary>Removes this weapon's pick button; the list hides when no other button is left.</summary>
    public void Delete()
    {
        PickList.RemoveButton(PickViewRoot, ItemView, button);
        button = null;
    }

    /// <summary>A bot took it for its rounds: it leaves the world and the pick list.</summary>
    public void TakeAway()
    {
        if (show || button is not null) Delete();
        show = false;
        pickable = false;
        Owner.Destroy();
    }

    protected override void OnContactBegan(Collider other)
    {
        if (player is null || other.Owner == player || other.Owner.IsChildOf(player)) return;
        if (Vector3.Distance(Owner.Position, player.Position) < DropSoundReach)
            Runtime.Module<AudioSystem>().PlayAtPoint(dropSound, Owner.Position, 0.5f);
    }

    /// <summary>Back into the world, 1 m above where it was held; the counts stay with it.</summary>
    public void Drop()
    {
        Owner.SetActive(true);
        var at = Owner.Position + Vector3.UnitY;
        Owner.SetParent(null);
        Owner.Position = at;
        if (rbody is not null)
        {
            rbody.IsKinematic = false;
            rbody.Teleport(at);
        }
        if (col is not null)
        {
            CreateInteractiveRadius(col.Center);
            col.Enabled = true;
        }
        FindHud();
        weaponHud?.Toggle(false);
    }

    /// <summary>Takes one bullet from the magazine; false, and nothing changes, when it is empty.</summary>
    public bool Shoot()
    {
        if (mag < 1) return false;
        mag--;
        UpdateHud();
        return true;
    }

    /// <summary>Moves bullets from the reserve into the magazine at once; false when full or nothing is left.</summary>
    public bool StartReload()
    {
        if (mag == fullMag || totalBullets == 0) return false;
        int needed = fullMag - mag;
        if (totalBullets >= needed)
        {
            mag = fullMag;
            totalBullets -= needed;
        }
        else
        {
            mag += totalBullets;
            totalBullets = 0;
        }
        return true;
    }

    public void EndReload() => UpdateHud();

    /// <summary>Into the hand (with the pick sound) or out of it; the weapon HUD follows.</summary>
    public void Toggle(bool active)
    {
        if (active) Runtime.Module<AudioSystem>().PlayAtPoint(pickSound, Owner.Position, 0.5f);
        FindHud();
        weaponHud?.Toggle(active);
        UpdateHud();
    }

    private void UpdateHud() => weaponHud?.UpdateWeaponHUD(sprite, mag, fullMag, totalBullets);

    public void setBullet(int i) => totalBullets = i;

    public int getBullet() => totalBullets;

    public int getMag() => mag;

    public void ResetBullets()
    {
        mag = fullMag;
        totalBullets = maxBullets;
    }
}
