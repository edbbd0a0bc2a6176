using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Navigation;
using Islefall.Engine.Physics;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Game.Combat;

/// <summary>
/// An enemy bot: wakes when the player comes within 70 m, roams the navigation grid, hears and sees
/// the player, chases, strafes, backs off and crouches, jumps the grid's links, shoots with a
/// spread that narrows with distance, reloads, dies and pays the kill, and dances when the player
/// is dead. Living while HEALTH is 0 or more. This file holds perception and movement; the
/// fighting half is in AIController.Combat.cs.
/// </summary>
public partial class AIController : HealthManager
{
    public AnimationController? anim;
    public SceneObject? tar;
    public SceneObject? muzzle;
    public SceneObject? OwnWeapon;
    public float bullets = 100f;
    public float Mag = 10f;
    public float MagSize = 20f;
    public float HEALTH = 100f;

    /// <summary>Coins paid to the match controller for this kill.</summary>
    public int coin = 15;

    public int Demage = 10;
    public SceneObject? TarHead;
    public AudioClip? shootClip, reloadClip, painClip1, painClip2, DyingClip, OyeClip1, notefy;
    public SceneObject? EnemyWaringMsg;
    public float sideSpeed = 0.5f;
    public bool CanCrouch;
    public float shootAccuricy = 1f;
    public NavAgent? Ai;
    public Vector3 target;

    /// <summary>The head bone, aimed at by the player's auto-aim.</summary>
    public SceneObject? head;

    public RigidBody? rig;
    public bool action;
    public AudioSource? audio;
    public AnimationController? tarAnimator;
    public SavePlayerData? playerData;
    public AimSolver? AimIk;
    public LookAtSolver? lookAt;
    public AudioSource? c_shootAudioSource, c_oyeAudioSource, c_painAudioSource;
    public int count;
    public Quaternion look = Quaternion.Identity;
    public float angleZ;
    public float dist;
    public float speed;
    public float jumping, jumping1;
    public Vector3 jumpDirection;
    public bool Detected, EnableEnemy;
    public float wTime;
    public bool showW;
    public float m_distance;
    public float shootDistance = 15f;
    public int ignoreLayers;
    public bool sided = true;
    public float h;
    public float ShootTime;
    public float miniShootTime = 0.4f;
    public float MaxShootTime = 1.6f;

    /// <summary>Wake-up range: within it the bot is active.</summary>
    public const float WakeDistance = 70f;

    /// <summary>Within it a fighting bot raises its gun at the player.</summary>
    public const float AimRange = 20f;

    /// <summary>Within it the warning shows and the alert sounds.</summary>
    public const float WarnDistance = 50f;

    private static readonly int P_Weapon = AnimationIds.Of("Weapon"), P_look = AnimationIds.Of("look"), P_die = AnimationIds.Of("die");
    private static readonly int P_Aim = AnimationIds.Of("Aim"), P_Crouch = AnimationIds.Of("Crouch"), P_Reload = AnimationIds.Of("Reload"), P_Jump = AnimationIds.Of("Jump");
    private static readonly int P_ChangeWeapon = AnimationIds.Of("ChangeWeapon");
    private static readonly int P_Speed = AnimationIds.Of("Speed"), P_V = AnimationIds.Of("V"), P_H = AnimationIds.Of("H");
    private static readonly int S_LookingAround = AnimationIds.Of("Looking Around"), S_RifleShot = AnimationIds.Of("rifle_shot");

    /// <summary>The player's firing state lives on this layer of his controller.</summary>
    private const int PlayerShootingLayer = 4;

    private PhysicsWorld _physics = null!;
    private NavigationSystem _navigation = null!;
    private PlayerHealthManager? _playerHealth;
    private NavLink _link;
    private float _sideWait;

    protected override void OnStart()
    {
        anim = GetInChildren<AnimationController>(includeInactive: true);
        ignoreLayers = PhysicsLayers.AllExcept(PhysicsLayers.IgnoreRaycast, PhysicsLayers.Enemy);
        playerData = Runtime.FindFirst<SavePlayerData>(includeInactive: true);
        AimIk = GetInChildren<AimSolver>(includeInactive: true);
        lookAt = Owner.Add<LookAtSolver>();
        if (anim?.Rig is { } bones) lookAt.Setup(bones);
        // the aim solver has already turned the spine onto the target; the look-at runs after it
        // and turns only the head, or the rifle would be pulled off its aim
        lookAt.BodyWeight = 0f;
        lookAt.Enabled = false;
        if (AimIk is not null) AimIk.Enabled = false;

        Ai = GetInChildren<NavAgent>(includeInactive: true);
        rig = GetInChildren<RigidBody>(includeInactive: true);
        head ??= anim?.Rig?.Bone(HumanBone.Head);
        _physics = Runtime.Module<PhysicsWorld>();
        _navigation = Runtime.Module<NavigationSystem>();
        target = RandomNavmeshLocation(20f);
        BattlefieldStart();

        audio = Owner.Add<AudioSource>();
        audio.Clip = notefy;
        c_oyeAudioSource = (head ?? Owner).Add<AudioSource>();
        c_oyeAudioSource.Clip = OyeClip1;
        c_shootAudioSource = (muzzle ?? Owner).Add<AudioSource>();
        c_shootAudioSource.Clip = shootClip;
        c_shootAudioSource.SpatialBlend = 1f;
        c_painAudioSource = Owner.Add<AudioSource>();
        c_painAudioSource.Clip = painClip1;
        c_painAudioSource.Volume = 0.4f;

        // dormant until the player comes near: frozen pose, no destination
        anim?.SetValue(P_Weapon, 2);
        if (anim is not null) anim.Enabled = false;
        if (Ai is not null) Ai.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (!SceneObject.Exists(tar))
        {
            tar = Runtime.FindObject("Player");
            tarAnimator = tar?.GetInChildren<AnimationController>(includeInactive: true);
            _playerHealth = tar?.GetInChildren<PlayerHealthManager>(includeInactive: true);
            return;
        }
        if (TarHead is null && tarAnimator?.Rig is { } playerBones) TarHead = playerBones.Bone(HumanBone.Head);

        side();
        ZoneStep();
        if (EnableEnemy && Ai is { IsOnGrid: true } && HEALTH >= 0f) MovementStep();
        DetectionStep();
        IdleWalkStep();
        StuckGuard();
        LinkJumpStep();
    }

