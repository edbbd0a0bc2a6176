/*
 * Checks the damage a player takes outside the safe circle. The constructor switches off the
 * zone's own start-up, so the circle stays at radius 10 around the origin, and links the player's
 * SimpleHealth to that zone. A test then moves the player with Stand, runs frames and reads the
 * health that is left from 100.
 */
using System.Numerics;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.SafeZone;

namespace Islefall.Game.Tests.Zone;

using Zone = Islefall.Game.SafeZone.Zone;

public sealed class ZoneDamageTests : IDisposable
{
    private readonly GameFixture _g = new();
    private readonly Zone _zone;
    private readonly PlayerHealthManager _health;

    public ZoneDamageTests()
    {
        // Static, so a value set by an earlier case could carry over; each case starts from
        // landed.
        GlobalData.b_isPlayerLandOff = true;
        _zone = _g.Create("Zone").Add<Zone>(z => z.ResetupZoneCirclesOnStart = z.StartupTheZoneOnStart = false);
        _zone.CurrentSafeZone.Position = new Vector3(0f, 10f, 0f);
        _zone.CurrentSafeZone.Radius = 10f;
        var p = _g.Create("Player");
        p.Add<BasicBehaviour>();
        p.Add<ShootBehaviour>();
        _health = p.Add<PlayerHealthManager>(h => h.Health = 100f);
        p.Add<SimpleHealth>(s => s.zoneRef = _zone);
    }

    public void Dispose() => _g.Dispose();

    private void Stand(float x, float y, float z) => _health.Owner.Position = new Vector3(x, y, z);

    /// <summary>
    /// Height plays no part: the point at y 500 is only about 3.6 from the centre in the plane. The
    /// edge itself counts as inside, and 10.01 costs 0.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, true, 100f)]     // on the edge
    [InlineData(0f, 0f, 10f, true, 100f)]
    [InlineData(3f, 500f, -2f, true, 100f)]   // high above a point inside
    [InlineData(10.01f, 10f, 0f, true, 99.5f)] // just outside: one hit on the first frame
    [InlineData(60f, -40f, 0f, false, 100f)]   // not landed yet
    public void Outside_the_circle_in_the_horizontal_plane_and_only_after_landing_the_player_is_hurt(float x, float y, float z, bool landed, float health)
    {
        GlobalData.b_isPlayerLandOff = landed;
        Stand(x, y, z);
        _g.Frames(10);
        Assert.Equal(health, _health.Health, 3);
    }

    /// <summary>
    /// The loss per hit is 0.5 plus 0.5 for each stage, so stage 5 costs 3 and three hits leave 91.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 1f)]
    [InlineData(4, 2.5f)]
    [InlineData(5, 3f)]
    public void Outside_the_loss_is_once_a_second_and_grows_with_the_stage(int step, float perSecond)
    {
        _zone.CurStep = step;
        Stand(30f, 0f, 0f);
        // hits on the first frame, then after 1 s and 2 s
        _g.Frames((int)(2.5f / GameFixture.Dt));
        Assert.Equal(100f - 3 * perSecond, _health.Health, 3);
    }

    [Fact]
    public void A_pause_holds_the_tick_so_no_further_hit_comes_and_a_started_tick_runs_out_inside()
    {
        Stand(30f, 0f, 0f);
        _g.Frames();
        Assert.Equal(99.5f, _health.Health, 3);
        _g.Runtime.Clock.TimeScale = 0f;
        // No game time passes at scale 0, so the wait begun by the first hit cannot end, however
        // many frames run.
        _g.Frames(600);
        Assert.Equal(99.5f, _health.Health, 3);
        _g.Runtime.Clock.TimeScale = 1f;
        Stand(0f, 0f, 0f);
        _g.Frames(120);
        Assert.Equal(99.5f, _health.Health, 3);
        // The wait that started outside also ends inside the circle, without another hit.
        Assert.False(_health.Owner.Get<SimpleHealth>()!._wait);
    }
}
