using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Engine.Navigation;
using Islefall.Engine.Physics;
using Islefall.Engine.UI;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Pickups;
using Islefall.Game.Player;
using Islefall.Game.SafeZone;

namespace Islefall.Game.Autoplay;

/// <summary>
/// Plays the battle as a fair person would, through the same virtual buttons and axes: walks to the
/// nearest weapon and picks it from the pick list, hunts the bots, turns the camera onto them, aims
/// and fires, reloads, changes guns and heals. It knows only what a player could: bots it has a
/// clear line to on screen, the HUD's arrow over the nearest bot, where the shots that hit it came
/// from, and the zone on the HUD. It reacts after a quarter second, turns at a human rate and aims
/// with a small error, so its win rate says something about the bots. It is also the end-to-end
/// test driver, so it uses only the runtime's own clock and random: the same seed plays the same game.
/// </summary>
public sealed partial class PlayerAutopilot : Component, IInputSource
{
    /// <summary>Distance at which the autopilot stops walking and starts shooting.</summary>
    public float FightRange = 22f;

    /// <summary>Health below which it uses an aid kit.</summary>
    public float HealBelow = 55f;

    /// <summary>Health below which it heals even in the middle of a fight.</summary>
    public float DesperateBelow = 20f;

    /// <summary>Health it wants left after walking back into the safe circle through the zone.</summary>
    public float ZoneReserve = 45f;

    /// <summary>Seconds from a bot coming into sight to the first aimed shot.</summary>
    public float ReactionTime = 0.25f;

    /// <summary>Fastest turn of the view, degrees per second.</summary>
    public float TurnSpeed = 180f;

    /// <summary>Share of the aim error a hand takes out in one frame.</summary>
    public float TrackGain = 0.2f;

    /// <summary>Largest aim error, in degrees; drawn anew every <see cref="AimErrorSeconds"/>.</summary>
    public float AimError = 4f;

    public float AimErrorSeconds = 0.5f;

    /// <summary>Degrees beside the bot's outline at which it still pulls the trigger.</summary>
    public float FireSlack = 1.5f;

    /// <summary>Out of sight this long, a bot seen again takes a fresh reaction.</summary>
    public float LostSightAfter = 0.25f;

    /// <summary>The aim error grows by its own size for each this many degrees per second the target crosses the view.</summary>
    public float CrossingSpeedPerError = 30f;

    /// <summary>Extra share of aim error while the autopilot itself moves.</summary>
    public float MovingError = 0.5f;

    /// <summary>The aim is wider for this long after a new target comes into sight.</summary>
    public float SettleSeconds = 1.2f;

    /// <summary>A bot farther than this is not made out on screen.</summary>
    public float SightRange = 80f;

    /// <summary>Half the view's width, degrees: bots beyond it are off screen.</summary>
    public float ViewHalfAngle = 55f;

    /// <summary>Running speed used to judge the walk back into the zone, m/s.</summary>
    public float RunSpeed = 4.5f;

    /// <summary>Ground items farther than this are not worth the walk.</summary>
    public float LootRange = 14f;

    public string State { get; private set; } = "idle";

    private string _loggedState = "";
    private bool _trace;

    private readonly List<InteractiveWeapon> _weapons = new();
    private readonly List<AIController> _bots = new();
    private readonly List<GroundItem> _items = new();
    private SceneObject? _pickList, _pickContent;
    private readonly List<Vector3> _path = new(32);
    private readonly NavPath _navPath = new();
    private PlayerHealthManager? _health;
    private ShootBehaviour? _shoot;
    private BasicBehaviour? _manager;
    private ThirdPersonOrbitCam? _cam;
    private GameController? _gc;
    private NavigationSystem? _nav;
    private int _pathIndex;
    private Vector3 _pathGoal;
    private int _repathFrame;
    private Vector3 _lastPos;
    private int _stuckFrames;
    private PhysicsWorld? _physics;
    private AIController? _target;
    private float _targetSeenAt = float.NegativeInfinity, _reactLeft;
    private Vector3 _targetLastSeen;
    private float _aimErrYaw, _aimErrPitch, _aimErrTimer, _acquiredAt;
    private float _lastHitHealth = float.MaxValue, _hitAt = float.NegativeInfinity;
    private Vector3 _hitFrom;

