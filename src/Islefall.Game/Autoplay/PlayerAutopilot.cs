using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Engine.Navigation;
using Islefall.Engine.UI;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Pickups;
using Islefall.Game.Player;
using Islefall.Game.SafeZone;

namespace Islefall.Game.Autoplay;

/// <summary>
/// Plays the battle as a person would, through the same virtual buttons and axes: walks to the
/// nearest weapon and picks it from the pick list, hunts the nearest bot, turns the camera onto
/// him, aims and fires, reloads, and heals when hurt. It is also the end-to-end test driver, so it
/// decides only from what it sees and the runtime's own clock: the same seed plays the same game.
/// </summary>
public sealed partial class PlayerAutopilot : Component, IInputSource
{
    /// <summary>Distance at which the autopilot stops walking and starts shooting.</summary>
    public float FightRange = 22f;

    /// <summary>Health below which it uses an aid kit.</summary>
    public float HealBelow = 55f;

    /// <summary>Health below which it leaves a hunt outside the safe circle and walks back in.</summary>
    public float ZoneRetreatBelow = 40f;

    /// <summary>Ground items farther than this are not worth the walk.</summary>
    public float LootRange = 14f;

    public string State { get; private set; } = "idle";

    private string _loggedState = "";

    private readonly List<InteractiveWeapon> _weapons = new();
    private readonly List<AIController> _bots = new();
    private readonly List<GroundItem> _items = new();
    private SceneObject? _pickList;
    private readonly List<Vector3> _path = new();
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

