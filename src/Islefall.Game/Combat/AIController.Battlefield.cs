using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Navigation;
using Islefall.Game.Match;
using Islefall.Game.Pickups;
using Islefall.Game.SafeZone;

namespace Islefall.Game.Combat;

/// <summary>
/// The bot on the whole battlefield rather than face to face: it walks into the coming safe circle
/// (dormant or not), takes zone damage as the player does, fetches ammunition when it runs dry,
/// hears fights, gets itself unstuck, and plays to its difficulty tier.
/// </summary>
public partial class AIController
{
    /// <summary>Helmet points; a helmet takes the zone's loss instead of health, as the player's does.</summary>
    public float ExtraHelth;

    /// <summary>Seconds from spotting the player to the first shot (0: at once).</summary>
    public float ReactionDelay;

    /// <summary>Spread factor when the player comes into sight; narrows to 1 over <see cref="SpreadNarrowSeconds"/>.</summary>
    public float SpreadStart = 1f;

    public float SpreadNarrowSeconds;

    /// <summary>Length of the sight line.</summary>
    public float SightRange = 50f;

    /// <summary>Player gunfire within it gives the player away; bot fights are heard twice as far.</summary>
    public float HearingRadius = 20f;

    /// <summary>Set when the zone killed it: such a kill pays no coins.</summary>
    public bool zoneKilled;

    /// <summary>Times it found itself stuck and re-planned.</summary>
    public int stuckRecoveries;

    /// <summary>The longest time it wanted to move but made no progress, in seconds.</summary>
    public float longestStuck;

    /// <summary>An ammunition box (switched off) copied where the bot falls, holding the rounds it had left.</summary>
    public SceneObject? dropOnDeath;

    /// <summary>Most rounds one such box holds.</summary>
    public const int DropMostRounds = 60;

    /// <summary>Bot fights carry farther than one gunshot near the player.</summary>
    public const float FightHearingFactor = 4f;

    /// <summary>A bot not deciding yet hears a fight this many times its hearing radius away.</summary>
    public const float FarFightHearingFactor = 15f;

    /// <summary>How often a far bot listens, and the longest it walks toward one fight.</summary>
    public const float ListenSeconds = 0.5f, FightWalkSeconds = 40f;

    /// <summary>An ammunition box or a weapon farther than this along the mesh is out of reach.</summary>
    public const float SupplyReach = 60f;

    /// <summary>Wanting to move, under this much progress in <see cref="StuckSeconds"/> is stuck.</summary>
    public const float StuckProgress = 0.3f, StuckSeconds = 2f;

    private Zone? _zone;
    private BattleNoise? _noise;
    private readonly NavPath _planPath = new();
    private readonly List<GroundItem> _groundItems = new();
    private readonly List<InteractiveWeapon> _groundWeapons = new();
    private int _zonePlannedStep = -1;
    private bool _zoneWalking, _fightWalking;
    private Vector3 _fightGoal;
    private float _listen, _fightWalkLeft;
    private Vector3 _zoneGoal;
    private float _zoneTick, _zoneCheck;
    private Component? _supply;
    private float _supplyCheck;
    private Vector3 _stuckAnchor;
    private float _stuckTime, _sinceProgress;
    private int _stuckTry;
    private Vector3 _detour;
    private float _detourLeft;
    private float _inSight, _outOfSight = float.MaxValue, _reactionLeft;

    /// <summary>True while it walks into the coming safe circle.</summary>
    public bool IsWalkingToZone => _zoneWalking;

    /// <summary>True while, not deciding yet, it walks toward a fight it heard.</summary>
    public bool IsWalkingToFight => _fightWalking;

    /// <summary>The ammunition box or weapon it is fetching, if any.</summary>
    public Component? Supply => _supply;

    /// <summary>Gives the bot its tier, spread a little by its own seeded personality (<paramref name="personality"/> in [−1, 1]).</summary>
    public void ApplyTier(BotTier t, float personality)
    {
        // ±15 % around the tier; the normal tier's zero delay and unnarrowed spread stay as they are
        float k = 1f + 0.15f * Math.Clamp(personality, -1f, 1f);
        ReactionDelay = t.ReactionDelay * k;
        SpreadStart = 1f + (t.SpreadStart - 1f) * k;
        SpreadNarrowSeconds = t.SpreadNarrowSeconds;
        SightRange = t.SightRange;
        HearingRadius = t.HearingRadius;
        shootAccuricy = t.shootAccuricy;
    }

    /// <summary>The spread factor of the next shot: wide when the player just came into sight, the tier's own after a while.</summary>
    public float AimSpread =>
        SpreadNarrowSeconds <= 0f ? 1f : MathX.Lerp(SpreadStart, 1f, Math.Clamp(_inSight / SpreadNarrowSeconds, 0f, 1f));