    // what this frame asks of the hands
    private float _h, _v, _lookX, _lookY;
    private bool _aim, _fire, _jump, _heal, _sprint, _reload, _change, _autoFireOff;
    private int _fireHold;

    protected override void OnStart()
    {
        var player = Runtime.FindObject("Player");
        _health = player?.GetInChildren<PlayerHealthManager>(includeInactive: true);
        _shoot = player?.GetInChildren<ShootBehaviour>(includeInactive: true);
        _manager = player?.GetInChildren<BasicBehaviour>(includeInactive: true);
        _cam = _manager?.playerCamera?.Get<ThirdPersonOrbitCam>();
        _gc = Runtime.FindObject("GameController")?.Get<GameController>();
        _nav = Runtime.GetModule<NavigationSystem>();
        _pickList = Runtime.FindObject(PickList.ListPath);
        _physics = Runtime.GetModule<PhysicsWorld>();
        _trace = Environment.GetEnvironmentVariable("ISLEFALL_AUTOPILOT_TRACE") == "1";
        Input.AddSource(this);
    }

    protected override void OnDestroyed() => Input.RemoveSource(this);

    public void Feed(InputFrame frame)
    {
        if (_h != 0f) frame.AddAxis("Horizontal", _h);
        if (_v != 0f) frame.AddAxis("Vertical", _v);
        if (_lookX != 0f) frame.AddAxis("Mouse X", _lookX);
        if (_lookY != 0f) frame.AddAxis("Mouse Y", _lookY);
        if (_autoFireOff) frame.Hold("AutoFire");
        if (_aim) frame.Hold("Aim");
        if (_fire) frame.Hold("Fire1");
        if (_jump) frame.Hold("Jump");
        if (_heal) frame.Hold("Aidkit");
        if (_sprint) frame.Hold("Sprint");
        if (_reload) frame.Hold("R");
        if (_change) frame.Hold("Change");
    }

    protected override void OnUpdate()
    {
        _h = _v = _lookX = _lookY = 0f;
        _jump = _heal = _sprint = _reload = _change = _autoFireOff = false;
        if (_health is null || _manager is null || _cam is null) return;
        // it fires by its own eye: the assist fires at a bot behind a wall, which no player could see
        if (_shoot is { b_autoFire: true } && Clock.FrameCount % 30 == 0) _autoFireOff = true;
        if (_health.KILLED || !GlobalData.b_isPlayerLandOff)
        {
            _aim = _fire = false;
            State = _health.KILLED ? "dead" : "waiting";
            return;
        }
        var me = _health.Owner.Position;

        Perceive(me);
        var bot = _target;
        // hands empty for a heal or a change still count as armed when a gun carried has rounds
        bool handsBusy = _shoot is not null && (_shoot.activeWeapon == 0 || _shoot.isChangingWeapon) && Rounds(1) + Rounds(2) > 0;
        bool armed = handsBusy || (_shoot is not null && _shoot.activeWeapon > 0 && _shoot.Active is { } held && held.mag + held.totalBullets > 0);
        // shot at, a player turns to the shooter rather than walking off for a better gun or loot
        bool underFire = armed && Clock.Time - _hitAt < UnderFireFor * 2f;
        // an empty gun is no use: change to one with rounds, a tap now and then
        if (_shoot is not null && WantsOtherWeapon(_shoot) && Clock.FrameCount % 30 == 0) _change = true;
        float botDist = bot is null ? float.MaxValue : Vector3.Distance(me, _targetLastSeen);
        bool fighting = bot is not null && botDist <= FightRange && Clock.Time - _targetSeenAt < 0.5f;
        if (!fighting && TapPickButton()) return;
        if (ReturnToZone(me, fighting)) return;
        // the heal puts the gun away for its whole length: a player heals in a lull or behind cover,
        // and face to face only when it is that or fall
        bool lull = (!fighting && !underFire) || _cover is { inCover: true };
        if ((lull || _health.Health < DesperateBelow) && _health.Health < HealBelow && _health.Aidkits > 0 && Clock.FrameCount % 30 == 0) _heal = true;
        // with no rounds in any gun carried, a gun comes first, bot in sight or not (as rounds do below);
        // the empty hands in the middle of a change are no reason to walk off
        bool noRounds = Rounds(1) + Rounds(2) == 0;
        if ((noRounds || (!fighting && !underFire && (!armed || WantsBetterGun()))) && TryPickWeapon(me, armed)) return;
        if (!armed && SeekRounds(me)) return;
        if (!fighting && !underFire && TryLoot(me)) return;

        if (bot is null)
        {
            _aim = _fire = false;
            // nothing in sight: follow the HUD's arrow, or turn toward shots that hit it
            if (Clock.Time - _hitAt < 3f) TurnToward(me, _hitFrom, 0f);
            else if (ArrowPoint(out var arrow))
            {
                State = "following the arrow";
                WalkTo(me, arrow, sprint: Vector3.Distance(me, arrow) > 40f);
            }
            else State = "no target";
            return;
        }
        if (!armed || botDist > FightRange || Clock.Time - _targetSeenAt > 0.5f)
        {
            _aim = false;
            _fire = false;
            State = armed ? "hunting" : "hunting unarmed";
            WalkTo(me, _targetLastSeen, sprint: botDist > 40f);
            return;
        }
        Fight(me, bot, botDist);
    }

