using System.Globalization;
using Islefall.Engine.Core;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Game.Hud;

/// <summary>
/// The battle's story as the results screen tells it: kills, damage dealt and taken, placement,
/// survival time, what killed the player, coins earned. Nothing in the battle reports a hit, so it
/// watches the bots' and the player's health once a frame; a drop in a bot's health is the player's
/// shot unless someone said otherwise through <see cref="NoteDamage"/> (the zone, for a bot caught
/// outside it). Each death goes to the kill feed; the player's hits and wounds go to the hit feedback.
/// </summary>
public sealed class BattleStats : Component
{
    public const string ObjectName = "BattleStats";

    public GameController? controller;
    public PlayerHealthManager? player;
    public ShootBehaviour? shooter;
    public KillFeed? feed;
    public HitFeedback? hits;

    // texts, set in the scene
    public string youName = "你";
    public string botNameFormat = "敌人 {0}";
    public string killFormat = "{0} 击败了 {1}（{2}）";
    public string zoneKillFormat = "{0} 倒在了安全区外";
    public string zoneName = "安全区";
    public string botWeapon = "步枪";
    public string unarmed = "徒手";

    /// <summary>The names a player's kill can carry; each bot's feed lines for them are made when the bot is taken in.</summary>
    public List<string> weaponNames = new();

    private sealed class Track
    {
        public float Health;
        public int Number;
        public bool Dead;
        public DamageCause Pending;
        // made when the bot is taken in, so its fall makes no new text
        public string Name = "";
        public string ZoneLine = "";
        public string[] PlayerLines = [];
    }

    // the weapon names of the made lines: the scene's, then empty hands
    private readonly List<string> _lineWeapons = new();

    private readonly Dictionary<AIController, Track> _bots = new();
    private float _playerHealth = float.NaN;
    private float _startedAt = float.NaN;

    public int Kills { get; private set; }

    public float DamageDealt { get; private set; }

    public float DamageTaken { get; private set; }

    /// <summary>Everyone who started the battle: the bots and the player.</summary>
    public int Entrants { get; private set; }

    /// <summary>1 for a win; the living bots plus one when the player fell; 0 while undecided.</summary>
    public int Placement { get; private set; }

    public bool PlayerDead { get; private set; }

    public bool Won { get; private set; }

    /// <summary>What dealt the player's last wound (the killer once the player is dead).</summary>
    public DamageCause Killer { get; private set; }

    /// <summary>The pay of the bots the player killed (it arrives a few seconds after each fall).</summary>
    public int CoinsEarned { get; private set; }

    /// <summary>Seconds from landing to the end of the battle (or to now while it runs).</summary>
    public float SurvivalSeconds => float.IsNaN(_startedAt) ? 0f : (_endedAt ?? Clock.Time) - _startedAt;

    private float? _endedAt;

    /// <summary>The tier and win count read when the battle began (ranked battles move them).</summary>
    public int TierBefore { get; private set; } = -1;

    public int WinsBefore { get; private set; }

    /// <summary>Bumped whenever a figure changes, so screens refresh only then.</summary>
    public int Version { get; private set; }

    public int Living
    {
        get
        {
            int n = 0;
            foreach (var (_, t) in _bots)
                if (!t.Dead) n++;
            return n;
        }
    }

    /// <summary>The next health loss of <paramref name="bot"/> comes from <paramref name="cause"/>, not from the player.</summary>
    public void NoteDamage(AIController bot, DamageCause cause)
    {
        if (_bots.TryGetValue(bot, out var t)) t.Pending = cause;
    }

    /// <summary>The same, for callers that only hold the runtime (the zone's damage to bots).</summary>
    public static void NoteDamage(GameRuntime runtime, AIController bot, DamageCause cause) =>
        runtime.FindObject(ObjectName)?.Get<BattleStats>()?.NoteDamage(bot, cause);

    protected override void OnStart()
    {
        TierBefore = Prefs.GetInt(GlobalData.key_rank, -1);
        WinsBefore = Prefs.GetInt(GlobalData.key_winCount, 0);
        _lineWeapons.Clear();
        _lineWeapons.AddRange(weaponNames);
        _lineWeapons.Add(unarmed);
        Sync();
    }

    protected override void OnUpdate()
    {
        Sync();
        if (!GlobalData.b_isPlayerLandOff) return;
        if (float.IsNaN(_startedAt)) _startedAt = Clock.Time;
        WatchBots();
        WatchPlayer();
        if (!Won && !PlayerDead && controller is { enemyAlive: false })
        {
            Won = true;
            Placement = 1;
            _endedAt = Clock.Time;
            Version++;
        }
    }

