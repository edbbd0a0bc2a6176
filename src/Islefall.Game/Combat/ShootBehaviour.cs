/*
 * Runs the player's guns from input to pose. Each frame OnUpdate lets AutoFire_Update probe for an
 * enemy, takes at most one branch of fire, release, reload, drop or change, and then lets
 * ShotDecay age the running shot. ShootWeapon starts that shot through shotDecay, isShotAlive and
 * burstShotCount; ShotDecay winds them down and calls ShootWeapon again for automatic and burst
 * fire. AddWeapon, SelectWeapon and both drops go through ChangeWeapon, which keeps activeWeapon,
 * gunMuzzle and the animation in step. OnStart must come before the first shot, because it sets
 * the physics world, hit mask and effects.
 */
using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Game.Combat;

/// <summary>
/// The player's gun handling: two carry slots (1 short, 2 long; 0 is empty hands), ray-cast shots
/// from the camera with a little spread, semi, burst and automatic fire, auto-fire while the screen
/// centre is over an enemy, reloads, changing and dropping, shot effects and the aiming pose.
/// </summary>
public sealed class ShootBehaviour : GenericBehaviour
{
    public string shootButton = "Fire1";
    public string changeButton = "Change";
    public string reloadButton = "R";
    public string dropButton = "Q";
    public Sprite? aimCrosshair;
    public Sprite? shootCrosshair;
    public SceneObject? muzzleFlash;
    public SceneObject? shot;
    public SceneObject? sparks;
    public SceneObject? blood;
    public float shotErrorRate = 0.02f;
    /// <summary>
    /// Overwritten by OnInverseKinematics on each aiming pass with armY or -16, so armY is the
    /// value to tune.
    /// </summary>
    public float armsRotation = 8f;
    public float armY = 8f;
    public Vector3 LeftArmShortAim;
    public Vector3 RightHandCover;
    public SceneObject? GunHolder;
    public SceneObject? RfileHolder;
    public SceneObject? PistolHolder;
    public bool b_autoFire;

    /// <summary>
    /// Indexed by slot. Index 0 stands for empty hands and holds null, which dropWeapon relies on.
    /// </summary>
    public InteractiveWeapon?[] weapons = new InteractiveWeapon?[3];
    public Dictionary<InteractiveWeapon.WeaponType, int> slotMap = new()
    {
        [InteractiveWeapon.WeaponType.SHORT] = 1,
        [InteractiveWeapon.WeaponType.LONG] = 2,
    };
    public int activeWeapon;
    public int weaponTypeInt;
    public int aimBool;
    public int coverBool;
    public int changeWeaponTrigger;
    public int shootingTrigger;
    public int reloadBool;
    public bool isAiming;
    /// <summary>
    /// A latch of the fire branch in OnUpdate; the auto-fire probe also writes it to hold back or
    /// let through its shots.
    /// </summary>
    public bool isShooting;
    public bool isChangingWeapon;
    public bool isShotAlive;
    public SceneObject? gunMuzzle;
    public SceneObject? hips, spine, chest, rightHand, leftArm;
    public Vector3 initialRootRotation, initialHipsRotation, initialSpineRotation, initialChestRotation;
    /// <summary>
    /// Falls from originalShotDecay (0.5) after a shot; ShotDecay acts on it at 0.4 and again at
    /// 0.2.
    /// </summary>
    public float shotDecay;
    public float originalShotDecay = 0.5f;
    public float shotRateFactor;
    /// <summary>
    /// Shots in the current cycle. OnUpdate starts a new shot only at 0, so this count, not
    /// isShooting, sets the pace while the trigger is held.
    /// </summary>
    public int burstShotCount;
    public AimBehaviour? aimBehaviour;
    public Sprite? originalCrosshair;
    public int shotMask;
    public SavePlayerData? playerData;
    public SceneObject? m_isOn;
    public SceneObject? m_isOff;
    public bool b_isAimEnemy;
    public Islefall.Engine.Core.Ray m_ray;
    public Vector3 m_screenCenter;
    public float m_timer;
    /// <summary>
    /// A shot requested by auto-fire. It stays set until ShootWeapon really fires, so a refused
    /// shot is tried again.
    /// </summary>
    public bool b_clickDownFire;

