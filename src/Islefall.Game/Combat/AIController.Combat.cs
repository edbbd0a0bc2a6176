using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Routines;
using Islefall.Engine.Rendering;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Game.Combat;

/// <summary>The fighting half of the bot: shots and their pooled effects, reloads, hits taken, death and the dance.</summary>
public partial class AIController
{
    public SceneObject? shot, sparks, blood;
    public List<SceneObject> list_shot = new(), list_sparks = new(), list_bloods = new();
    public SceneObject? instantShot, instantSparks;

    /// <summary>Effect objects made per pool each time the bot is switched on.</summary>
    public const int PoolSize = 6;

    private const float ShotRadius = 0.25f, ShotRange = 40f;
    private static readonly int P_die2 = AnimationIds.Of("die"), P_Weapon2 = AnimationIds.Of("Weapon");
    private static readonly int S_Shooting = AnimationIds.Of("Shooting"), S_Dance = AnimationIds.Of("Dance");

    protected override void OnActivated()
    {
        Fill(list_shot, shot);
        Fill(list_sparks, sparks);
        Fill(list_bloods, blood);
    }

    private void Fill(List<SceneObject> pool, SceneObject? template)
    {
        if (template is null) return;
        for (int i = 0; i < PoolSize; i++) pool.Add(NewEffect(template));
    }

    private SceneObject NewEffect(SceneObject template)
    {
        var o = Runtime.Copy(template, template.Parent);
        o.SetActive(false);
        return o;
    }

    private SceneObject? Take(List<SceneObject> pool, SceneObject? template)
    {
        for (int i = 0; i < pool.Count; i++)
            if (SceneObject.Exists(pool[i]) && !pool[i].ActiveSelf) return pool[i];
        if (template is null) return null;
        var o = NewEffect(template);
        pool.Add(o);
        return o;
    }

    public SceneObject? GetObj_Bullet() => Take(list_shot, shot);

    public SceneObject? GetObj_Spark() => Take(list_sparks, sparks);

    public SceneObject? GetObj_Blood() => Take(list_bloods, blood);

    /// <summary>One shot at the player, paced by ShootTime and spread by distance.</summary>
    public void shoot()
    {
        if (ShootTime > 0f) ShootTime -= Clock.FrameTime;
        // the spread narrows with distance: a far bot is the more accurate one
        float acc = shootAccuricy * AimSpread;
        float u = Random.Range(-acc / dist, acc);
        float y = Random.Range(-acc / dist, acc / dist);
        float x = u / dist;
        if (ShootTime > 0f) return;
        ShootTime = Random.Range(miniShootTime, MaxShootTime);
        c_shootAudioSource?.Play();
        _noise?.Report(Owner.Position, this);

        var from = muzzle ?? Owner;
        var direction = from.TransformDirection(Vector3.Normalize(new Vector3(x, y, 1f)));
        const int mask = ~(1 << PhysicsLayers.IgnoreRaycast);
        if (_physics.SphereCast(from.Position, ShotRadius, direction, out var hit, ShotRange, mask))
        {
            bool player = hit.Collider.Owner.Tag == "Player";
            DrawShoot(hit.Point, hit.Normal, null, true, false, player);
            if (player)
            {
                var victim = (hit.Body?.Owner ?? hit.Collider.Owner).GetInChildren<PlayerHealthManager>(includeInactive: true);
                victim?.TakeDamage(hit.Point, Owner.Position, Demage, Owner);
            }
        }
        else DrawShoot(from.Position + direction * ShotRange, Vector3.Zero, null, false, false, false);

        Mag -= 1f;
        if (Mag <= 0f)
        {
            // an empty reserve still starts the reload; it just adds nothing
            if (MagSize > bullets)
            {
                Mag += bullets;
                bullets = 0f;
            }
            else
            {
                Mag += MagSize;
                bullets -= MagSize;
            }
            anim?.SetValue(P_Reload, true);
            if (reloadClip is not null) Runtime.Module<AudioSystem>().PlayAtPoint(reloadClip, from.Position, playerData?.SFX ?? 1f);
        }
    }

    /// <summary>Muzzle flash, a tracer from the muzzle and, on a hit, sparks or blood at the hit point.</summary>
    public void DrawShoot(Vector3 destination, Vector3 targetNormal, SceneObject? parent, bool placeSparks, bool placeBulletHole, bool BLOOD)
    {
        if (muzzle is not null)
        {
            muzzle.GetInChildren<ParticleEmitter>()?.Emit(2);
            Runtime.Module<ShotFx>().Muzzle(muzzle.Position, muzzle.Forward);
        }
        if (placeSparks) Runtime.Module<ShotFx>().Hit(destination, targetNormal, BLOOD);
        instantShot = GetObj_Bullet();
        if (instantShot is not null)
        {
            instantShot.SetActive(true);
            if (muzzle is not null) instantShot.SetWorldPose(muzzle.Position, muzzle.Rotation);
            if (instantShot.Get<ShotTracer>() is { } tracer) tracer.Length = Vector3.Distance(instantShot.Position, destination);
        }
        if (!placeSparks) return;
        instantSparks = BLOOD ? GetObj_Blood() : GetObj_Spark();
        if (instantSparks is null) return;
        instantSparks.SetActive(true);
        instantSparks.Position = destination;
        instantSparks.SetParent(sparks?.Parent);
    }

    /// <summary>Called by the reload clip's end.</summary>
    public void EndReloadWeapon()
    {
        anim?.SetValue(P_Reload, false);
        anim?.Fire(P_ChangeWeapon);
    }