    private void BattlefieldStart()
    {
        _zone = Runtime.FindFirst<Zone>(includeInactive: true);
        _noise = Runtime.Module<BattleNoise>();
        _stuckAnchor = Owner.Position;
        PrepareDrops();
        _dying = die();
        ReserveSupplyLists();
    }

    /// <summary>
    /// The lists a supply run and a zone walk fill with what lies about, grown now to what lies
    /// about at the start and what falls may add, so the first run in a fight does not grow them.
    /// </summary>
    private void ReserveSupplyLists()
    {
        Runtime.FindAll(includeInactive: false, _groundItems);
        Runtime.FindAll(includeInactive: false, _groundWeapons);
        int bots = Owner.Parent?.ChildCount ?? 1;
        _groundItems.EnsureCapacity(_groundItems.Count + 2 * bots + 16);
        _groundWeapons.EnsureCapacity(_groundWeapons.Count + 2 * bots + 16);
        _groundItems.Clear();
        _groundWeapons.Clear();
    }

    private bool ZoneRunning => _zone is { IsAlive: true } z && z.SharedTimer is not null && GlobalData.b_isPlayerLandOff;

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Zone damage on this bot and, when a stage's wait begins, the walk into the next circle.</summary>
    private void ZoneStep()
    {
        if (HEALTH < 0f || !ZoneRunning) return;
        var zone = _zone!;
        var pos = Owner.Position;
        var current = zone.CurrentSafeZone;
        if (_zoneTick > 0f) _zoneTick -= Clock.FrameTime;
        if (_zoneTick <= 0f && Flat(pos, current.Position) > current.Radius)
        {
            _zoneTick = SimpleHealth.TickSeconds;
            TakeDamageOne(zone.CurStep + 1);
            if (HEALTH < 0f) return;
        }

        var next = zone.NextSafeZone;
        if (!zone.IsShrinking && zone.CurStep != _zonePlannedStep)
        {
            _zonePlannedStep = zone.CurStep;
            // at the first wait a bot nobody has met yet goes looting in the circle as well, so the
            // island is not a set of statues around a player who keeps still
            if (Flat(pos, next.Position) > next.Radius * 0.9f || (zone.CurStep == 0 && !EnableEnemy && !action)) PlanZoneWalk(next);
        }
        else if (!_zoneWalking && (_zoneCheck -= Clock.FrameTime) <= 0f)
        {
            // chased or fled out of the circle in between: back in
            _zoneCheck = 1f;
            if (Flat(pos, current.Position) > current.Radius * 0.95f) PlanZoneWalk(zone.IsShrinking || zone.CurStep >= zone.StepsToEnd - 1 ? current : next);
        }
        if (_zoneWalking && Flat(pos, _zoneGoal) < 3f)
        {
            _zoneWalking = false;
            // a dormant walker stops where it got to
            if (!EnableEnemy) anim?.SetValue(P_Speed, 0f);
        }
    }

    /// <summary>
    /// A reachable point well inside <paramref name="circle"/>, spread over it rather than its
    /// centre: mostly by a house's loot (where a player goes too), else anywhere inside.
    /// </summary>
    private void PlanZoneWalk(Zone.ZoneCircleBase circle)
    {
        _groundItems.Clear();
        Runtime.FindAll(includeInactive: false, _groundItems);
        for (int attempt = 0; attempt < 10; attempt++)
        {
            Vector3 guess;
            if (attempt < 4 && _groundItems.Count > 0)
                guess = _groundItems[Random.Range(0, _groundItems.Count)].Owner.Position;
            else
            {
                var r = Random.InsideUnitCircle() * (circle.Radius * (attempt < 8 ? 0.6f : 0.2f));
                guess = new Vector3(circle.Position.X + r.X, circle.Position.Y, circle.Position.Z + r.Y);
            }
            if (!_navigation.NearestWalkable(guess, 25f, out var p)) continue;
            if (Flat(p, circle.Position) > circle.Radius * 0.8f) continue;
            if (_navigation.FindPath(Owner.Position, p, _planPath) != NavPathStatus.Complete) continue;
            _zoneGoal = p;
            _zoneWalking = true;
            return;
        }
        _zoneWalking = false;
    }

    /// <summary>No fight is worth a walk out into the zone.</summary>
    private bool InsideSafeCircle(Vector3 p) => !ZoneRunning || Flat(p, _zone!.CurrentSafeZone.Position) < _zone.CurrentSafeZone.Radius;

    /// <summary>The zone's silent hit: a helmet takes it while it has points, else health loses half.</summary>
    public void TakeDamageOne(float damage)
    {
        if (HEALTH < 0f) return;
        if (ExtraHelth > 0f)
        {
            ExtraHelth -= 0.5f * damage;
            return;
        }
        // the battle's stats would take the loss for the player's shot otherwise
        Hud.BattleStats.NoteDamage(Runtime, this, Hud.DamageCause.Zone);
        HEALTH -= 0.5f * damage;
        if (HEALTH < 0f)
        {
            zoneKilled = true;
            // a dormant bot has its agent and animation off; the fall needs both
            if (anim is not null) anim.Enabled = true;
            if (Ai is not null) Ai.Enabled = true;
            StartDying();
        }
    }

