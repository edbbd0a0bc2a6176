using System.Globalization;
using System.Text.Json;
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
    private readonly List<AIController> _bots = new();
    private readonly List<GroundItem> _items = new();
    private readonly List<InteractiveWeapon> _weapons = new();
    private readonly HashSet<Component> _taken = new();
    private GameController? _gc;
    private bool _landedLogged;
    private int _zoneStep = -1;
    private float _lowestHealth = float.MaxValue;

    public int Pickups => _taken.Count;

    public int ZoneStage => _zoneStep;

    public string Outcome { get; private set; } = "none";

    public bool Decided => Outcome != "none";

    public int Kills => _dead.Count;

    public int DecidedFrame { get; private set; } = -1;

    public float LandedAt { get; private set; } = -1f;

    protected override void OnStart()
    {
        _gc = Runtime.FindObject("GameController")?.Get<GameController>();
        Runtime.FindAll(includeInactive: false, _items);
        Runtime.FindAll(includeInactive: false, _weapons);
    }

    protected override void OnAfterUpdates()
    {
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
            if ((!it.IsAlive || !it.Enabled || !it.Owner.ActiveInHierarchy) && _taken.Add(it))
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"battle: picked {it.Owner.Name} at {Clock.Time:0.00} s"));
        }
        for (int i = 0; i < _weapons.Count; i++)
        {
            var w = _weapons[i];
            if (w.IsAlive && w.rbody is { IsKinematic: true } && _taken.Add(w))
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"battle: picked {w.Owner.Name} at {Clock.Time:0.00} s"));
        }
        if (_gc.player is { } ph && ph.Health < _lowestHealth) _lowestHealth = ph.Health;
        var zone = Zone.Instance;
        if (zone is not null && zone.SharedTimer is not null && zone.CurStep != _zoneStep)
        {
            _zoneStep = zone.CurStep;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"battle: zone stage {_zoneStep} at {Clock.Time:0.00} s, radius {zone.CurrentSafeZone.Radius:0} m"));
        }
        _bots.Clear();
        _gc.m_enemyRoot?.GetAllInChildren(includeInactive: true, _bots);
        foreach (var b in _bots)
            if (b.HEALTH < 0f && _dead.Add(b))
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"battle: killed {b.Owner.Name} at {Clock.Time:0.00} s ({_dead.Count} so far)"));
        if (Decided) return;
        if (!_gc.enemyAlive) Outcome = "win";
        else if (!_gc.playerAlive) Outcome = "loss";
        if (Decided)
        {
            DecidedFrame = Clock.FrameCount;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"battle: {Outcome} at {Clock.Time:0.00} s, {Kills} kills"));
        }
    }

    /// <summary>The one-line summary a run prints after "RESULT ".</summary>
    public string ResultJson(string scene, int seed)
    {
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
        };
        return JsonSerializer.Serialize(result);
    }
}