    public override void TakeDamage(Vector3 location, Vector3 direction, float damage)
    {
        float d = SceneObject.Exists(tar) ? Vector3.Distance(Owner.Position, tar!.Position) : float.PositiveInfinity;
        if (d <= WakeDistance)
        {
            target = location;
            HEALTH -= damage;
            // answer fire from the range it came from
            if (d > 15f) shootDistance = d;
        }
        action = true;
        // the cry and the shots carry: bots near a fight come to where the shots came from
        _noise?.Report(d <= WakeDistance ? tar!.Position : Owner.Position, this);
        if (c_painAudioSource is not null)
        {
            c_painAudioSource.Clip = Random.Range(0, 10) > 5 ? painClip1 : painClip2;
            c_painAudioSource.Play();
        }
        if (HEALTH < 0f) StartDying();
    }

    /// <summary>The fall: shooting layers off, "die" by where the player was, the death routine and cry, the gun dropped.</summary>
    private void StartDying()
    {
        if (HEALTH < 0f && anim is not null && anim.IntValue(P_die2) == 0 && Ai is { Enabled: true })
        {
            anim.SetLayerWeight(1, 0f);
            anim.SetLayerWeight(2, 0f);
            anim.SetValue(P_die2, angleZ > 0f ? 1 : 2);
            RunRoutine(TakeDying());
            if (DyingClip is not null) Runtime.Module<AudioSystem>().PlayAtPoint(DyingClip, (head ?? Owner).Position, 1f);
            DropWeapon();
            DropRounds();
        }
    }

    // the death routine made with the bot: its start in the middle of the fight makes no garbage
    private IEnumerator<Wait>? _dying;

    protected override void OnCopied()
    {
        base.OnCopied();
        _dying = null;
    }

    private IEnumerator<Wait> TakeDying()
    {
        var d = _dying ?? die();
        _dying = null;
        return d;
    }

    /// <summary>Pays the kill after 5 s and removes the bot and its effects after 10 s.</summary>
    public IEnumerator<Wait> die()
    {
        if (AimIk is not null) AimIk.Enabled = false;
        if (rig is not null) rig.IsKinematic = true;
        m_payTo = Runtime.FindObject("GameController")?.GetInChildren<GameController>(includeInactive: true);
        // owed from now: leaving the battle before the pay-out still pays it
        m_payTo?.KillPending(this);
        yield return Wait.ForSeconds(5f);
        var capsule = GetInChildren<CapsuleCollider>(includeInactive: true);
        if (capsule is not null) capsule.Enabled = false;
        PayKill();
        yield return Wait.ForSeconds(5f);
        foreach (var o in list_bloods) if (SceneObject.Exists(o)) o.Destroy();
        foreach (var o in list_shot) if (SceneObject.Exists(o)) o.Destroy();
        foreach (var o in list_sparks) if (SceneObject.Exists(o)) o.Destroy();
        Owner.Destroy();
    }

    private GameController? m_payTo;
    private bool m_killPaid;

    /// <summary>Pays this bot's kill coins once, when the death routine gets there or the battle is left first.</summary>
    internal void PayKill()
    {
        if (m_killPaid || m_payTo is null) return;
        m_killPaid = true;
        m_payTo.KillPaid(this);
        // the zone's kill is no one's: it pays nothing
        if (!zoneKilled) m_payTo.addCoin(coin);
    }

    /// <summary>Celebrates the player's death: throws the gun up, dances, and decides nothing more.</summary>
    public void Dance()
    {
        if (anim is not null)
        {
            anim.CrossFadeSeconds(S_Dance, 0.1f);
            anim.SetValue(P_Weapon2, 0);
            anim.SetValue(P_Aim, false);
        }
        DropWeapon();
        OwnWeapon?.GetInChildren<RigidBody>()?.AddForce(new Vector3(0f, 20f, 0f));
        if (AimIk is not null) AimIk.Enabled = false;
        IsDancing = true;
        Enabled = false;
    }

    /// <summary>Set by <see cref="Dance"/>; a dancing bot stays so.</summary>
    public bool IsDancing { get; private set; }

    /// <summary>
    /// The gun's body and the box of rounds a fall leaves are made with the bot, switched off, so a
    /// kill makes no garbage in the middle of the fight.
    /// </summary>
    private void PrepareDrops()
    {
        if (OwnWeapon is not null && OwnWeapon.Get<RigidBody>() is null) OwnWeapon.Add<RigidBody>(static b => b.Enabled = false);
        OwnWeapon?.GetInChildren<Collider>(includeInactive: true)?.PrepareShape();
        if (dropOnDeath is not null && _dropBox is null) _dropBox = NewEffect(dropOnDeath);
    }

    private SceneObject? _dropBox;

    private void DropWeapon()
    {
        if (OwnWeapon is null) return;
        OwnWeapon.SetParent(null);
        if (OwnWeapon.Get<RigidBody>() is { } body) body.Enabled = true;
        else OwnWeapon.Add<RigidBody>();
        // a gun held in the hand has its collider off; dropped, it lands on the ground
        if (OwnWeapon.GetInChildren<Collider>(includeInactive: true) is { } solid) solid.Enabled = true;
    }

    protected override void OnAfterUpdates()
    {
        if (AimIk is null) return;
        if (TarHead is not null && anim is not null && anim.BoolValue(P_Aim) && HEALTH >= 0f && anim.CurrentState(2).IsTag(S_Shooting))
        {
            var at = TarHead.Position;
            AimIk.Target = at;
            AimIk.Solve();
            if (lookAt is not null)
            {
                lookAt.Target = at;
                lookAt.Weight = 1f;
                lookAt.Solve();
            }
            AimIk.Weight = MathX.Lerp(AimIk.Weight, 1f, 10f * Clock.FrameTime);
        }
        else AimIk.Weight = 0f;
    }
}