    protected override void OnAfterUpdates()
    {
        // the log tells what the autopilot was up to, once per change
        if (ReferenceEquals(State, _loggedState)) return;
        _loggedState = State;
        if (_trace)
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"autopilot: {State} at {Clock.Time:0.00} s, {_health?.Owner.Position}, holding {_shoot?.activeWeapon}{(_shoot?.isChangingWeapon == true ? "c" : "")} ({Rounds(1)} + {Rounds(2)} rounds), health {_health?.Health:0}"));
    }

    /// <summary>
    /// What it sees: the nearest bot on screen with a clear line from the eyes; a bot it lost sight
    /// of is remembered where it was last seen for a few seconds. A new one is shot at only after the reaction time.
    /// </summary>
    private void Perceive(Vector3 me)
    {
        if (_health!.Health < _lastHitHealth && _health.DamageFromBots > 0f && _lastHitHealth != float.MaxValue)
        {
            _hitAt = Clock.Time;
            _hitFrom = _lastAttacker is { IsAlive: true } a ? a.Owner.Position : _hitFrom;
        }
        _lastHitHealth = _health.Health;
        _bots.Clear();
        var root = _gc?.m_enemyRoot;
        if (root is not null && root.ActiveInHierarchy) root.GetAllInChildren(includeInactive: false, _bots);
        var eye = me + new Vector3(0f, 1.6f, 0f);
        AIController? best = null;
        float bestD = float.MaxValue;
        _lastAttacker = null;
        float attackerD = float.MaxValue;
        foreach (var b in _bots)
        {
            if (b.HEALTH < 0f) continue;
            var chest = b.Owner.Position + new Vector3(0f, 1.2f, 0f);
            float d = Vector3.Distance(eye, chest);
            // the one that hurt it is the nearest bot that is fighting; heard, not seen
            if (b.action && d < attackerD)
            {
                attackerD = d;
                _lastAttacker = b;
            }
            if (d > SightRange || d >= bestD || !OnScreen(chest) || !ClearLine(eye, chest, d)) continue;
            bestD = d;
            best = b;
        }
        if (best is not null)
        {
            // a new target, or one found again after losing sight of it, takes a fresh reaction
            if (!ReferenceEquals(best, _target) || Clock.Time - _targetSeenAt > LostSightAfter)
            {
                _reactLeft = ReactionTime * Random.Range(0.8f, 1.2f);
                _acquiredAt = Clock.Time;
                _aimErrTimer = 0f;
            }
            _target = best;
            _targetSeenAt = Clock.Time;
            _targetLastSeen = best.Owner.Position;
        }
        else if (_target is not null && (!_target.IsAlive || _target.HEALTH < 0f || Clock.Time - _targetSeenAt > 4f)) _target = null;
        if (_reactLeft > 0f) _reactLeft -= Clock.FrameTime;
    }

    private AIController? _lastAttacker;

    private int Rounds(int slot) => _shoot is { } s && s.weapons.Length > slot && s.weapons[slot] is { } w ? w.mag + w.totalBullets : 0;

    private bool OnScreen(Vector3 point)
    {
        var local = _cam!.Owner.InverseTransformPoint(point);
        if (local.Z <= 0.5f) return false;
        return MathF.Abs(MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg) < ViewHalfAngle;
    }

    private static readonly int SightMask = PhysicsLayers.AllExcept(PhysicsLayers.IgnoreRaycast);

    private bool ClearLine(Vector3 eye, Vector3 chest, float d)
    {
        if (_physics is null) return true;
        var dir = (chest - eye) / d;
        // the first thing on the line must be the bot itself (its capsule is on the enemy layer)
        if (!_physics.RayCast(eye + dir * 0.5f, dir, out var hit, d, SightMask)) return true;
        return hit.Collider.Owner.Tag == "Enemy" || hit.Distance > d - 0.6f;
    }

    /// <summary>The HUD's arrow hovers over the nearest living bot.</summary>
    private bool ArrowPoint(out Vector3 at)
    {
        at = default;
        if (_gc?.Arrow is not { } arrow || !_gc.ArrowEnable || !arrow.ActiveInHierarchy) return false;
        at = new Vector3(arrow.Position.X, _health!.Owner.Position.Y, arrow.Position.Z);
        return Vector3.DistanceSquared(at, _health.Owner.Position) > 4f;
    }

    private static bool Loaded(InteractiveWeapon? w) => w is not null && w.mag + w.totalBullets > 0;

    /// <summary>The long gun when it has rounds, else the pistol when it has; otherwise what it holds.</summary>
    public static int BestSlot(ShootBehaviour s)
    {
        var w = s.weapons;
        if (w.Length > 2 && Loaded(w[2])) return 2;
        if (w.Length > 1 && Loaded(w[1])) return 1;
        return s.activeWeapon;
    }

    public static bool WantsOtherWeapon(ShootBehaviour s) => BestSlot(s) != s.activeWeapon;

    /// <summary>No long gun with rounds yet: one lying near is worth the walk.</summary>
    private bool WantsBetterGun() => _shoot is { } s && s.weapons.Length > 2 && !Loaded(s.weapons[2]);

    /// <summary>Taps the first entry of the pick list, a few frames apart as a finger would.</summary>
    private bool TapPickButton()
    {
        // found once: the lookup by path makes garbage every frame
        if (_pickContent is not { IsAlive: true }) _pickContent = PickList.ContentOf(_pickList);
        var content = _pickContent;
        if (content is null || !content.ActiveInHierarchy || Clock.FrameCount % 10 != 0) return false;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var b = content.ChildAt(i);
            if (!b.ActiveSelf) continue;
            var ui = b.GetInChildren<UIButton>();
            // guns are taken by their own rules (a tap would swap in the empty one just dropped)
            if (ui is null || IsWeaponButton(b)) continue;
            _aim = _fire = false;
            State = "picking";
            ui.Click();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Back into the safe circle in time: outside it, when the walk in at the zone's current rate
    /// would leave too little health (or there is nothing to fight); outside the next circle, when
    /// the wait left is about the time the walk takes.
    /// </summary>
    private bool ReturnToZone(Vector3 me, bool fighting)
    {
        var zone = Zone.Instance;
        if (zone is null || zone.SharedTimer is not { } timer) return false;
        var c = zone.CurrentSafeZone;
        float outside = HorizontalDistance(me, c.Position) - c.Radius;
        bool go;
        Vector3 goal = c.Position;
        if (outside > -3f)
        {
            // health the walk in costs: the silent hit halves CurStep + 1, once a second
            float cost = 0.5f * (zone.CurStep + 1) * MathF.Max(outside, 0f) / RunSpeed;
            go = !fighting || _health!.Health - cost < ZoneReserve;
        }
        else
        {
            var n = zone.NextSafeZone;
            float toNext = HorizontalDistance(me, n.Position) - n.Radius * 0.8f;
            float left = zone.IsShrinking ? 0f : timer.EndTime - timer.CurrentTime;
            go = toNext > 0f && !fighting && toNext / RunSpeed + 8f > left + (zone.IsShrinking ? 0f : 0.5f * (c.Radius - n.Radius));
            goal = n.Position;
        }
        if (!go) return false;
        _aim = _fire = false;
        State = "back to the zone";
        WalkTo(me, goal, sprint: true);
        return true;
    }

    /// <summary>Nothing to shoot with: the nearest box of a calibre its guns take, anywhere inside the zone; a bot is no target meanwhile.</summary>
    private bool SeekRounds(Vector3 me)
    {
        if (_shoot is null) return false;
        _items.Clear();
        Runtime.FindAll(includeInactive: false, _items);
        PickableAmmo? best = null;
        float bestD = float.MaxValue;
        foreach (var it in _items)
        {
            if (it is not PickableAmmo { Enabled: true } box || !InsideZone(box.Owner.Position) || !Takes(_shoot, box.bulletType)) continue;
            float d = Vector3.DistanceSquared(box.Owner.Position, me);
            if (d < bestD)
            {
                bestD = d;
                best = box;
            }
        }
        if (best is null) return false;
        _aim = _fire = false;
        State = "looking for rounds";
        WalkTo(me, best.Owner.Position, sprint: bestD > 100f);
        return true;
    }

    private static bool Takes(ShootBehaviour s, InteractiveWeapon.BulletType t)
    {
        foreach (var w in s.weapons)
            if (w is not null && w.bulletType == t) return true;
        return false;
    }

    private static bool InsideZone(Vector3 p)
    {
        var zone = Zone.Instance;
        if (zone is null || zone.SharedTimer is null) return true;
        // well inside, or the walk back in would start again at the item
        return HorizontalDistance(p, zone.CurrentSafeZone.Position) < zone.CurrentSafeZone.Radius - 6f;
    }

    /// <summary>Walks to the nearest ground item in reach of a short walk; the pick list does the rest.</summary>
    private bool TryLoot(Vector3 me)
    {
        _items.Clear();
        Runtime.FindAll(includeInactive: false, _items);
        GroundItem? best = null;
        float bestD = LootRange * LootRange;
        // short of rounds, a box is worth a longer walk
        bool shortOfRounds = Rounds(1) + Rounds(2) < 40;
        foreach (var it in _items)
        {
            if (!it.Enabled || !InsideZone(it.Owner.Position)) continue;
            float d = Vector3.DistanceSquared(it.Owner.Position, me);
            if (shortOfRounds && it is PickableAmmo) d *= 0.1f;
            if (d < bestD)
            {
                bestD = d;
                best = it;
            }
        }
        if (best is null) return false;
        _aim = _fire = false;
        State = "looting";
        WalkTo(me, best.Owner.Position, sprint: false);
        return true;
    }

    private bool IsWeaponButton(SceneObject button)
    {
        _weapons.Clear();
        Runtime.FindAll(includeInactive: false, _weapons);
        foreach (var w in _weapons)
            if (ReferenceEquals(w.button, button)) return true;
        return false;
    }

    /// <summary>Walks to the nearest weapon lying in the world (a long gun when it has a pistol) and taps its pick-list button.</summary>
    private bool TryPickWeapon(Vector3 me, bool armed)
    {
        _weapons.Clear();
        Runtime.FindAll(includeInactive: false, _weapons);
        InteractiveWeapon? best = null;
        float bestD = armed ? LootRange * LootRange * 4f : float.MaxValue;
        foreach (var w in _weapons)
        {
            if (w.rbody is { IsKinematic: true } || !Loaded(w)) continue;
            if (armed && w.type != InteractiveWeapon.WeaponType.LONG) continue;
            // not worth a walk out into the zone
            if (!InsideZone(w.Owner.Position)) continue;
            float d = Vector3.DistanceSquared(w.Owner.Position, me);
            if (d < bestD)
            {
                bestD = d;
                best = w;
            }
        }
        if (best is null) return false;
        _aim = _fire = false;
        if (best.button is { } b && b.ActiveInHierarchy && best.pickable)
        {
            State = "picking";
            b.GetInChildren<UIButton>()?.Click();
            return true;
        }
        State = "going for a weapon";
        WalkTo(me, best.Owner.Position, sprint: bestD > 400f);
        return true;
    }

    private float _aimRefused;

    private void Fight(Vector3 me, AIController bot, float dist)
    {
        State = "fighting";
        _aim = true;
        // the aim takes only a fresh press: held through a heal or a change it never comes up,
        // so a hand lets go and presses again
        if (_shoot is { isAiming: false } && (_aimRefused += Clock.FrameTime) > 0.3f)
        {
            _aimRefused = 0f;
            _aim = false;
        }
        else if (_shoot is { isAiming: true }) _aimRefused = 0f;
        var target = (bot.head is { } head ? head.Position : bot.Owner.Position + new Vector3(0, 1.4f, 0));
        // a hand is never exact: a small error, drawn anew now and then
        // wide on the first flick onto a new target, settling while it tracks him
        float settle = 1f + 1.5f * MathF.Max(0f, 1f - (Clock.Time - _acquiredAt) / SettleSeconds);
        // harder to hold on a target crossing the view, and while moving itself
        settle *= 1f + CrossingSpeed(me, target) / CrossingSpeedPerError + (_h != 0f || _v != 0f ? MovingError : 0f);
        if ((_aimErrTimer -= Clock.FrameTime) <= 0f)
        {
            _aimErrTimer = AimErrorSeconds;
            _aimErrYaw = Random.Range(-AimError, AimError) * settle;
            _aimErrPitch = Random.Range(-AimError, AimError) * 0.7f * settle;
        }
        var (yawError, pitchError) = TurnToward(me, target, _aimErrPitch, _aimErrYaw);
        // strafe a little so the bots' shots miss now and then
        _h = (Clock.FrameCount / 90 % 2 == 0) ? 0.4f : -0.4f;
        _v = dist > FightRange * 0.7f ? 0.4f : 0f;
        var active = _shoot?.Active;
        if (active is not null && active.mag <= 0 && active.totalBullets > 0) _reload = (Clock.FrameCount % 20) == 0;
        // it fires when the crosshair is on the bot as it sees it (the aim error is where the hand
        // put it, not where it thinks it is): on the body's outline, or just beside it
        var body = _cam!.Owner.InverseTransformPoint(bot.Owner.Position + new Vector3(0f, 1.1f, 0f));
        float depth = MathF.Max(body.Z, 0.5f);
        float offYaw = MathF.Abs(MathF.Atan2(body.X, depth)) * MathX.Rad2Deg;
        float offPitch = MathF.Abs(MathF.Atan2(body.Y, depth)) * MathX.Rad2Deg;
        float halfWide = MathF.Atan2(0.4f, depth) * MathX.Rad2Deg + FireSlack, halfTall = MathF.Atan2(0.9f, depth) * MathX.Rad2Deg + FireSlack;
        bool onTarget = _reactLeft <= 0f && body.Z > 0f && offYaw < halfWide && offPitch < halfTall;
        // press and release so semi-automatic weapons fire again
        if (onTarget) _fireHold = (_fireHold + 1) % 8;
        else _fireHold = 0;
        _fire = onTarget && _fireHold < 5;
        FightFromCover(me, bot, dist);
    }

    private float _lastBearing = float.NaN, _crossing;

    /// <summary>How fast the target's bearing changes, degrees per second, smoothed over a few frames.</summary>
    private float CrossingSpeed(Vector3 me, Vector3 target)
    {
        float bearing = MathF.Atan2(target.X - me.X, target.Z - me.Z) * MathX.Rad2Deg;
        if (!float.IsNaN(_lastBearing) && Clock.FrameTime > 0f)
        {
            float turn = MathF.Abs(MathX.WrapSigned(bearing - _lastBearing)) / Clock.FrameTime;
            _crossing += (turn - _crossing) * 0.2f;
        }
        _lastBearing = bearing;
        return _crossing;
    }

    /// <summary>Turns the view toward a point no faster than a hand turns a mouse; returns the errors left, degrees.</summary>
    private (float Yaw, float Pitch) TurnToward(Vector3 me, Vector3 point, float pitchOffset, float yawOffset = 0f)
    {
        var local = _cam!.Owner.InverseTransformPoint(point);
        float yawError = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg + yawOffset;
        float pitchError = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * MathX.Rad2Deg + pitchOffset;
        float most = TurnSpeed * Clock.FrameTime;
        float k = _cam.horizontalAimingSpeed * MathF.Max(_cam.playerData?.AimSX ?? 1f, 0.05f);
        float kv = _cam.verticalAimingSpeed * MathF.Max(_cam.playerData?.AimSY ?? 1f, 0.05f);
        // a hand closes part of the error each frame, never faster than it can turn
        _lookX = Math.Clamp(Math.Clamp(yawError * TrackGain, -most, most) / k, -1f, 1f);
        _lookY = Math.Clamp(Math.Clamp(pitchError * TrackGain, -most, most) / kv, -1f, 1f);
        return (yawError, pitchError);
    }

    private void WalkTo(Vector3 me, Vector3 goal, bool sprint)
    {
        var next = NextWaypoint(me, goal);
        var camObj = _cam!.Owner;
        var flat = next - me;
        flat.Y = 0f;
        if (flat.LengthSquared() < 0.01f) return;
        var local = camObj.InverseTransformDirection(flat);
        float yawError = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        _lookX = Math.Clamp(yawError / 8f, -1f, 1f);
        _lookY = Math.Clamp(-_cam.angleV / 10f, -1f, 1f);
        _v = MathF.Abs(yawError) < 60f ? 1f : 0.2f;
        _sprint = sprint && MathF.Abs(yawError) < 20f;

        // stuck against something: hop
        if (Vector3.DistanceSquared(me, _lastPos) < 0.0004f) _stuckFrames++;
        else _stuckFrames = 0;
        _lastPos = me;
        if (_stuckFrames > 30)
        {
            _jump = true;
            _stuckFrames = 0;
            _repathFrame = 0;
        }
    }

    private Vector3 NextWaypoint(Vector3 me, Vector3 goal)
    {
        if (_nav?.Grid is null) return goal;
        if (Clock.FrameCount >= _repathFrame || Vector3.DistanceSquared(goal, _pathGoal) > 9f)
        {
            _repathFrame = Clock.FrameCount + 60;
            _pathGoal = goal;
            _path.Clear();
            _pathIndex = 0;
            if (_nav.FindPath(me, goal, _navPath) != NavPathStatus.Invalid)
            {
                var corners = _navPath.Corners;
                for (int i = 0; i < corners.Count; i++) _path.Add(corners[i]);
            }
        }
        while (_pathIndex < _path.Count && HorizontalDistance(_path[_pathIndex], me) < 1.2f) _pathIndex++;
        return _pathIndex < _path.Count ? _path[_pathIndex] : goal;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        var d = a - b;
        d.Y = 0f;
        return d.Length();
    }
}