    private void DetectionStep()
    {
        if (wTime > 0f)
        {
            EnemyWaringMsg?.SetActive(true);
            wTime -= Clock.FrameTime;
            showW = true;
        }
        else if (showW)
        {
            EnemyWaringMsg?.SetActive(false);
            showW = false;
        }

        if (HEALTH >= 0f) m_distance = Vector3.Distance(Owner.Position, tar!.Position);

        if (m_distance <= WakeDistance)
        {
            if (!Detected && audio is { IsPlaying: false }) anim?.Fire(P_ChangeWeapon);
            if (m_distance <= WarnDistance)
            {
                if (!showW) audio?.Play();
                wTime = 1f;
            }
            Detected = true;
            if (!EnableEnemy)
            {
                EnableEnemy = true;
                if (Ai is not null) Ai.Enabled = true;
                if (anim is not null) anim.Enabled = true;
            }
        }
        if (m_distance > WakeDistance) Detected = false;
        // at exactly 70 m the bot wakes and stops deciding in the same frame
        if (m_distance >= WakeDistance && EnableEnemy) EnableEnemy = false;
    }

    private bool PlayerFiring => tarAnimator is not null && tarAnimator.CurrentState(PlayerShootingLayer).IsName(S_RifleShot);

    private void MovementStep()
    {
        var player = tar!;
        var agent = Ai!;
        var a = anim!;
        var eye = head ?? Owner;
        angleZ = eye.InverseTransformPoint(player.Position).Z;
        dist = Vector3.Distance(Owner.Position, target);

        bool seen = false;
        if (TarHead is not null)
        {
            var from = eye.Position;
            var toward = TarHead.Position - new Vector3(0f, 0.3f, 0f) - from;
            if (toward.LengthSquared() > 1e-8f
                && _physics.RayCast(from, Vector3.Normalize(toward), out var hit, SightRange, ignoreLayers)
                && hit.Collider.Owner.Tag == "Player")
            {
                if (action)
                {
                    count = 50;
                    seen = true;
                }
                else if (angleZ > 0f)
                {
                    action = true;
                    c_oyeAudioSource?.Play();
                    // the shout carries: a partner near comes to where it saw the player
                    _noise?.Report(player.Position, this);
                }
            }
        }

        TrackSight(seen);
        bool armed = bullets + Mag > 0f;
        if (count >= 2 && armed)
        {
            count--;
            target = player.Position;
        }

        Heading(a, agent);

        if (!action) speed = dist <= 2f ? 0f : 0.2f;

        if (armed && !seen) Roam(a, agent, player);
        else if (armed) Fight(a);
        if (bullets + Mag <= 0f) Retreat(a, seen);
        else ZoneWalkWhileRoaming(seen);

        if (_playerHealth is not null && _playerHealth.Health < 0f) Dance();

        agent.Destination = _detourLeft > 0f ? _detour : target;
        float s = a.FloatValue(P_Speed);
        a.SetValue(P_Speed, s + (speed - s) * 0.1f);
        a.SetValue(P_V, Math.Clamp(speed, -1f, 1f));
        float hv = a.FloatValue(P_H);
        a.SetValue(P_H, hv + (h - hv) * 0.4f);
    }

    private void Heading(AnimationController a, NavAgent agent)
    {
        Vector3 point;
        if (a.BoolValue(P_Aim) && TarHead is not null) point = TarHead.Position;
        else
        {
            var corners = agent.Path.Corners;
            if (corners.Count == 0) return;
            point = corners.Count == 1 ? corners[0] : corners[1];
        }
        var to = point - Owner.Position;
        if (to.LengthSquared() < 1e-6f) return;
        look = MathX.LookRotation(to, Vector3.UnitY);
        var turned = Quaternion.Lerp(Owner.Rotation, look, 0.08f);
        Owner.Rotation = MathX.Euler(0f, MathX.ToEuler(turned).Y, 0f);
    }