    // what this frame asks of the hands
    private float _h, _v, _lookX, _lookY;
    private bool _aim, _fire, _jump, _heal, _sprint, _reload, _change;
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
        Input.AddSource(this);
    }

    protected override void OnDestroyed() => Input.RemoveSource(this);

    public void Feed(InputFrame frame)
    {
        if (_h != 0f) frame.AddAxis("Horizontal", _h);
        if (_v != 0f) frame.AddAxis("Vertical", _v);
        if (_lookX != 0f) frame.AddAxis("Mouse X", _lookX);
        if (_lookY != 0f) frame.AddAxis("Mouse Y", _lookY);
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
        _jump = _heal = _sprint = _reload = _change = false;
        if (_health is null || _manager is null || _cam is null) return;
        if (_health.KILLED || !GlobalData.b_isPlayerLandOff)
        {
            _aim = _fire = false;
            State = _health.KILLED ? "dead" : "waiting";
            return;
        }
        var me = _health.Owner.Position;

        if (_health.Health < HealBelow && _health.Aidkits > 0 && Clock.FrameCount % 30 == 0)
        {
            _heal = true;
        }

        var bot = NearestBot(me);
        bool armed = _shoot is not null && _shoot.activeWeapon > 0;
        // a long gun with bullets beats the pistol: change to it, a tap now and then
        if (_shoot is not null && WantsOtherWeapon(_shoot) && Clock.FrameCount % 30 == 0) _change = true;
        float botDist = bot is null ? float.MaxValue : Vector3.Distance(me, bot.Owner.Position);
        if (botDist > FightRange && TapPickButton()) return;
        // with health to spare it goes out after a bot that waits beyond the circle
        if (botDist > FightRange && (bot is null || _health.Health < ZoneRetreatBelow) && ReturnToZone(me)) return;
        if (!armed && TryPickWeapon(me)) return;
        if (botDist > FightRange && TryLoot(me)) return;

        if (bot is null)
        {
            _aim = _fire = false;
            State = "no target";
            return;
        }
        var botPos = bot.Owner.Position;
        float dist = Vector3.Distance(me, botPos);
        if (!armed || dist > FightRange)
        {
            _aim = false;
            _fire = false;
            State = armed ? "hunting" : "hunting unarmed";
            WalkTo(me, botPos, sprint: dist > 40f);
            return;
        }
        Fight(me, bot, dist);
    }

    protected override void OnAfterUpdates()
    {
        // the log tells what the autopilot was up to, once per change
        if (ReferenceEquals(State, _loggedState)) return;
        _loggedState = State;
        if (Environment.GetEnvironmentVariable("ISLEFALL_AUTOPILOT_TRACE") == "1")
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"autopilot: {State} at {Clock.Time:0.00} s, {_health?.Owner.Position}"));
    }

    private AIController? NearestBot(Vector3 me)
    {
        _bots.Clear();
        var root = _gc?.m_enemyRoot;
        if (root is null || !root.ActiveInHierarchy) return null;
        root.GetAllInChildren(includeInactive: false, _bots);
        AIController? best = null;
        float bestD = float.MaxValue;
        foreach (var b in _bots)
        {
            if (b.HEALTH <= 0f) continue;
            float d = Vector3.DistanceSquared(b.Owner.Position, me);
            if (d < bestD)
            {
                bestD = d;
                best = b;
            }
        }
        return best;
    }

    private static bool WantsOtherWeapon(ShootBehaviour s)
    {
        var w = s.weapons;
        if (s.activeWeapon == 0) return (w[1] ?? w[2]) is not null;
        if (w.Length < 3 || s.activeWeapon == 2 || w[2] is not { } longGun) return false;
        return longGun.mag + longGun.totalBullets > 0;
    }

    /// <summary>Taps the first entry of the pick list, a few frames apart as a finger would.</summary>
    private bool TapPickButton()
    {
        var content = PickList.ContentOf(_pickList);
        if (content is null || !content.ActiveInHierarchy || Clock.FrameCount % 10 != 0) return false;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var b = content.ChildAt(i);
            if (!b.ActiveSelf) continue;
            var ui = b.GetInChildren<UIButton>();
            if (ui is null) continue;
            _aim = _fire = false;
            State = "picking";
            ui.Click();
            return true;
        }
        return false;
    }

    /// <summary>Outside the safe circle (or near its edge), walks back toward its centre.</summary>
    private bool ReturnToZone(Vector3 me)
    {
        var zone = Zone.Instance;
        if (zone is null || zone.SharedTimer is null) return false;
        var c = zone.CurrentSafeZone;
        var d = me - c.Position;
        d.Y = 0f;
        if (d.Length() < c.Radius * 0.85f) return false;
        _aim = _fire = false;
        State = "back to the zone";
        WalkTo(me, c.Position, sprint: true);
        return true;
    }

    /// <summary>Walks to the nearest ground item in reach of a short walk; the pick list does the rest.</summary>
    private bool TryLoot(Vector3 me)
    {
        _items.Clear();
        Runtime.FindAll(includeInactive: false, _items);
        GroundItem? best = null;
        float bestD = LootRange * LootRange;
        foreach (var it in _items)
        {
            if (!it.Enabled) continue;
            float d = Vector3.DistanceSquared(it.Owner.Position, me);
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

    /// <summary>Walks to the nearest weapon lying in the world and taps its pick-list button.</summary>
    private bool TryPickWeapon(Vector3 me)
    {
        _weapons.Clear();
        Runtime.FindAll(includeInactive: false, _weapons);
        InteractiveWeapon? best = null;
        float bestD = float.MaxValue;
        foreach (var w in _weapons)
        {
            if (w.rbody is { IsKinematic: true }) continue;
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

    private void Fight(Vector3 me, AIController bot, float dist)
    {
        State = "fighting";
        _aim = true;
        var target = (bot.head is { } head ? head.Position : bot.Owner.Position + new Vector3(0, 1.4f, 0));
        var camObj = _cam!.Owner;
        var local = camObj.InverseTransformPoint(target);
        float yawError = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        float pitchError = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * MathX.Rad2Deg;
        // steer the look axes toward the target as a hand on a mouse would, a few degrees a frame
        _lookX = Math.Clamp(yawError / 6f, -1f, 1f);
        _lookY = Math.Clamp(pitchError / 6f, -1f, 1f);
        // strafe a little so the bots' shots miss now and then
        _h = (Clock.FrameCount / 90 % 2 == 0) ? 0.4f : -0.4f;
        _v = dist > FightRange * 0.7f ? 0.4f : 0f;
        var active = _shoot?.Active;
        if (active is not null && active.mag <= 0 && active.totalBullets > 0) _reload = (Clock.FrameCount % 20) == 0;
        bool onTarget = MathF.Abs(yawError) < 3f && MathF.Abs(pitchError) < 4f;
        // press and release so semi-automatic weapons fire again
        if (onTarget) _fireHold = (_fireHold + 1) % 8;
        else _fireHold = 0;
        _fire = onTarget && _fireHold < 5;
        FightFromCover(me, bot, dist);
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
                foreach (var c in _navPath.Corners) _path.Add(c);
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
