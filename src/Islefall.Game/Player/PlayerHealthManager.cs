using System.Globalization;
using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Game.Ads;
using Islefall.Game.Combat;
using Islefall.Game.Common;
using Islefall.Game.Lobby;
using BulletType = Islefall.Game.Combat.InteractiveWeapon.BulletType;

namespace Islefall.Game.Player;

/// <summary>
/// Everything about the player's survival: health and helmet armour, aid kits and healing, the
/// backpack's ammunition by calibre and its transfer into an empty weapon, hits from bots and the
/// zone, the death sequence, and the rewarded-video refills.
/// </summary>
public sealed class PlayerHealthManager : GenericBehaviour
{
    public float Health = 100f;
    public float ExtraHelth;

    /// <summary>What dealt the last hit: a bot (with its object) or the safe zone. The results screen names the killer from it.</summary>
    public Hud.DamageCause LastCause;
    public List<AudioClip> a_painClips = new();
    public AudioSource? c_hitAudio;
    public AudioClip? DyingClip;
    public AudioClip? DestroyHelment;
    public AudioClip? Medcian;
    public UISlider? healthBar;
    public UIText? AidkitCountText;
    public int AidKitPower = 60;
    public UIText? Ammo_9Text;
    public UIText? Ammo_45Text;
    public UIText? Ammo_556Text;
    public UIText? Ammo_762Text;
    public UIText? Ammo_12GuageText;
    public bool KILLED;
    public int Aidkits;
    public AnimationController? playerAnim;
    public AudioSource? audio;
    public ShootBehaviour? weapons;
    public int weapaonID;
    public int Ammo_9;
    public int Ammo_45;
    public int Ammo_556;
    public int Ammo_762;
    public int Ammo_12Guage;
    public bool addingMedkit;
    public SceneObject? m_adIcon;
    public AnimationStateInfo c_animStateInfo_0;
    public int tm;
    public bool TestMode;
    public ShootBehaviour? c_ShootBehaviour;
    public MoveBehaviour? c_MoveBehaviour;
    public HandsManager? c_HandsManager;
    public AimBehaviour? c_AimBehaviour;
    public BasicBehaviour? c_BasicBehaviour;

    public const string key_AddAidKit = RewardKeys.key_AddAidKit;
    public const string key_AddBullet68 = RewardKeys.key_AddBullet68;
    public const string key_AddBullet145 = RewardKeys.key_AddBullet145;
    public const string key_AddBullet448 = RewardKeys.key_AddBullet448;
    public const string key_AddBullet338 = RewardKeys.key_AddBullet338;
    public const string key_AddBullet100 = RewardKeys.key_AddBullet100;

    public const string AidKitCounterPath = "CF2-FPP-Rig/CF2-Canvas/CF2-Panel/AidButton/HealthText";
    public const float FullHealth = 100f;
    public const int GroundAidKitCap = 20;

    /// <summary>The bullet buttons, their reward keys and what each pays, in the order they are handled.</summary>
    private static readonly (string Button, string Key, BulletType Type, int Amount)[] BulletRewards =
    {
        ("AddBullet_68", key_AddBullet68, BulletType.Ammo_12Guage, 10),
        ("AddBullet_145", key_AddBullet145, BulletType.Ammo_9, 50),
        ("AddBullet_448", key_AddBullet448, BulletType.Ammo_45, 40),
        ("AddBullet_338", key_AddBullet338, BulletType.Ammo_556, 30),
        ("AddBullet_100", key_AddBullet100, BulletType.Ammo_762, 22),
    };

    /// <summary>The running game's player, from his start until he is destroyed.</summary>
    public static PlayerHealthManager? Instance => SingletonRegistry.Current<PlayerHealthManager>();

    /// <summary>Health lost to bots' hits this battle, after the helmet; the battle log reports it.</summary>
    public float DamageFromBots { get; private set; }

    /// <summary>Bots' hits this battle, the helmet's included.</summary>
    public int HitsFromBots { get; private set; }

    private int _healingState;
    private int _healTrigger;
    private int _dieBool;

    protected override void OnActivated() => Aidkits = 10;

