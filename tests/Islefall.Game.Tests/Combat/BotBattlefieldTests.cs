/*
 * Places bots by hand in a BotArena, with the player idle at the origin, and checks what they do
 * when he is not in front of them. Distances carry the meaning: each test picks positions so that
 * one cause, such as a circle, a box or a sound, can explain the result. StillZone, Box and DryBot
 * set up the scene, then frames are advanced and the bot's public state is read. The last tests
 * cover how a tier changes a bot and how the tier is chosen.
 */
using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Engine.Animation;
using Islefall.Engine.Prefs;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Pickups;

namespace Islefall.Game.Tests.Combat;

using Zone = Islefall.Game.SafeZone.Zone;

/// <summary>Bots beyond the close fight: the zone's walk and damage, the run for ammunition, hearing by tier.</summary>
public sealed class BotBattlefieldTests : IDisposable
{
    private readonly BotArena _a = new();

    public void Dispose() => _a.Dispose();

    /// <summary>
    /// Height is left out, so a circle test depends on x and z alone.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>A zone standing still in its first wait: the current circle around the player, the next one where asked.</summary>
    private Zone StillZone(Vector3 nextCentre, float nextRadius, float currentRadius = 150f, int step = 0)
    {
        // This flag is static and outlives the fixture, so it is set here for each test that needs
        // a zone and not assumed from an earlier one.
        GlobalData.b_isPlayerLandOff = true;
        // Both start flags are cleared while the component is being added, so the circles and the
        // step written below are the ones the test runs with.
        var zone = _a.G.Create("Zone").Add<Zone>(z => z.ResetupZoneCirclesOnStart = z.StartupTheZoneOnStart = false);
        zone.CurrentSafeZone.Position = Vector3.Zero;
        zone.CurrentSafeZone.Radius = currentRadius;
        zone.NextSafeZone.Position = nextCentre;
        zone.NextSafeZone.Radius = nextRadius;
        zone.CurStep = step;
        _a.G.Frames(1);
        return zone;
    }

    [Fact]
    public void A_dormant_bot_outside_the_next_circle_walks_into_it_and_stays_dormant()
    {
        // The bot starts about 90.6 m from this centre, well outside the radius of 20. The current
        // radius of 190 holds both the bot at 120 m and the whole next circle, whose far edge is
        // about 162 m from the origin, so the walk costs no health.
        var next = new Vector3(110f, 0f, 90f);
        StillZone(next, 20f, currentRadius: 190f);
        var b = _a.Bot(0f, at: new Vector3(120f, 0f, 0f));
        _a.G.Frames(2);
        Assert.True(b.IsWalkingToZone);
        // The walk gets at most 3600 frames, a minute at 60 a second; the check after the loop
        // fails if it is still going.
        for (int f = 0; f < 60 * 60 && b.IsWalkingToZone; f++)
        {
            _a.G.Frames(1);
            // never nearer the player than the wake-up range on this walk, so never awake
            Assert.False(b.EnableEnemy);
        }
        Assert.False(b.IsWalkingToZone);
        Assert.True(Flat(b.Owner.Position, next) < 20f, $"stopped at {b.Owner.Position}");
        Assert.False(b.EnableEnemy);
        Assert.False(b.Detected);
        Assert.False(b.action);
        Assert.Equal(100f, b.HEALTH);
    }

    [Fact]
    public void A_bot_inside_the_next_circle_stays_where_it_is_after_the_first_wait()
    {
        // The bot stands 20 m from the centre of a circle of radius 60, so it has no reason to
        // move, and its position must be exactly unchanged.
        StillZone(new Vector3(100f, 0f, 0f), 60f, step: 1);
        var b = _a.Bot(0f, at: new Vector3(120f, 0f, 0f));
        _a.G.Frames(120);
        Assert.False(b.IsWalkingToZone);
        Assert.Equal(new Vector3(120f, 0f, 0f), b.Owner.Position);
    }

    [Theory]
    [InlineData(0, 0f, 98.5f, 0f)]   // three ticks of 0.5
    [InlineData(2, 0f, 95.5f, 0f)]   // three ticks of 1.5
    [InlineData(4, 0f, 92.5f, 0f)]   // three ticks of 2.5
    [InlineData(2, 10f, 100f, 5.5f)] // the helmet takes it while it has points
    [InlineData(2, 2f, 98.5f, -1f)]  // 2 points: it takes two ticks, the third is health's
    public void Outside_the_circle_a_bot_loses_health_once_a_second_by_stage_as_the_player_does(int step, float helmet, float health, float helmetLeft)
    {
        // The bot is 150 m out, 50 m beyond the current circle, but at the centre of the next one,
        // so it takes damage without walking away. With 2 helmet points at step 2 the ticks of 1.5
        // go 2, 0.5, -1: the overshoot is not passed on to health, and only the third tick lowers
        // it, to 98.5.
        StillZone(new Vector3(150f, 0f, 0f), 60f, currentRadius: 100f, step: step);
        var b = _a.Bot(0f, at: new Vector3(150f, 0f, 0f));
        b.ExtraHelth = helmet;
        // 2.5 s: ticks at the first frame outside, after 1 s and after 2 s
        _a.G.Frames(150);
        Assert.Equal(health, b.HEALTH, 3);
        Assert.Equal(helmetLeft, b.ExtraHelth, 3);
    }