    /// <summary>
    /// A bot that is not deciding (dormant, or beyond the wake-up range) still walks into the circle;
    /// it stays dormant in every other respect.
    /// </summary>
    private void IdleWalkStep()
    {
        if (HEALTH < 0f || IsDancing || (EnableEnemy && Ai is { IsOnGrid: true })) return;
        var agent = Ai;
        if (agent is null) return;
        if (!_zoneWalking) FightWalkStep();
        if (!_zoneWalking && !_fightWalking) return;
        var goal = _zoneWalking ? _zoneGoal : _fightGoal;
        if (!agent.Enabled) agent.Enabled = true;
        if (anim is { } a)
        {
            if (!a.Enabled) a.Enabled = true;
            a.SetValue(P_Speed, 1f);
            a.SetValue(P_V, 1f);
        }
        target = goal;
        agent.Destination = _detourLeft > 0f ? _detour : goal;
    }

    /// <summary>
    /// A bot not deciding yet hears a fight far off (shots carry) and walks toward it, so fights
    /// draw in the bots around them; it stays dormant otherwise until the 70 m wakes it, alerted.
    /// </summary>
    private void FightWalkStep()
    {
        if ((_listen -= Clock.FrameTime) <= 0f)
        {
            _listen = ListenSeconds;
            if (_noise is not null && _noise.Hear(Owner.Position, HearingRadius * FarFightHearingFactor, this, out var at)
                && InsideSafeCircle(at)
                && _navigation.NearestWalkable(at, 10f, out var p))
            {
                _fightGoal = p;
                _fightWalking = true;
                _fightWalkLeft = FightWalkSeconds;
                action = true;
            }
        }
        if (!_fightWalking) return;
        if (Flat(Owner.Position, _fightGoal) < 3f || (_fightWalkLeft -= Clock.FrameTime) <= 0f)
        {
            _fightWalking = false;
            if (!EnableEnemy) anim?.SetValue(P_Speed, 0f);
        }
    }

    /// <summary>While deciding: the zone walk wins over roaming and over a chase that has lost the player.</summary>
    private void ZoneWalkWhileRoaming(bool seen)
    {
        if (!_zoneWalking || seen || count >= 2) return;
        target = _zoneGoal;
        dist = Vector3.Distance(Owner.Position, target);
        if (speed < 1f) speed = 1f;
    }

    /// <summary>Heard a fight among the bots nearby: goes to see.</summary>
    private bool HearFight()
    {
        if (_noise is null || !_noise.Hear(Owner.Position, HearingRadius * FightHearingFactor, this, out var at)) return false;
        target = at;
        action = true;
        return true;
    }

    /// <summary>Counts how long the player has been in sight, for the reaction delay and the narrowing spread.</summary>
    private void TrackSight(bool seen)
    {
        if (seen)
        {
            // a fresh sighting (after a second out of sight) starts the reaction over
            if (_outOfSight > 1f) _reactionLeft = ReactionDelay;
            _outOfSight = 0f;
            _inSight += Clock.FrameTime;
            if (_reactionLeft > 0f) _reactionLeft -= Clock.FrameTime;
        }
        else
        {
            _outOfSight += Clock.FrameTime;
            if (_outOfSight > 1f) _inSight = 0f;
        }
    }

    private bool Reacted => _reactionLeft <= 0f;

    /// <summary>The aim has brought the gun up onto the player (no aim solver: at once).</summary>
    private bool GunRaised => AimIk is null || AimIk.Weight > 0.8f;

    /// <summary>
    /// Out of ammunition: the nearest box or lying weapon within reach along the mesh. True while
    /// it fetches one; false when there is none and the bot flees instead.
    /// </summary>
    private bool SupplyRun()
    {
        if (_supply is not null && !_supply.IsAlive) _supply = null;
        if (_supply is InteractiveWeapon { rbody.IsKinematic: true }) _supply = null;
        if (_supply is null)
        {
            if ((_supplyCheck -= Clock.FrameTime) > 0f) return false;
            _supplyCheck = 3f;
            _supply = NearestSupply();
            if (_supply is null) return false;
        }
        var at = _supply.Owner.Position;
        target = at;
        dist = Vector3.Distance(Owner.Position, at);
        speed = 1.4f;
        if (Flat(Owner.Position, at) < 1.5f) Refill(_supply);
        return true;
    }