    /// <summary>Reach of the shots and of the auto-fire probe.</summary>
    public const float ShotRange = 500f, ProbeRange = 100f;

    /// <summary>Auto-fire's pause between requested shots.</summary>
    public const float AutoFireInterval = 0.2f;

    /// <summary>The enemy hit layer alone: walls do not stop the auto-fire probe.</summary>
    public const int EnemyMask = 1 << PhysicsLayers.Enemy;

    /// <summary>The weapon in the hand, or null for empty hands.</summary>
    public InteractiveWeapon? Active => activeWeapon is > 0 and < 3 ? weapons[activeWeapon] : null;

    /// <summary>Shots fired since the start (tests and the autoplay driver count them).</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Of those, the ones that hit a bot.</summary>
    public int ShotsHit { get; private set; }

    public ShotEffects? Effects { get; private set; }

    private PhysicsWorld _physics = null!;
    private int _climbTag;
    private int _crouchLoco;
    private int _crouchBool;
    private bool _started;

    private AnimationController? Anim => behaviourManager?.GetAnim;

    private ThirdPersonOrbitCam? CamScript => behaviourManager?.GetCamScript;

    private SceneObject? CameraObject => behaviourManager?.playerCamera;

    protected override void OnStart()
    {
        _physics = Runtime.Module<PhysicsWorld>();
        if (m_isOff is null || m_isOn is null) Editor_Init();
        // on unless the player switched the assist off in the settings
        b_autoFire = Runtime.GetModule<Islefall.Engine.Prefs.DesktopSettings>()?.AutoFire ?? true;
        m_isOff?.SetActive(!b_autoFire);
        m_isOn?.SetActive(b_autoFire);

        var display = Runtime.Module<Display>();
        m_screenCenter = new Vector3(display.Width / 2, display.Height / 2, 0f);

        playerData = Runtime.FindFirst<SavePlayerData>(includeInactive: true);
        weaponTypeInt = AnimationIds.Of("Weapon");
        aimBool = AnimationIds.Of("Aim");
        coverBool = AnimationIds.Of("Cover");
        changeWeaponTrigger = AnimationIds.Of("ChangeWeapon");
        shootingTrigger = AnimationIds.Of("Shooting");
        reloadBool = AnimationIds.Of("Reload");
        _climbTag = AnimationIds.Of("Climb");
        _crouchLoco = AnimationIds.Of("CrouchLoco");
        _crouchBool = AnimationIds.Of("Crouch");
        aimBehaviour = Get<AimBehaviour>();

        var rig = Anim?.Rig;
        if (rig is not null)
        {
            hips = rig.Bone(HumanBone.Hips);
            spine = rig.Bone(HumanBone.Spine);
            chest = rig.Bone(HumanBone.Chest);
            rightHand = rig.Bone(HumanBone.RightHand);
            leftArm = rig.Bone(HumanBone.LeftUpperArm);
            // The starting angles of the spine chain, which OnInverseKinematics multiplies with
            // the body's yaw to get an upright aiming pose free of the clip's sway.
            initialRootRotation = hips.Parent?.LocalEulerAngles ?? Vector3.Zero;
            initialHipsRotation = hips.LocalEulerAngles;
            initialSpineRotation = spine.LocalEulerAngles;
            initialChestRotation = chest.LocalEulerAngles;
        }
        // the character model names its holders; a scene may also set them
        GunHolder ??= FindBelow(Owner, "GunHolder");
        RfileHolder ??= FindBelow(Owner, "RfileHolder");
        PistolHolder ??= FindBelow(Owner, "PistolHolder");

        // Kept so that SetWeaponCrosshair can put it back when the hands are empty.
        originalCrosshair = aimBehaviour?.crosshair;
        shotDecay = originalShotDecay;
        shotMask = PhysicsLayers.AllExcept(PhysicsLayers.IgnoreShot, PhysicsLayers.IgnoreRaycast);
        Effects = new ShotEffects(Runtime, shot, sparks, blood);
        // Must be set before the next call, which does nothing until it is true.
        _started = true;
        // a weapon taken before the start shows its crosshair now
        SetWeaponCrosshair(activeWeapon > 0);
    }

