/*
 * Polls the scene after each frame's updates and turns changes of state into log lines, running
 * totals and finally one JSON record. OnStart caches the controller, the player's gun component
 * and the pickups once; OnAfterUpdates compares them with what the private sets and sentinels
 * remember, so an event is reported only the first time it is seen. BattleSeries adds the
 * component after a battle scene loads, waits for Decided or its own time limit, then calls
 * ResultJson.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Islefall.Engine.Core;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Pickups;
using Islefall.Game.SafeZone;

namespace Islefall.Game.Autoplay;

/// <summary>
/// Watches a battle from the outside and writes its story to the log: landing, pickups, the zone
/// stages, kills and the outcome. The outcome is decided the frame the match controller starts its win or loss sequence.
/// </summary>
public sealed class BattleRecorder : Component
{
    private readonly HashSet<AIController> _dead = new();
    /// <summary>
    /// The recovery count last seen on each bot, so that only the increase is added to the total.
    /// </summary>
    private readonly Dictionary<AIController, int> _stuck = new();
    private readonly List<AIController> _bots = new();
    private readonly List<GroundItem> _items = new();
    private readonly List<InteractiveWeapon> _weapons = new();
    /// <summary>
    /// Shared by ground items and weapons, so Pickups counts both, and a thing dropped and taken
    /// again counts once.
    /// </summary>
    private readonly HashSet<Component> _taken = new();
    private GameController? _gc;
    private ShootBehaviour? _shoot;
    private bool _landedLogged;
    /// <summary>
    /// Stays −1 until a zone with a running timer object has been seen, so the first stage is
    /// logged as a change too.
    /// </summary>
    private int _zoneStep = -1;
    /// <summary>
    /// MaxValue means no health was sampled; ResultJson writes that as 0.
    /// </summary>
    private float _lowestHealth = float.MaxValue;

    public int Pickups => _taken.Count;

    public int ZoneStage => _zoneStep;

    public string Outcome { get; private set; } = "none";

    public bool Decided => Outcome != "none";

    public int Kills => _dead.Count;

    /// <summary>Bots the zone killed (counted in <see cref="Kills"/> too).</summary>
    public int ZoneKills { get; private set; }

    public int StuckRecoveries { get; private set; }

    /// <summary>The longest any bot wanted to move without getting anywhere, in seconds.</summary>
    public float LongestStuck { get; private set; }

    public int DecidedFrame { get; private set; } = -1;

    public float LandedAt { get; private set; } = -1f;

    /// <summary>When a bot first hit the player (−1: never), and the zone stage then.</summary>
    public float FirstBotHitAt { get; private set; } = -1f;

    public int FirstBotHitStage { get; private set; } = -1;

    protected override void OnStart()
    {
        _gc = Runtime.FindObject("GameController")?.Get<GameController>();
        _shoot = Runtime.FindObject("Player")?.GetInChildren<ShootBehaviour>(includeInactive: true);
        // A snapshot: pickups that appear after this are not in the lists and never reach the
        // count.
        Runtime.FindAll(includeInactive: false, _items);
        Runtime.FindAll(includeInactive: false, _weapons);
    }

    protected override void OnAfterUpdates()
    {
        // With no controller nothing is recorded and the outcome stays "none".
        if (_gc is null) return;
        if (!_landedLogged && GlobalData.b_isPlayerLandOff)
        {
            _landedLogged = true;
            LandedAt = Clock.Time;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"battle: landed at {Clock.Time:0.00} s"));
        }
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            // Taken is inferred from state: the item is destroyed, disabled or inactive. Add comes
            // last, so it runs only for such items and lets each be logged once.
            if ((!it.IsAlive || !it.Enabled || !it.Owner.ActiveInHierarchy) && _taken.Add(it))
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"battle: picked {it.Owner.Name} at {Clock.Time:0.00} s"));
        }
        for (int i = 0; i < _weapons.Count; i++)
        {
            var w = _weapons[i];
            // A weapon taken up is told by its kinematic body, the same test the autopilot uses to
            // skip guns. Unlike a ground item, a destroyed one does not count.
            if (w.IsAlive && w.rbody is { IsKinematic: true } && _taken.Add(w))
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"battle: picked {w.Owner.Name} at {Clock.Time:0.00} s"));
        }
        if (_gc.player is { } ph && ph.Health < _lowestHealth) _lowestHealth = ph.Health;
        // The negative start value doubles as the latch: once a time is stored this block is
        // closed.
        if (FirstBotHitAt < 0f && _gc.player is { HitsFromBots: > 0 })
        {
            FirstBotHitAt = Clock.Time;
            FirstBotHitStage = Zone.Instance?.CurStep ?? -1;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"battle: first hit from a bot at {Clock.Time:0.00} s, zone stage {FirstBotHitStage}"));
        }
        var zone = Zone.Instance;
        if (zone is not null && zone.SharedTimer is not null && zone.CurStep != _zoneStep)
        {
            _zoneStep = zone.CurStep;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"battle: zone stage {_zoneStep} at {Clock.Time:0.00} s, radius {zone.CurrentSafeZone.Radius:0} m"));
        }
        // Refilled each frame with inactive bots included, so a bot switched off on death is still
        // counted. LogSurvivors later reads the list as this left it.
        _bots.Clear();
        _gc.m_enemyRoot?.GetAllInChildren(includeInactive: true, _bots);
        foreach (var b in _bots)
        {
            // For a bot not yet in the dictionary TryGetValue sets had to 0. A counter first seen
            // at 2 adds 2; when it reaches 3, only 1 more is added.
            if (b.stuckRecoveries > 0 && (!_stuck.TryGetValue(b, out int had) || had != b.stuckRecoveries))
            {
                StuckRecoveries += b.stuckRecoveries - had;
                _stuck[b] = b.stuckRecoveries;
            }
            if (b.longestStuck > LongestStuck) LongestStuck = b.longestStuck;
            // Dead means strictly below zero: a bot at exactly 0 still counts as living, here and
            // in LogSurvivors.
            if (b.HEALTH < 0f && _dead.Add(b))
            {
                if (b.zoneKilled) ZoneKills++;
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"battle: killed {b.Owner.Name}{(b.zoneKilled ? " by the zone" : "")} at {Clock.Time:0.00} s ({_dead.Count} so far)"));
            }
        }
        // Placed after the bot loop, so kills and the other totals keep updating once the battle
        // is decided, while the outcome and its frame stay fixed.
        if (Decided) return;
        // The win is tested first, so if both sides are out in the same frame the battle is a win.
        if (!_gc.enemyAlive) Outcome = "win";
        else if (!_gc.playerAlive) Outcome = "loss";
        // True only in the deciding frame, as later frames return above; the kills of this frame
        // are already in the line.
        if (Decided)
        {
            DecidedFrame = Clock.FrameCount;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"battle: {Outcome} at {Clock.Time:0.00} s, {Kills} kills, {ZoneKills} by the zone, {_gc.player?.DamageFromBots ?? 0f:0.0} health lost to bots, {StuckRecoveries} stuck recoveries"));
        }
    }

    /// <summary>A battle with no end: where each living bot stands and what it is up to.</summary>
    private void LogSurvivors()
    {
        var zone = Zone.Instance;
        foreach (var b in _bots)
        {
            if (b.HEALTH < 0f) continue;
            var p = b.Owner.Position;
            // The centre's height replaces the bot's, making the distance horizontal: a bot 3 m
            // east, 4 m north and 10 m up reads 5 m. Without a zone it is NaN.
            float fromCentre = zone is null ? float.NaN : Vector3.Distance(new Vector3(p.X, zone.CurrentSafeZone.Position.Y, p.Z), zone.CurrentSafeZone.Position);
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"battle: still alive {b.Owner.Name} at {p.X:0},{p.Z:0}, {fromCentre:0} m from the centre of a {zone?.CurrentSafeZone.Radius ?? 0f:0} m circle, {(_gc?.player is { } pl ? Vector3.Distance(pl.Owner.Position, p) : -1f):0} m from the player, health {b.HEALTH:0}, rounds {b.Mag + b.bullets:0}, awake {b.EnableEnemy}, alerted {b.action}, to the zone {b.IsWalkingToZone}"));
        }
    }

    // the tier's name is printed as it reads, not as \u escapes
    private static readonly JsonSerializerOptions s_json = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    /// <summary>The one-line summary a run prints after "RESULT ".</summary>
    public string ResultJson(string scene, int seed, IReadOnlyDictionary<string, object>? extra = null)
    {
        // The caller may ask before the end, as BattleSeries does on overtime; the outcome is then
        // "none" and the log shows who was left.
        if (!Decided) LogSurvivors();
        var result = new Dictionary<string, object>
        {
            ["scene"] = scene,
            ["seed"] = seed,
            ["outcome"] = Outcome,
            ["kills"] = Kills,
            ["coins"] = _gc?.coinsEarned ?? 0,
            ["frames"] = Clock.FrameCount,
            ["seconds"] = Math.Round(Clock.TimePrecise, 3),
            ["landedAt"] = Math.Round(LandedAt, 3),
            ["pickups"] = Pickups,
            ["zoneStage"] = _zoneStep,
            ["health"] = Math.Round(_gc?.player?.Health ?? 0f, 2),
            ["lowestHealth"] = _lowestHealth == float.MaxValue ? 0 : Math.Round(_lowestHealth, 2),
            ["botTier"] = Runtime.GetModule<BotTierChoice>()?.Current?.Name ?? "",
            ["zoneKills"] = ZoneKills,
            ["damageFromBots"] = Math.Round(_gc?.player?.DamageFromBots ?? 0f, 2),
            ["hitsFromBots"] = _gc?.player?.HitsFromBots ?? 0,
            ["firstBotHitAt"] = Math.Round(FirstBotHitAt, 2),
            ["firstBotHitStage"] = FirstBotHitStage,
            ["shotsFired"] = _shoot?.ShotsFired ?? 0,
            ["shotsHit"] = _shoot?.ShotsHit ?? 0,
            ["stuckRecoveries"] = StuckRecoveries,
            ["longestStuck"] = Math.Round(LongestStuck, 2),
        };
        // Added last, so an extra entry with a key used above replaces that value.
        if (extra is not null)
            foreach (var (k, v) in extra) result[k] = v;
        return JsonSerializer.Serialize(result, s_json);
    }
}