    [Fact]
    public void A_bot_the_zone_kills_falls_counts_as_dead_and_pays_nothing()
    {
        // The controller has to exist before the death, as it is what could pay for a kill;
        // without it the zero coins below would prove nothing.
        var gc = _a.Controller();
        StillZone(new Vector3(150f, 0f, 0f), 60f, currentRadius: 100f);
        var b = _a.Bot(0f, at: new Vector3(150f, 0f, 0f));
        // Less than one tick of step 0: the first 0.5 takes health to -0.1, so three frames are
        // enough.
        b.HEALTH = 0.4f;
        _a.G.Frames(3);
        Assert.True(b.HEALTH < 0f);
        Assert.True(b.zoneKilled);
        // dormant when it fell: switched on for the fall
        Assert.True(b.anim!.Enabled);
        Assert.NotEqual(0, b.anim.IntValue("die"));
        // Six seconds leave time for a late payment to show up.
        _a.G.Frames(60 * 6);
        Assert.Equal(0, _a.Profile.coin);
        Assert.Equal(0, gc.coinsEarned);
    }

    private PickableAmmo Box(Vector3 at, int rounds)
    {
        var o = _a.G.Create("Ammo");
        o.Position = at;
        return o.Add<PickableAmmo>(a => a.Ammo = rounds);
    }

    private AIController DryBot()
    {
        // awake, out of the player's sight (facing away), magazine and reserve empty
        var b = _a.Bot(20f, facing: false);
        // Both have to be empty: a bot with rounds in reserve could reload and would not need a
        // box.
        b.Mag = 0f;
        b.bullets = 0f;
        return b;
    }

    [Fact]
    public void A_bot_out_of_rounds_fetches_the_box_within_reach_and_refills_from_it()
    {
        // About 15.6 m from the bot at (20, 0, 0), which the test counts as within reach.
        var box = Box(new Vector3(30f, 0f, 12f), 30);
        var b = DryBot();
        for (int f = 0; f < 60 * 20 && box.IsAlive; f++) _a.G.Frames(1);
        Assert.False(box.Owner.IsAlive);
        Assert.Equal(b.MagSize, b.Mag);
        // The reserve gets all 30 rounds of the box although the magazine is full too: the fill is
        // not taken out of the 30.
        Assert.Equal(30f, b.bullets);
        Assert.Null(b.Supply);
    }

    [Fact]
    public void With_no_box_within_reach_a_bot_out_of_rounds_flees_and_stays_dry()
    {
        // Nearly 200 m from the bot, so the box must be neither chosen nor picked up.
        var far = Box(new Vector3(150f, 0f, 150f), 30);
        var b = DryBot();
        var start = b.Owner.Position;
        _a.G.Frames(60 * 8);
        Assert.True(far.Owner.IsAlive);
        Assert.Null(b.Supply);
        // The reserve started at 0 and is expected at -1, so code that tests for an empty reserve
        // has to accept negative values.
        Assert.Equal(-1f, b.bullets);
        Assert.Equal(0f, b.Mag);
        // The flight target lies at most 40 m from where the bot started; the small extra allows
        // for float rounding.
        Assert.True(Vector3.Distance(start, b.target) <= 40f + 1e-3f, $"fled toward {b.target}");
    }

    /// <summary>
    /// Two rows for each tier, half a metre inside and outside its own hearing radius, so a changed
    /// radius or a new tier is covered without editing the test. Rows carry the id, and the test
    /// looks the tier up again.
    /// </summary>
    public static TheoryData<string, float, bool> EdgesOfHearing()
    {
        var rows = new TheoryData<string, float, bool>();
        foreach (var t in BotTierRows.All)
        {
            rows.Add(t.Id, t.HearingRadius - 0.5f, true);
            rows.Add(t.Id, t.HearingRadius + 0.5f, false);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(EdgesOfHearing))]
    public void A_bot_hears_the_player_firing_within_its_tiers_radius(string tier, float distance, bool alerted)
    {
        // Facing away keeps sight out of it, so only the sound can alert the bot.
        var b = _a.Bot(distance, facing: false);
        b.ApplyTier(BotTiers.Find(BotTierRows.All, tier)!, 0f);
        var playerAnim = _a.Player.Get<AnimationController>()!;
        for (int i = 0; i < 4; i++)
        {
            // Started again before each frame, so the shot is playing whenever the bot listens.
            playerAnim.Play("rifle_shot", 4);
            _a.G.Frames(1);
        }
        Assert.Equal(alerted, b.action);
    }