    private void Roam(AnimationController a, NavAgent agent, SceneObject player)
    {
        if (action) speed = dist < 10f ? 1f : 2f;
        if (dist <= 2f)
        {
            speed = 0f;
            if (a.IntValue(P_look) == 0) a.SetValue(P_look, 1);
        }
        bool lookingAround = a.CurrentState(0).IsName(S_LookingAround);
        if (lookingAround) a.SetValue(P_look, 2);
        if (a.IntValue(P_look) == 2 && !lookingAround)
        {
            a.SetValue(P_look, 0);
            target = RandomLocationNearPlayer(30f);
        }
        if (agent.PathStatus == NavPathStatus.Partial) target = RandomNavmeshLocation(action ? 20f : 10f);
        a.SetValue(P_Aim, false);
        if (Vector3.Distance(Owner.Position, player.Position) <= HearingRadius && PlayerFiring)
        {
            // close gunfire gives the player away
            target = player.Position;
            action = true;
        }
        else if (count < 2) HearFight();
        sideSpeed = 0f;
    }

    private void Fight(AnimationController a)
    {
        speed = dist <= 10f ? 0f : dist <= 14f ? 0.5f : 1f;
        // answering fire from beyond the aiming range, the gun comes up too: with it hanging the
        // shots went wherever the muzzle pointed
        bool answering = dist > AimRange && dist <= shootDistance;
        a.SetValue(P_Aim, dist <= AimRange || answering);
        if (dist <= 5f) speed = -1f;
        a.SetValue(P_Crouch, CanCrouch && PlayerFiring);
        if (dist <= shootDistance && !a.BoolValue(P_Reload))
        {
            if (sided)
            {
                _sideWait = Random.Range(0.4f, 2f);
                sided = false;
            }
            if (Reacted && (!answering || GunRaised)) shoot();
        }
    }

    private void Retreat(AnimationController a, bool seen)
    {
        a.SetValue(P_Aim, false);
        if (bullets == 0f)
        {
            target = FleePoint();
            bullets = -1f;
            GetInChildren<AudioSource>()?.Play();
            // look for a box at once rather than after the first wait
            _supplyCheck = 0f;
        }
        // a box or a gun within reach first; with none, flee
        if (SupplyRun()) return;
        if (seen)
        {
            if (dist < 10f) target = FleePoint();
            if (dist > 10f) speed = 1.4f;
            else if (dist < 10f) speed = 0f;
        }
        else if (dist < 10f) speed = 0f;
        h = PlayerFiring ? Random.Range(-1, 1) : 0f;
    }

    private void LinkJumpStep()
    {
        var agent = Ai;
        if (agent is null) return;
        if (jumping == 0f && agent.IsActiveAndEnabled && agent.IsOnLink)
        {
            _link = agent.CurrentLink;
            if (_link.Kind is NavLinkKind.DropDown or NavLinkKind.JumpAcross)
            {
                jumping = 0.01f;
                anim?.SetValue(P_Jump, true);
                var startPose = Matrix4x4.CreateFromQuaternion(Owner.Rotation) * Matrix4x4.CreateTranslation(_link.Start);
                jumpDirection = Vector3.Transform(new Vector3(0f, 1.5f, 1.5f), startPose);
            }
        }
        if (jumping > 0f && jumping1 == 0f)
        {
            var across = _link.End - Owner.Position;
            across.Y = 0f;
            if (across.LengthSquared() > 1e-6f) Owner.Rotation = MathX.LookRotation(across, Vector3.UnitY);
            Owner.Position = Vector3.Lerp(_link.Start, jumpDirection, jumping);
            jumping += 0.02f;
            if (jumping > 1f) jumping1 = 0.01f;
        }
        if (jumping1 > 0f)
        {
            Owner.Position = Vector3.Lerp(jumpDirection, _link.End, jumping1);
            jumping1 += jumping * 0.02f;
            if (jumping1 > 1f)
            {
                anim?.SetValue(P_Jump, false);
                agent.FinishLink();
                jumping = jumping1 = 0f;
            }
        }
    }

    /// <summary>
    /// The side-step: after the wait drawn when it started, a new strafe value, and the next
    /// side-step may start. A countdown rather than a routine, so a fighting bot allocates nothing.
    /// </summary>
    private void side()
    {
        if (_sideWait <= 0f) return;
        _sideWait -= Clock.FrameTime;
        if (_sideWait > 0f) return;
        h = Random.Range(-sideSpeed, sideSpeed);
        sided = true;
    }

    /// <summary>A random walkable point within <paramref name="radius"/> of the bot; zero when there is none.</summary>
    public Vector3 RandomNavmeshLocation(float radius) => _navigation.RandomPoint(Owner.Position, radius);

    public Vector3 RandomLocationNearPlayer(float radius) => _navigation.RandomPoint(tar?.Position ?? Owner.Position, radius);

    /// <summary>Clip event of the walk cycle; the bots make no footstep sound.</summary>
    public void PlayFootSound() { }
}