    protected override void OnStart()
    {
        Runtime.Module<SingletonRegistry>().Register(this);
        AidkitCountText ??= Runtime.FindObject(AidKitCounterPath)?.GetInChildren<UIText>(includeInactive: true);
        if (healthBar is not null) healthBar.Value = Health;
        playerAnim = GetInChildren<AnimationController>(includeInactive: true);
        audio = GetInChildren<AudioSource>(includeInactive: true);
        weapons = GetInChildren<ShootBehaviour>(includeInactive: true);
        _healingState = AnimationIds.Of("Healing");
        _healTrigger = AnimationIds.Of("heal");
        _dieBool = AnimationIds.Of("Die");
        Editor_GetCom();
        FindGo();
        ShowReserves();

        // a failed or skipped video must unfreeze the battle too, and grants nothing
        RewardRouting.Register(this, key_AddAidKit, AddAidKit, Ad_Error);
        foreach (var (_, key, type, amount) in BulletRewards)
            RewardRouting.Register(this, key, () => addAmmo(type, amount), Ad_Error);
    }

    /// <summary>Finds the five components switched off at death.</summary>
    public void Editor_GetCom()
    {
        c_ShootBehaviour = GetInChildren<ShootBehaviour>(includeInactive: true);
        c_MoveBehaviour = GetInChildren<MoveBehaviour>(includeInactive: true);
        c_HandsManager = GetInChildren<HandsManager>(includeInactive: true);
        c_AimBehaviour = GetInChildren<AimBehaviour>(includeInactive: true);
        c_BasicBehaviour = GetInChildren<BasicBehaviour>(includeInactive: true);
    }

    public void FindGo() => m_adIcon = Runtime.FindObject("ad_icon_aid");

    protected override void OnUpdate()
    {
        if (AidkitCountText is not null) AidkitCountText.Text = NumberText.Of(Aidkits);
        c_animStateInfo_0 = playerAnim?.CurrentState(0) ?? default;
        bool healing = c_animStateInfo_0.IsName(_healingState);
        bool aidPressed = Input.GetButtonDown("Aidkit");

        if (aidPressed && Aidkits > 0 && !healing)
        {
            if (audio is not null)
            {
                audio.Clip = Medcian;
                audio.Play();
            }
            playerAnim?.Fire(_healTrigger);
        }

        if (Aidkits != 0)
        {
            m_adIcon?.SetActive(false);
        }
        else
        {
            m_adIcon?.SetActive(true);
            if (aidPressed) RequestVideo(key_AddAidKit);
        }

        if (healing && !addingMedkit && weapons is not null)
        {
            addingMedkit = true;
            weaponaway();
        }
        if (addingMedkit && !healing && weapons is not null)
        {
            weapons.Enabled = true;
            audio?.Stop();
            addingMedkit = false;
            weapons.SelectWeapon(weapaonID);
        }

        if (tm == 0 && weapons is not null && weapons.activeWeapon >= 1) fillAmmoToGun();
        tm++;
        if (tm > 9) tm = 0;

        foreach (var (button, key, _, _) in BulletRewards)
            if (Input.GetButtonDown(button)) RequestVideo(key);
    }

    private void weaponaway()
    {
        weapaonID = weapons!.SelectWeapon(0);
        weapons.Enabled = false;
    }

    private void RequestVideo(string key) => RewardRouting.RequestInBattle(this, key);

    /// <summary>Tops up an empty weapon from the backpack: up to 60 bullets, or 10 shells.</summary>
    public void fillAmmoToGun()
    {
        var w = weapons;
        if (w is null || w.GetBullets() != 0) return;
        var type = w.getCurrentBulletType();
        int perFill = PerFill(type);
        ref int reserve = ref Reserve(type);
        if (reserve <= perFill)
        {
            w.FillBullets(reserve);
            reserve = 0;
        }
        else
        {
            w.FillBullets(perFill);
            reserve -= perFill;
        }
        ShowReserves();
    }

    public static int Cap(BulletType t) => t switch
    {
        BulletType.Ammo_9 => 400,
        BulletType.Ammo_45 => 350,
        BulletType.Ammo_556 => 300,
        BulletType.Ammo_762 => 250,
        BulletType.Ammo_12Guage => 100,
        _ => 0,
    };

    public static int PerFill(BulletType t) => t == BulletType.Ammo_12Guage ? 10 : 60;

    private int _noReserve;

    private ref int Reserve(BulletType t)
    {
        switch (t)
        {
            case BulletType.Ammo_9: return ref Ammo_9;
            case BulletType.Ammo_45: return ref Ammo_45;
            case BulletType.Ammo_556: return ref Ammo_556;
            case BulletType.Ammo_762: return ref Ammo_762;
            case BulletType.Ammo_12Guage: return ref Ammo_12Guage;
            default:
                _noReserve = 0;
                return ref _noReserve;
        }
    }