    private Component? NearestSupply()
    {
        var me = Owner.Position;
        Component? best = null;
        float bestD = SupplyReach;
        _groundItems.Clear();
        Runtime.FindAll(includeInactive: false, _groundItems);
        foreach (var it in _groundItems)
            if (it is PickableAmmo { Enabled: true } && Vector3.Distance(me, it.Owner.Position) < bestD && PathLength(it.Owner.Position) is var d && d < bestD)
            {
                bestD = d;
                best = it;
            }
        _groundWeapons.Clear();
        Runtime.FindAll(includeInactive: false, _groundWeapons);
        foreach (var w in _groundWeapons)
            if (w.rbody is { IsKinematic: false } && w.mag + w.totalBullets > 0 && Vector3.Distance(me, w.Owner.Position) < bestD && PathLength(w.Owner.Position) is var d && d < bestD)
            {
                bestD = d;
                best = w;
            }
        return best;
    }

    private float PathLength(Vector3 to)
    {
        if (_navigation.FindPath(Owner.Position, to, _planPath) != NavPathStatus.Complete) return float.MaxValue;
        var c = _planPath.Corners;
        float length = 0f;
        for (int i = 1; i < c.Count; i++) length += Vector3.Distance(c[i - 1], c[i]);
        return length;
    }

    /// <summary>Takes the box or weapon: a full magazine and its rounds as reserve; the pick leaves the world.</summary>
    public void Refill(Component supply)
    {
        int rounds = supply switch
        {
            PickableAmmo box => box.Ammo,
            InteractiveWeapon w => w.mag + w.totalBullets,
            _ => 0,
        };
        Mag = MagSize;
        bullets = Math.Max(rounds, MagSize);
        anim?.SetValue(P_Reload, false);
        if (supply is GroundItem item) item.TakeAway();
        else if (supply is InteractiveWeapon weapon) weapon.TakeAway();
        _supply = null;
    }

    /// <summary>Leaves the rounds it still had in a box where it fell, so a long battle does not run dry.</summary>
    private void DropRounds()
    {
        if (dropOnDeath is null) return;
        int rounds = (int)MathF.Max(0f, Mag) + (int)MathF.Max(0f, bullets);
        if (rounds <= 0) return;
        var box = _dropBox is { IsAlive: true } made ? made : Runtime.Copy(dropOnDeath, dropOnDeath.Parent);
        _dropBox = null;
        box.Position = Owner.Position + new Vector3(0f, 0.5f, 0f);
        if (box.Get<PickableAmmo>() is { } ammo) ammo.Ammo = Math.Min(rounds, DropMostRounds);
        box.SetActive(true);
    }

    /// <summary>Where a bot with nothing to shoot runs: a random point within 40 m, on the side of the safe zone.</summary>
    private Vector3 FleePoint()
    {
        if (!ZoneRunning) return RandomNavmeshLocation(40f);
        var c = _zone!.NextSafeZone.Position;
        var toward = new Vector3(c.X - Owner.Position.X, 0f, c.Z - Owner.Position.Z);
        float len = toward.Length();
        var centre = len > 1f ? Owner.Position + toward / len * MathF.Min(20f, len) : Owner.Position;
        var p = _navigation.RandomPoint(centre, 20f);
        return p == Vector3.Zero ? RandomNavmeshLocation(40f) : p;
    }

    /// <summary>
    /// Wanting to move but not getting anywhere for 2 s: a detour to a nearby point, or a step back
    /// first; each such re-plan is counted.
    /// </summary>
    private void StuckGuard()
    {
        var agent = Ai;
        if (agent is null || HEALTH < 0f || IsDancing) return;
        if (_detourLeft > 0f)
        {
            _detourLeft -= Clock.FrameTime;
            agent.Destination = _detour;
        }
        var pos = Owner.Position;
        bool wants = agent.IsActiveAndEnabled && !agent.Paused && agent.IsWalking && agent.DistanceLeft > 1f && jumping == 0f;
        if (!wants || Vector3.Distance(pos, _stuckAnchor) > StuckProgress)
        {
            _stuckAnchor = pos;
            _stuckTime = _sinceProgress = 0f;
            if (!wants) _stuckTry = 0;
            return;
        }
        _stuckTime += Clock.FrameTime;
        _sinceProgress += Clock.FrameTime;
        if (_sinceProgress > longestStuck) longestStuck = _sinceProgress;
        if (_stuckTime < StuckSeconds) return;
        _stuckTime = 0f;
        stuckRecoveries++;
        _stuckTry++;
        if (_stuckTry % 2 == 1 && _navigation.NearestWalkable(pos - Owner.Forward * 1.5f, 1.5f, out var back))
        {
            agent.PlaceAt(back);
            _stuckAnchor = back;
        }
        _detour = RandomNavmeshLocation(6f + 4f * _stuckTry);
        _detourLeft = 1.5f;
        agent.Destination = _detour;
    }
}