    private static SceneObject? FindBelow(SceneObject root, string name)
    {
        // Depth first: a child's whole subtree is searched before its next sibling, and the root's
        // own name is not tested. Null when nothing matches.
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.ChildAt(i);
            if (c.Name == name) return c;
            var deeper = FindBelow(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>The auto-fire button's indicators: child 1 "off", child 2 "on".</summary>
    public void Editor_Init()
    {
        var button = Runtime.FindObject("AutoFire");
        // Index 2 is read below, so a button with fewer than three children leaves both indicators
        // as they were.
        if (button is null || button.ChildCount < 3) return;
        m_isOff = button.ChildAt(1);
        m_isOn = button.ChildAt(2);
    }

    protected override void OnDeactivated() => Effects?.Clear();

    protected override void OnUpdate()
    {
        // Runs first because it sets b_isAimEnemy, isShooting and isAiming, which the branches
        // below and ShootWeapon read in this same frame.
        AutoFire_Update();
        if (Input.GetButtonDown("AutoFire")) OnClick_AutoFire();

        bool shootHeld = Input.GetButton(shootButton);
        if (b_isAimEnemy || shootHeld) aimBehaviour?.Shoot();
        // Auto-fire needs both an enemy under the centre now and a pending request; a request left
        // over from an earlier target waits until the next one.
        bool fire = (b_isAimEnemy && b_clickDownFire) || shootHeld;
        var anim = Anim;
        // the release can land on a frame another branch takes; a missed one must not lock the change for good
        if (!Input.GetButton(changeButton)) isChangingWeapon = false;

        // A refused ShootWeapon leaves burstShotCount at 0, so a held trigger tries again after
        // the latch has been released. Climbing blocks the shot altogether.
        if (fire && !isShooting && activeWeapon >= 1 && burstShotCount == 0 && !(anim?.CurrentState(0).IsTag(_climbTag) ?? false))
        {
            isShooting = true;
            ShootWeapon(activeWeapon);
        }
        else if (isShooting && (!b_isAimEnemy || shootHeld))
        {
            // Releases the latch one frame after the shot even while the trigger is held;
            // burstShotCount still bars the next one. During pure auto-fire the probe handles the
            // latch instead.
            isShooting = false;
        }
        else if (activeWeapon >= 1 && Active is { } w && (Input.GetButtonUp(reloadButton) || w.mag <= 0) && w.mag + w.totalBullets >= 1)
        {
            // An empty magazine comes here without a key press. The rounds move at once: with
            // fullMag 30, mag 10 and a reserve of 15, the magazine gets 25 and the reserve 0. A
            // full magazine or spent reserve returns false, so neither sound nor clip starts.
            if (w.StartReload())
            {
                Runtime.Module<AudioSystem>().PlayAtPoint(w.reloadSound, MuzzlePosition, 0.5f);
                anim?.SetValue(reloadBool, true);
            }
        }
        else if (Input.GetButton(dropButton) && activeWeapon >= 1)
        {
            // Before the change, while Active is still the weapon being reloaded. The slot is
            // cleared last because ChangeWeapon reads it to take the gun out of the hand.
            EndReloadWeapon();
            int slot = activeWeapon;
            var dropped = weapons[slot];
            ChangeWeapon(slot, 0);
            dropped?.Drop();
            weapons[slot] = null;
        }
        else if (Input.GetButtonDown(changeButton) && !isChangingWeapon)
        {
            isChangingWeapon = true;
            // Cycles 0, 1, 2, 0; ChangeWeapon skips empty slots, so with only a long gun it goes
            // 0, 2, 0.
            ChangeWeapon(activeWeapon, (activeWeapon + 1) % 3);
        }
        else if (Input.GetButtonUp(changeButton))
        {
            isChangingWeapon = false;
        }

        if (isShotAlive) ShotDecay();
        // Read back from the animation last, replacing the value the probe forced; a manual shot
        // is therefore judged by the aim state of the frame before.
        isAiming = anim?.BoolValue(aimBool) ?? false;
    }

    /// <summary>Toggles auto-fire from its button.</summary>
    public void OnClick_AutoFire()
    {
        // Changes this component only and does not write DesktopSettings. The probe has already
        // run this frame, so b_isAimEnemy follows on the next one.
        b_autoFire = !b_autoFire;
        m_isOff?.SetActive(!b_autoFire);
        m_isOn?.SetActive(b_autoFire);
        Log.Info("自动射击");
    }

    /// <summary>Is the screen centre over an enemy? Walls do not hide one: the probe sees the enemy layer only.</summary>
    public void AutoFire_Update()
    {
        var cam = CameraObject?.Get<Camera>() ?? Runtime.Module<RenderWorld>().ActiveCamera;
        if (cam is null)
        {
            b_isAimEnemy = false;
            return;
        }
        m_ray = cam.ScreenPointToRay(new Vector2(m_screenCenter.X, m_screenCenter.Y));
        if (!_physics.RayCast(m_ray.Origin, m_ray.Direction, out _, ProbeRange, EnemyMask))
        {
            b_isAimEnemy = false;
            return;
        }
        // True only with the assist on, so a manual shooter's trigger is not affected by what lies
        // under the centre.
        b_isAimEnemy = b_autoFire;
        if (!b_autoFire) return;
        isShooting = true;
        isAiming = true;
        // Counts only while an enemy is under the centre and is not reset when the aim leaves:
        // 0.15 s gathered on one target leaves about 0.05 s to wait on the next.
        m_timer += Clock.FrameTime;
        if (m_timer > AutoFireInterval)
        {
            // isShooting stays true on this frame, which holds the fire branch back; the next
            // frame clears it below and the shot goes off then.
            b_clickDownFire = true;
            m_timer = 0f;
        }
        else
        {
            isShooting = false;
        }
    }

    private Vector3 MuzzlePosition => gunMuzzle is not null ? gunMuzzle.Position : Owner.Position;

    /// <summary>One shot from the weapon in <paramref name="weapon"/>'s slot; refused without a change when not aiming, reloading or empty.</summary>
    public void ShootWeapon(int weapon)
    {
        if ((uint)weapon >= 3 || weapons[weapon] is not { } w) return;
        var anim = Anim;
        // w.Shoot() stands last because it takes a bullet; the earlier tests must refuse before
        // one is spent.
        if (!isAiming || (anim?.BoolValue(reloadBool) ?? false) || !w.Shoot()) return;
        isShooting = true;
        burstShotCount++;
        ShotsFired++;
        anim?.Fire(shootingTrigger);
        if (aimBehaviour is not null) aimBehaviour.crosshair = shootCrosshair;
        if (CamScript is { } cs) cs.recoilAngle = w.recoilAngle;

        var camObj = CameraObject ?? Owner;
        float r = Random.Range(-shotErrorRate, shotErrorRate);
        // Spread is sideways only. At the limit of 0.02 a shot lands 1 m off at 50 m. The sum is
        // not unit length, so it is normalized wherever a direction or an end point is needed.
        var dir = camObj.Forward + r * camObj.Right;
        var origin = camObj.Position;
        if (_physics.RayCast(origin, dir, out var hit, ShotRange, shotMask))
        {
            // A ray that meets the player's own object draws no tracer and does no damage, but the
            // bullet is spent and the sound and decay still follow.
            if (hit.Object != Owner)
            {
                // Damage throws on an enemy set up without a body or HealthManager. Were that to
                // escape, isShotAlive would not be set while burstShotCount is already raised, and
                // no decay would reopen the fire branch.
                try
                {
                    bool enemy = hit.Object.Tag == "Enemy";
                    if (enemy)
                    {
                        ShotsHit++;
                        Damage(hit, Vector3.Normalize(dir), w.bulletDamage);
                    }
                    DrawShoot(w, hit.Point, hit.Normal, hit.Object, placeSparks: true, placeBulletHole: false, BLOOD: enemy);
                }
                catch (Exception e)
                {
                    Log.Error("shot hit on '" + hit.Object.Name + "' failed: " + e.Message);
                }
            }
        }
        else
        {
            DrawShoot(w, origin + Vector3.Normalize(dir) * ShotRange, Vector3.Zero, null, placeSparks: false, placeBulletHole: false, BLOOD: false);
        }

        Runtime.Module<AudioSystem>().PlayAtPoint(w.shotSound, MuzzlePosition, playerData?.SFX ?? 1f);
        isShotAlive = true;
        b_clickDownFire = false;
        shotDecay = originalShotDecay;
    }

    private static void Damage(RayHit hit, Vector3 direction, float damage)
    {
        // The collider may sit on a limb, so the HealthManager is looked up on the object that
        // owns the rigid body.
        var body = hit.Body ?? throw new InvalidOperationException("an enemy collider without a rigid body");
        var target = body.Owner.Get<HealthManager>() ?? throw new InvalidOperationException("an enemy body without a HealthManager");
        target.TakeDamage(hit.Point, direction, damage);
    }

    private void DrawShoot(InteractiveWeapon weapon, Vector3 destination, Vector3 targetNormal, SceneObject? parent, bool placeSparks, bool placeBulletHole, bool BLOOD)
    {
        _ = weapon;
        _ = parent;
        _ = placeBulletHole;
        if (gunMuzzle is not null)
        {
            (gunMuzzle.Get<ParticleEmitter>() ?? gunMuzzle.GetInChildren<ParticleEmitter>())?.Emit(2);
            var rot = gunMuzzle.Rotation;
            Effects?.Tracer(gunMuzzle.Position + gunMuzzle.Forward, rot, destination);
            Runtime.Module<ShotFx>().Muzzle(gunMuzzle.Position, gunMuzzle.Forward);
        }
        // A miss ends here: it has a tracer to the end of its range but no surface to mark.
        if (!placeSparks) return;
        Effects?.Impact(destination, targetNormal, BLOOD);
        Runtime.Module<ShotFx>().Hit(destination, targetNormal, BLOOD);
    }

    /// <summary>The running shot's decay: the kick swings back, automatic and burst fire go on, and the cycle ends at 0.2.</summary>
    public void ShotDecay()
    {
        var w = Active;
        // With empty hands the last rate is kept, so a shot's decay still runs out after the gun
        // is changed away or dropped.
        if (w is not null) shotRateFactor = w.shotRateFactor;
        if (shotDecay <= 0.2f)
        {
            isShotAlive = false;
            if (CamScript is { } c) c.recoilAngle = 0f;
            burstShotCount = 0;
            return;
        }
        // A higher shotRateFactor means faster fire. At factor 1 the value needs 0.1 s to reach
        // 0.4 and 0.3 s to reach 0.2; at factor 2, half of that.
        shotDecay -= shotRateFactor * Clock.FrameTime;
        if (shotDecay > 0.4f) return;
        SetWeaponCrosshair(activeWeapon > 0);
        muzzleFlash?.SetActive(false);
        if (activeWeapon < 1 || w is null) return;
        if (CamScript is { } cam) cam.recoilAngle = -0.1f * w.recoilAngle;
        // Waits about two frames' worth below 0.4 before going on, so at 60 frames per second the
        // next automatic shot comes at about 0.367, some 0.13 s after the last at factor 1.
        if (shotDecay > 0.4f - 2f * Clock.FrameTime) return;
        // ShootWeapon sets shotDecay back to 0.5, which keeps the cycle going. A finished burst
        // keeps its count until 0.2, making a pause before the next burst, while the other modes
        // clear it here and may fire again sooner.
        if ((w.mode == InteractiveWeapon.WeaponMode.AUTO && Input.GetButton(shootButton)) ||
            (w.mode == InteractiveWeapon.WeaponMode.BURST && burstShotCount < w.burstSize))
            ShootWeapon(activeWeapon);
        else if (w.mode != InteractiveWeapon.WeaponMode.BURST)
            burstShotCount = 0;
    }

    /// <summary>Hangs the old weapon on its holster and puts the next carried one in the hand.</summary>
    public void ChangeWeapon(int oldWeapon, int newWeapon)
    {
        if ((uint)newWeapon >= 3) newWeapon = 0;
        if (oldWeapon is >= 1 and < 3 && weapons[oldWeapon] is { } old)
        {
            // The holster follows the object's name, not its type: a short gun whose name does not
            // begin with "Pistol" hangs on RfileHolder.
            var holder = old.Owner.Name.StartsWith("Pistol", StringComparison.Ordinal) ? PistolHolder : RfileHolder;
            Hang(old.Owner, holder);
            gunMuzzle = null;
            old.Toggle(false);
        }
        while (newWeapon >= 1 && weapons[newWeapon] is null) newWeapon = (newWeapon + 1) % 3;
        // The search above steps past empty slots and wraps to 0, so the slot reached may differ
        // from the one asked for, and here it is sure to hold a weapon.
        if (newWeapon >= 1)
        {
            var now = weapons[newWeapon]!;
            Hang(now.Owner, GunHolder);
            gunMuzzle = now.Owner.FindChild("muzzle");
            now.Toggle(true);
        }
        activeWeapon = newWeapon;
        if (newWeapon != oldWeapon)
        {
            var anim = Anim;
            anim?.Fire(changeWeaponTrigger);
            // The animation gets the weapon's type number (1 short, 2 long, 0 none), not its slot.
            // Staying in the same slot fires no change animation.
            anim?.SetValue(weaponTypeInt, newWeapon >= 1 ? (int)weapons[newWeapon]!.type : 0);
        }
        SetWeaponCrosshair(newWeapon > 0);
    }

    private void Hang(SceneObject weapon, SceneObject? holder)
    {
        // Without a holder the weapon hangs on the player's own object.
        weapon.SetParent(holder ?? Owner, keepWorld: false);
        weapon.SetLocalPose(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Takes a picked weapon into its slot and the hand; a carried weapon of the same type is dropped.</summary>
    public void AddWeapon(InteractiveWeapon newWeapon)
    {
        Hang(newWeapon.Owner, GunHolder);
        int slot = slotMap.TryGetValue(newWeapon.type, out var s) ? s : 1;
        if (weapons[slot] is { } carried && carried != newWeapon) carried.Drop();
        // Stored before ChangeWeapon, which would otherwise skip the slot as empty. When the slot
        // is already active, the new gun is hung on the holster and taken straight back into the
        // hand.
        weapons[slot] = newWeapon;
        ChangeWeapon(activeWeapon, slot);
    }

    /// <summary>Ends a reload (the reload clip's last event, or a drop).</summary>
    public void EndReloadWeapon()
    {
        // ShootWeapon refuses while this flag is on. The rounds were moved when the reload began,
        // so only the flag and the HUD are left to settle.
        Anim?.SetValue(reloadBool, false);
        Active?.EndReload();
    }

    public void SetWeaponCrosshair(bool armed)
    {
        if (!_started || aimBehaviour is null) return;
        aimBehaviour.crosshair = armed ? aimCrosshair : originalCrosshair;
    }

    /// <summary>Sets the reserve of the weapon in the hand (it replaces, it does not add).</summary>
    public void FillBullets(int bb)
    {
        // Taken as given, without a cap at maxBullets; the magazine is untouched and empty hands
        // ignore it.
        if (Active is { } w) w.totalBullets = bb;
    }

    public int GetBullets() => Active?.totalBullets ?? 0;

    /// <summary>
    /// Empty hands also answer Ammo_9, so a caller that must tell them apart has to check
    /// getWeaponId.
    /// </summary>
    public InteractiveWeapon.BulletType getCurrentBulletType() => Active?.bulletType ?? InteractiveWeapon.BulletType.Ammo_9;

    public int getWeaponId() => activeWeapon;

    /// <summary>Changes to slot <paramref name="id"/>; returns the slot that was active.</summary>
    public int SelectWeapon(int id)
    {
        int old = activeWeapon;
        // An id outside 0 to 2 means empty hands, and an empty slot passes on to the next carried
        // one: asking for 1 with only a long gun gives 2.
        ChangeWeapon(activeWeapon, id);
        return old;
    }

    /// <summary>Drops the weapon in the hand; with empty hands, or on any failure, nothing happens.</summary>
    public void dropWeapon()
    {
        try
        {
            int slot = activeWeapon;
            // With empty hands this throws before anything has changed, and the catch ends the
            // call.
            var w = weapons[slot] ?? throw new InvalidOperationException("empty hands");
            ChangeWeapon(slot, 0);
            w.Drop();
            weapons[slot] = null;
        }
        catch (Exception)
        {
            // the death sequence goes on whatever happens here
        }
    }

    protected override void OnInverseKinematics(int layer)
    {
        var anim = Anim;
        if (anim is null) return;
        if (isAiming && activeWeapon >= 1 && spine is not null && chest is not null && hips is not null && Active is { } w)
        {
            // The lower arm angle applies only in the crouch state while layer 2 has no weight.
            armsRotation = anim.CurrentState(0).IsName(_crouchLoco) && anim.LayerCount > 2 && anim.LayerWeight(2) == 0f ? -16f : armY;
            float yaw = Owner.EulerAngles.Y;
            var target = MathX.Euler(0f, yaw, 0f) * MathX.Euler(initialRootRotation) * MathX.Euler(initialHipsRotation) * MathX.Euler(initialSpineRotation);
            // Dividing out the hips' rotation turns the wanted world rotation into a local one, so
            // the spine keeps facing the body's yaw however the clip moves the hips.
            spine.LocalRotation = Quaternion.Inverse(hips.Rotation) * target;
            var f = CameraObject?.Forward ?? Owner.Forward;
            // Looking up gives a negative pitch: f.Y of 0.5 is -30 degrees, which with armY 8
            // tilts the chest by -22. The clamp keeps rounding past 1 from making Asin return NaN.
            float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathX.Rad2Deg;
            var right = Owner.Right;
            var q = MathX.AngleAxis(armsRotation + pitch, right);
            // Long guns are held across the body, so the chest gets a further 20 degrees about the
            // up axis and 9 about the right one.
            if (w.type == InteractiveWeapon.WeaponType.LONG) q = q * MathX.AngleAxis(9f, right) * MathX.AngleAxis(20f, Owner.Up);
            var chestTarget = q * spine.Rotation * MathX.Euler(initialChestRotation);
            // Uses the spine rotation set just above, so the spine has to be written first.
            chest.LocalRotation = Quaternion.Inverse(spine.Rotation) * chestTarget;
        }
        // the animation writes the pose after the frame's late work, so the hand and arm touches come here
        if (!isAiming && anim.BoolValue(coverBool) && anim.BoolValue(_crouchBool))
        {
            if (rightHand is not null) rightHand.LocalRotation *= MathX.Euler(RightHandCover);
            return;
        }
        if (isAiming && Active is { type: InteractiveWeapon.WeaponType.SHORT } && leftArm is not null)
            leftArm.LocalEulerAngles += LeftArmShortAim;
    }
}