    private void ShowReserves()
    {
        SetText(Ammo_9Text, Ammo_9);
        SetText(Ammo_45Text, Ammo_45);
        SetText(Ammo_556Text, Ammo_556);
        SetText(Ammo_762Text, Ammo_762);
        SetText(Ammo_12GuageText, Ammo_12Guage);
    }

    private static void SetText(UIText? t, int value)
    {
        if (t is not null) t.Text = NumberText.Of(value);
    }

    /// <summary>Adds bullets of a calibre to the backpack, up to the calibre's cap. Unfreezes the game.</summary>
    public void addAmmo(BulletType btype, int size)
    {
        Clock.TimeScale = 1f;
        if ((int)btype is < 0 or > 4) return;
        ref int reserve = ref Reserve(btype);
        reserve = Math.Min(reserve + size, Cap(btype));
        ShowReserves();
    }

    /// <summary>An aid kit from the ground; the stock never rises above 20 this way.</summary>
    public void addAIdkit()
    {
        if (Aidkits <= GroundAidKitCap - 1) Aidkits++;
    }

    /// <summary>Reward for a watched video: one more aid kit, no cap.</summary>
    public void AddAidKit()
    {
        Clock.TimeScale = 1f;
        Aidkits++;
        m_adIcon?.SetActive(false);
    }

    /// <summary>Called by the healing animation: one aid kit's worth of health, up to full.</summary>
    public void addHealth()
    {
        Aidkits--;
        Health = MathF.Min(Health + AidKitPower, FullHealth);
        if (healthBar is not null) healthBar.Value = Health;
    }

    /// <summary>A video failed or was skipped: the battle goes on, nothing is granted.</summary>
    public void Ad_Error() => Clock.TimeScale = 1f;

    /// <summary>A bot's shot hit the player.</summary>
    public void TakeDamage(Vector3 location, Vector3 direction, float damage, SceneObject? enimy)
    {
        LastCause = Hud.DamageCause.Bot(enimy);
        float before = Health;
        Absorb(damage, helmetShare: 0.6f);
        DamageFromBots += before - Health;
        HitsFromBots++;
        if (Health < 0f && !KILLED)
        {
            enimy?.GetInChildren<AIController>()?.Dance();
            Die(atPoint: false);
        }
        else if (a_painClips.Count > 0)
        {
            c_hitAudio?.PlayOneShot(a_painClips[Random.Range(0, a_painClips.Count)]);
        }
        if (healthBar is not null) healthBar.Value = Health;
    }

    /// <summary>Damage from standing outside the safe zone: silent, no attacker.</summary>
    public void TakeDamageOne(float damage)
    {
        LastCause = Hud.DamageCause.Zone;
        if (TestMode) Health = FullHealth;
        Absorb(damage, helmetShare: 0.5f);
        if (Health < 0f && !KILLED) Die(atPoint: true);
        if (healthBar is not null) healthBar.Value = Health;
    }

    /// <summary>A helmet with points takes the whole hit; otherwise health loses half the damage.</summary>
    private void Absorb(float damage, float helmetShare)
    {
        if (ExtraHelth > 0f)
        {
            ExtraHelth -= helmetShare * damage;
            if (ExtraHelth <= 0f)
            {
                GetInChildren<ClothManager>(includeInactive: true)?.RemoveHelmet();
                audio?.PlayOneShot(DestroyHelment);
            }
            return;
        }
        Health -= 0.5f * damage;
    }

    private void Die(bool atPoint)
    {
        behaviourManager?.GetAnim?.SetValue(_dieBool, true);
        c_ShootBehaviour?.dropWeapon();
        if (atPoint) Runtime.Module<AudioSystem>().PlayAtPoint(DyingClip, Owner.Position, 2f);
        else c_hitAudio?.PlayOneShot(DyingClip);
        if (c_ShootBehaviour is not null) c_ShootBehaviour.Enabled = false;
        if (c_MoveBehaviour is not null) c_MoveBehaviour.Enabled = false;
        if (c_HandsManager is not null) c_HandsManager.Enabled = false;
        if (c_AimBehaviour is not null) c_AimBehaviour.Enabled = false;
        if (c_BasicBehaviour is not null) c_BasicBehaviour.Enabled = false;
        Enabled = false;
        KILLED = true;
    }

    protected override void OnDestroyed()
    {
        Runtime.Module<SingletonRegistry>().Unregister(this);
    }
}