    /// <summary>Takes in bots not seen yet, numbered in list order.</summary>
    private void Sync()
    {
        if (controller is null) return;
        var list = controller.enemy;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is null || !b.IsAlive || _bots.ContainsKey(b)) continue;
            _bots[b] = Taken(b, _bots.Count + 1);
        }
        if (_bots.Count + 1 > Entrants) Entrants = _bots.Count + 1;
    }

    private Track Taken(AIController bot, int number)
    {
        var t = new Track { Health = bot.HEALTH, Number = number, Dead = bot.HEALTH < 0f, Name = BotName(number) };
        t.ZoneLine = Line(t.Name, DamageCause.Zone);
        t.PlayerLines = new string[_lineWeapons.Count];
        for (int i = 0; i < _lineWeapons.Count; i++) t.PlayerLines[i] = Line(t.Name, DamageCause.Player(_lineWeapons[i]));
        return t;
    }

    private void WatchBots()
    {
        foreach (var (bot, t) in _bots)
        {
            if (t.Dead || !bot.IsAlive) continue;
            float h = bot.HEALTH;
            if (h >= t.Health) { t.Health = h; continue; }
            var cause = t.Pending.Source != DamageSource.None ? t.Pending
                : bot.zoneKilled ? DamageCause.Zone
                : DamageCause.Player(PlayerWeapon());
            t.Pending = default;
            bool killed = h < 0f;
            if (cause.Source == DamageSource.Player)
            {
                DamageDealt += t.Health - MathF.Max(h, 0f);
                hits?.Hit(killed);
            }
            t.Health = h;
            if (killed)
            {
                t.Dead = true;
                if (cause.Source == DamageSource.Player)
                {
                    Kills++;
                    CoinsEarned += bot.coin;
                }
                if (feed is not null) feed.Add(MadeLine(t, cause) ?? Line(t.Name, cause));
            }
            Version++;
        }
    }

    private void WatchPlayer()
    {
        if (player is null || PlayerDead) return;
        float h = player.Health + MathF.Max(0f, player.ExtraHelth);
        if (float.IsNaN(_playerHealth)) _playerHealth = h;
        if (h < _playerHealth && _playerHealth > 0f)
        {
            // a killing blow counts only what there was to lose
            DamageTaken += _playerHealth - MathF.Max(h, 0f);
            Killer = player.LastCause;
            if (player.LastCause.Attacker is { } from) hits?.Wounded(from.Position);
            Version++;
        }
        _playerHealth = h;
        if (player.Health < 0f)
        {
            PlayerDead = true;
            Placement = Living + 1;
            _endedAt = Clock.Time;
            Report(youName, Killer);
            Version++;
        }
    }

    private void Report(string victim, DamageCause cause)
    {
        if (feed is not null) feed.Add(Line(victim, cause));
    }

    /// <summary>The bot's line made when it was taken in, or null when this kill has none.</summary>
    private string? MadeLine(Track t, DamageCause cause)
    {
        if (cause.Source == DamageSource.Zone) return t.ZoneLine;
        if (cause.Source != DamageSource.Player) return null;
        var weapon = WeaponOf(cause);
        for (int i = 0; i < _lineWeapons.Count && i < t.PlayerLines.Length; i++)
            if (string.Equals(_lineWeapons[i], weapon, StringComparison.Ordinal)) return t.PlayerLines[i];
        return null;
    }

    private string Line(string victim, DamageCause cause) =>
        cause.Source switch
        {
            DamageSource.Zone => string.Format(CultureInfo.InvariantCulture, zoneKillFormat, victim),
            DamageSource.Player => string.Format(CultureInfo.InvariantCulture, killFormat, youName, victim, WeaponOf(cause)),
            _ => string.Format(CultureInfo.InvariantCulture, killFormat, KillerName(cause), victim, WeaponOf(cause)),
        };

    /// <summary>"敌人 3", "安全区", or the player's own name.</summary>
    public string KillerName(DamageCause cause)
    {
        if (cause.Source == DamageSource.Zone) return zoneName;
        if (cause.Source == DamageSource.Player) return youName;
        if (cause.Attacker is { } o && o.Get<AIController>() is { } bot && _bots.TryGetValue(bot, out var t)) return t.Name;
        return string.Format(CultureInfo.InvariantCulture, botNameFormat, "?");
    }

    public string WeaponOf(DamageCause cause) =>
        cause.Weapon.Length > 0 ? cause.Weapon : cause.Source == DamageSource.Player ? unarmed : botWeapon;

    private string BotName(int number) => string.Format(CultureInfo.InvariantCulture, botNameFormat, number);

    private string PlayerWeapon()
    {
        var w = shooter?.Active;
        if (w is null) return unarmed;
        return string.IsNullOrEmpty(w.displayName) ? w.label : w.displayName;
    }
}