    [Fact]
    public void A_bot_hears_a_fight_of_another_bot_and_goes_to_it()
    {
        var hit = _a.Bot(0f, at: new Vector3(0f, 0f, 60f), facing: false);
        // 30 m from the bot that is hit but about 67 m from the player, who plays no shot here, so
        // the alarm can only come from the other bot's fight.
        var listener = _a.Bot(0f, at: new Vector3(30f, 0f, 60f), facing: false);
        _a.G.Frames(2);
        hit.TakeDamage(hit.Owner.Position, Vector3.UnitX, 10f);
        _a.G.Frames(2);
        Assert.True(listener.action);
        // it heads for where the shots came from
        Assert.True(Vector3.Distance(listener.target, _a.Player.Position) < 1f, $"heads for {listener.target}");
    }

    [Theory]
    [InlineData(BotTiers.Normal, true)]   // 275 m: within 15 x its 20 m
    [InlineData(BotTiers.Novice, false)]  // beyond 15 x 14 m
    public void A_dormant_bot_walks_toward_a_fight_it_hears_far_off_and_stays_dormant(string tier, bool walks)
    {
        // the fight is by the player: a bot hit 30 m from him; the listener stands in the far corner
        var hit = _a.Bot(0f, at: new Vector3(0f, 0f, -30f), facing: false);
        // The ground ends at 200 on each axis, so this is just inside the corner, about 275.8 m
        // from the player. The normal tier reaches 15 x 20 = 300 m, the novice tier only 15 x 14 =
        // 210 m.
        var far = _a.Bot(0f, at: new Vector3(195f, 0f, 195f), facing: false);
        far.ApplyTier(BotTiers.Find(BotTierRows.All, tier)!, 0f);
        _a.G.Frames(2);
        hit.TakeDamage(hit.Owner.Position, Vector3.UnitX, 10f);
        var start = far.Owner.Position;
        _a.G.Frames(120);
        Assert.Equal(walks, far.IsWalkingToFight);
        // Walking means at least 3 m nearer to the player after two seconds; a bot that does not
        // hear the fight must not get that far.
        Assert.Equal(walks, Vector3.Distance(far.Owner.Position, Vector3.Zero) < Vector3.Distance(start, Vector3.Zero) - 3f);
        Assert.False(far.EnableEnemy);
    }

    [Fact]
    public void The_normal_tier_leaves_the_bot_as_it_is()
    {
        var b = _a.Bot(20f);
        // Never given a tier, so it supplies the untouched accuracy to compare with.
        var fresh = _a.Bot(25f);
        b.ApplyTier(BotTiers.Find(BotTierRows.All, BotTiers.Normal)!, 1f);
        Assert.Equal(fresh.shootAccuricy, b.shootAccuricy);
        Assert.Equal(0f, b.ReactionDelay);
        Assert.Equal(1f, b.AimSpread);
        Assert.Equal(50f, b.SightRange);
        Assert.Equal(20f, b.HearingRadius);
    }

    [Theory]
    [InlineData(-1, "", null, BotTiers.Novice)]
    [InlineData(0, "", null, BotTiers.Novice)]
    [InlineData(1, "", null, BotTiers.Novice)]
    [InlineData(2, "", null, BotTiers.Normal)]
    [InlineData(4, "", null, BotTiers.Normal)]
    [InlineData(5, "", null, BotTiers.Elite)]
    [InlineData(7, "", null, BotTiers.Elite)]
    [InlineData(7, "novice", null, BotTiers.Novice)]       // fixed in the settings
    [InlineData(0, "elite", "普通", BotTiers.Normal)]       // the command line wins, by name too
    [InlineData(6, "nonsense", null, BotTiers.Elite)]      // an unknown stored tier follows the rank
    public void The_tier_follows_the_rank_tier_unless_fixed(int rank, string stored, string? forced, string expected)
    {
        var prefs = new PreferenceStore();
        // A rank of -1 stands for a player with no stored rank: the key is left out, and the
        // result must equal that of rank 0.
        if (rank >= 0) prefs.SetInt(GlobalData.key_rank, rank);
        if (stored.Length > 0) prefs.SetString(BotTiers.PrefKey, stored);
        // Precedence is forced, then stored, then rank. The rows sit on the edges: 1 is still
        // novice and 2 normal, 4 still normal and 5 elite.
        Assert.Equal(expected, BotTiers.Choose(BotTierRows.All, prefs, forced).Id);
    }
}
