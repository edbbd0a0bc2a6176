/*
 * Puts bots into a BotArena with a player who does nothing unless a test moves him, advances
 * frames and reads the bot's public state. Bots stand at a distance along X unless a position is
 * given, and most limits are probed from both sides. Times are counted in frames at 60 per second.
 * Some tests write the bot's target or switch components themselves, so that one behaviour can be
 * watched without the ones that normally lead to it.
 */
using System.Numerics;
using Islefall.Engine.Physics;
using Islefall.Game.Combat;

namespace Islefall.Game.Tests.Combat;

/// <summary>A bot against a player who stands still: waking, noticing, fighting, being hit, dying, dancing.</summary>
public sealed class AIControllerTests : IDisposable
{
    private readonly BotArena _a = new();

    public void Dispose() => _a.Dispose();

    /// <summary>
    /// Also counts a state that is still being blended into, so a check made a frame or two after a
    /// trigger doesn't depend on the blend having finished.
    /// </summary>
    private static bool InState(AIController b, int layer, string state) =>
        b.anim!.CurrentState(layer).IsName(state) || b.anim.NextState(layer).IsName(state);

    // ---- perception ----

    [Theory]
    [InlineData(69.5f, true, true)]
    [InlineData(70f, false, true)] // switched on and off in the same frame
    [InlineData(70.5f, false, false)]
    public void Wakes_within_70_m(float distance, bool deciding, bool switchedOn)
    {
        var b = _a.Bot(distance);
        _a.G.Frames(2);
        Assert.Equal(deciding, b.EnableEnemy);
        Assert.Equal(switchedOn, b.Ai!.Enabled);
        Assert.Equal(switchedOn, b.anim!.Enabled);
        // "ChangeWeapon" on waking: the rifle comes out
        _a.G.Frames(1);
        Assert.Equal(switchedOn, InState(b, 1, "WeaponSwap"));
    }

    [Theory]
    [InlineData(49.5f, true)]
    [InlineData(50.5f, false)]
    public void Warns_and_sounds_the_alert_within_50_m(float distance, bool warned)
    {
        // Facing away keeps the bot from spotting the player, so the warning is tested on distance
        // alone.
        var b = _a.Bot(distance, facing: false);
        _a.G.Frames(3);
        Assert.Equal(warned, b.EnemyWaringMsg!.ActiveSelf);
        Assert.Equal(warned, b.audio!.IsPlaying);
    }

    [Fact]
    public void The_warning_stays_up_for_a_second_after_the_bot_is_out_of_50_m()
    {
        var b = _a.Bot(40f, facing: false);
        _a.G.Frames(3);
        // The player goes from 40 m to 65 m away. After 50 frames, about 0.83 s, the warning must
        // still be up; after 65, about 1.08 s, it must be gone.
        _a.Player.Position = new Vector3(-25f, 0f, 0f);
        _a.G.Frames(50);
        Assert.True(b.EnemyWaringMsg!.ActiveSelf);
        _a.G.Frames(15);
        Assert.False(b.EnemyWaringMsg.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Spots_the_player_only_in_front(bool facing, bool alerted)
    {
        var b = _a.Bot(20f, facing);
        _a.G.Frames(5);
        Assert.Equal(alerted, b.action);
        Assert.Equal(facing, b.angleZ > 0f);
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(25f, false)]
    public void Hears_the_player_firing_within_20_m(float distance, bool alerted)
    {
        var b = _a.Bot(distance, facing: false);
        var playerAnim = _a.Player.Get<Engine.Animation.AnimationController>()!;
        for (int i = 0; i < 4; i++)
        {
            // Started anew every frame so that the shot is still the current state on layer 4
            // whenever the bot looks.
            playerAnim.Play("rifle_shot", 4);
            _a.G.Frames(1);
        }
        Assert.Equal(alerted, b.action);
        Assert.Equal(alerted, b.target == _a.Player.Position);
    }

    [Fact]
    public void Chases_the_players_position_for_48_frames_after_losing_sight()
    {
        var b = _a.Bot(25f, action: true);
        // Waits, for at most 10 frames, until the counter stands at 49, so that the frames counted
        // below start from a known point.
        for (int i = 0; i < 10 && b.count != 49; i++) _a.G.Frames(1);
        Assert.Equal(49, b.count);
        // out of sight: nothing tagged "Player" on the sight line
        _a.Player.Get<CapsuleCollider>()!.Enabled = false;
        int steered = 0;
        for (int f = 1; f <= 60; f++)
        {
            // The player moves 5 cm a frame, so the target matches only if the bot refreshed it in
            // that same frame. The loop stops at the first miss, and its 60 frames leave room for
            // a chase that runs on too long to be noticed.
            _a.Player.Position = new Vector3(0f, 0f, 0.05f * f);
            _a.G.Frames(1);
            if (b.target == _a.Player.Position) steered = f;
            else break;
        }
        Assert.Equal(48, steered);
    }

    [Fact]
    public void Jumps_two_ledges_in_a_row_starting_each_jump_afresh()
    {
        // a 4 m block with a 2 m step in front: two drop-downs to the ground, far from the player
        using var a = new BotArena((new Vector3(100f, 2f, 0f), new Vector3(6f, 4f, 6f)), (new Vector3(104.5f, 1f, 0f), new Vector3(3f, 2f, 6f)));
        // The block spans X 97 to 103 with its top at 4, and the step 103 to 106 with its top at
        // 2. Starting on the block, the bot should land at height 2 and then 0.
        var b = a.Bot(0f, at: new Vector3(99.5f, 4f, 0.5f));
        a.G.Frames(1);
        // Near X 100 the bot is beyond the 70 m waking distance, so its navigation, walking speed
        // and destination are set by hand.
        b.Ai!.Enabled = true;
        b.anim!.SetValue("Speed", 1f);
        b.Ai.Destination = new Vector3(112.5f, 0f, 0.5f);
        int jumps = 0;
        float last = 0f;
        var landings = new List<float>();
        // Capped at 1200 frames, 20 s, so a bot that gets stuck fails the assertions instead of
        // hanging the run.
        for (int f = 0; f < 1200 && b.Owner.Position.X < 112f; f++)
        {
            a.G.Frames(1);
            // A jump starts when jumping leaves 0 and ends when it returns there, so comparing
            // with the previous frame counts each one once. At both edges jumping1 must be 0, or
            // the second jump would begin with what the first left behind.
            if (last == 0f && b.jumping > 0f)
            {
                jumps++;
                Assert.Equal(0f, b.jumping1);
                Assert.True(b.anim.BoolValue("Jump"));
            }
            if (last > 0f && b.jumping == 0f)
            {
                landings.Add(b.Owner.Position.Y);
                Assert.Equal(0f, b.jumping1);
                Assert.False(b.anim.BoolValue("Jump"));
            }
            last = b.jumping;
        }
        Assert.Equal(2, jumps);
        Assert.Equal(new[] { 2f, 0f }, landings.Select(y => MathF.Round(y, 1)));
        Assert.True(b.Owner.Position.X >= 112f, $"stopped at {b.Owner.Position}");
    }

    // ---- fighting ----

    [Theory]
    [InlineData(4f, -1f, true, true)]  // backs off and shoots
    [InlineData(12f, 0.5f, true, true)]
    [InlineData(18f, 1f, true, false)] // aims, out of shooting range
    [InlineData(25f, 1f, false, false)]
    public void Fighting_speed_aim_and_fire_by_distance(float distance, float speed, bool aim, bool shoots)
    {
        var b = _a.Bot(distance, action: true);
        _a.G.Frames(1);
        // Pinned to the player's position so that the distance in the row is the one the bot acts
        // on.
        b.target = _a.Player.Position;
        _a.G.Frames(3);
        Assert.Equal(speed, b.speed);
        Assert.Equal(Math.Clamp(speed, -1f, 1f), b.anim!.FloatValue("V"));
        Assert.Equal(aim, b.anim.BoolValue("Aim"));
        // A magazine below 10 rounds is the sign that at least one shot was fired.
        Assert.Equal(shoots, b.Mag < 10f);
    }

    [Fact]
    public void Hit_from_30_m_it_raises_the_gun_before_it_answers_fire()
    {
        var b = _a.Bot(30f, action: true);
        _a.G.Frames(1);
        // A hit from 30 m raises shootDistance to 30, so the bot may answer at a range where it
        // would otherwise hold its fire.
        b.TakeDamage(new Vector3(30f, 1.2f, 0f), Vector3.UnitX, 10f);
        // Negative means no shot yet; the first drop in the magazine records the aim weight of
        // that frame and ends the loop.
        float firstShotWeight = -1f;
        for (int f = 0; f < 120 && firstShotWeight < 0f; f++)
        {
            b.target = _a.Player.Position;
            _a.G.Frames(1);
            if (b.Mag < 10f) firstShotWeight = b.AimIk!.Weight;
        }
        Assert.True(b.anim!.BoolValue("Aim"));
        Assert.True(firstShotWeight > 0.8f, $"first answer at aim weight {firstShotWeight}");
    }

    [Fact]
    public void Fires_110_shots_in_all_reloading_by_the_clip_and_then_flees()
    {
        // Enough health to outlast every shot; if the player died, the bot would start dancing and
        // stop firing.
        _a.Health.Health = 10000f;
        var b = _a.Bot(8f, action: true);
        int shots = 0;
        float last = 0f;
        bool reloadedEmpty = false;
        for (int f = 0; f < 60 * 400 && b.bullets + b.Mag > 0f; f++)
        {
            _a.G.Frames(1);
            // ShootTime grows with a shot, so comparing it with the last frame counts shots
            // without relying on the magazine, which reloads refill.
            if (b.ShootTime > last) shots++;
            last = b.ShootTime;
            // the last magazine runs out with an empty reserve: "Reload" is set, nothing is added
            if (b.bullets <= 0f && b.Mag == 0f && b.anim!.BoolValue("Reload")) reloadedEmpty = true;
        }
        Assert.Equal(110, shots);
        Assert.True(reloadedEmpty);
        Assert.Equal(0f, b.Mag);
        // The reserve ends at -1, not 0, so a test for an empty reserve has to use <= 0, as the
        // loop above does.
        Assert.Equal(-1f, b.bullets);
        Assert.True(_a.Health.Health < 10000f, "no shot hit the player");
        _a.G.Frames(300);
        Assert.Equal(110, shots + (b.ShootTime > last ? 1 : 0));
        Assert.False(b.anim!.BoolValue("Aim"));
    }

    [Fact]
    public void The_tracer_pool_grows_by_one_when_all_six_are_out_and_is_reused()
    {
        // At 100 m the bot stays dormant and fires nothing, so only the test takes tracers from
        // the pool.
        var b = _a.Bot(100f);
        _a.G.Frames(1);
        Assert.Equal(AIController.PoolSize, b.list_shot.Count);
        Assert.Equal(AIController.PoolSize, b.list_sparks.Count);
        Assert.Equal(AIController.PoolSize, b.list_bloods.Count);
        for (int i = 0; i < AIController.PoolSize; i++) Assert.Same(b.list_shot[i], Take(b));
        var seventh = Take(b);
        Assert.Equal(7, b.list_shot.Count);
        Assert.Same(b.list_shot[6], seventh);
        // each switches itself off after 0.3 s and goes back to the pool
        _a.G.Frames(20);
        // 20 frames are about 0.33 s, just past the 0.3 s a tracer stays on.
        Assert.DoesNotContain(b.list_shot, o => o.ActiveSelf);
        Assert.Same(b.list_shot[0], Take(b));
        Assert.Equal(7, b.list_shot.Count);
    }

    /// <summary>
    /// Switching the object on is what marks it as taken; without that the pool would hand out the
    /// same one again.
    /// </summary>
    private static Engine.Core.SceneObject Take(AIController b)
    {
        var o = b.GetObj_Bullet()!;
        o.SetActive(true);
        return o;
    }

    // ---- hits, death, dance ----

    [Theory]
    [InlineData(10f, 90f, 15f, true)]
    [InlineData(15f, 90f, 15f, true)]
    [InlineData(30f, 90f, 30f, true)]  // answers fire from where it came
    [InlineData(70f, 90f, 70f, true)]
    [InlineData(80f, 100f, 15f, false)] // too far to cost health or move the bot
    public void A_hit_by_distance(float distance, float health, float shootDistance, bool headsForTheHit)
    {
        var b = _a.Bot(distance, facing: false);
        _a.G.Frames(1);
        var before = b.target;
        var hitAt = new Vector3(distance, 1.2f, 0.2f);
        b.TakeDamage(hitAt, Vector3.UnitX, 10f);
        Assert.Equal(health, b.HEALTH);
        // In these rows the range becomes the distance of the hit but doesn't fall below 15: a hit
        // from 10 m leaves 15, one from 30 m gives 30. At 80 m it stays at 15, though the bot is
        // still alerted.
        Assert.Equal(shootDistance, b.shootDistance);
        Assert.Equal(headsForTheHit ? hitAt : before, b.target);
        Assert.True(b.action);
    }

    [Theory]
    [InlineData(true, 1)]  // fell facing the player
    [InlineData(false, 2)]
    public void Lives_at_exactly_0_health_and_dies_at_the_eleventh_hit(bool facing, int fall)
    {
        var b = _a.Bot(20f, facing);
        _a.G.Frames(4);
        // Ten hits of 10 take 100 health to exactly 0, which still counts as alive; the eleventh
        // brings it to -10 and starts the fall.
        for (int i = 0; i < 10; i++) b.TakeDamage(b.Owner.Position, Vector3.UnitX, 10f);
        Assert.Equal(0f, b.HEALTH);
        Assert.Equal(0, b.anim!.IntValue("die"));
        b.TakeDamage(b.Owner.Position, Vector3.UnitX, 10f);
        Assert.True(b.HEALTH < 0f);
        Assert.Equal(fall, b.anim.IntValue("die"));
        // With the upper layers at weight 0, their weapon poses can't override the falling
        // animation on layer 0.
        Assert.Equal(0f, b.anim.LayerWeight(1));
        Assert.Equal(0f, b.anim.LayerWeight(2));
        Assert.Null(b.OwnWeapon!.Parent);
    }

    [Fact]
    public void The_dead_bot_pays_after_5_s_and_is_gone_after_10_s()
    {
        _a.Controller();
        var b = _a.Bot(20f);
        _a.G.Frames(4);
        b.TakeDamage(b.Owner.Position, Vector3.UnitX, 200f);
        var capsule = b.Owner.Get<CapsuleCollider>()!;
        // Kept from before the bot is removed, to check that its pooled objects are destroyed
        // along with it.
        var tracer = b.list_shot[0];

        // The checks stand 6 frames either side of each deadline: 294 and 306 frames for the
        // payment at 5 s, 594 and 606 for the removal at 10 s.
        _a.G.Frames(60 * 5 - 6);
        Assert.Equal(0, _a.Profile.coin);
        Assert.True(capsule.Enabled);
        _a.G.Frames(12);
        Assert.Equal(b.coin, _a.Profile.coin);
        Assert.False(capsule.Enabled);

        _a.G.Frames(60 * 5 - 12);
        Assert.True(b.Owner.IsAlive);
        _a.G.Frames(12);
        Assert.False(b.Owner.IsAlive);
        Assert.False(tracer.IsAlive);
        // The same sum as after 5 s, so removing the bot must not pay a second time.
        Assert.Equal(b.coin, _a.Profile.coin);
    }

    [Fact]
    public void Every_active_bot_dances_when_the_player_dies_but_not_the_dormant_or_dead()
    {
        var killer = _a.Bot(20f);
        var near = _a.Bot(0f, at: new Vector3(0f, 0f, 30f));
        var far = _a.Bot(100f);
        var dead = _a.Bot(0f, at: new Vector3(0f, 0f, -25f));
        _a.G.Frames(4);
        dead.TakeDamage(dead.Owner.Position, Vector3.UnitX, 200f);

        _a.Health.TakeDamage(Vector3.Zero, killer.Owner.Position, 1000f, killer.Owner);
        // The bot passed to the fatal hit dances at once, within the call; the other one nearby is
        // checked after a few frames.
        Assert.True(killer.IsDancing);
        _a.G.Frames(3);
        foreach (var b in new[] { killer, near })
        {
            Assert.True(b.IsDancing, b.Name);
            // The controller is switched off while dancing, so it makes no further decisions that
            // could break the dance.
            Assert.False(b.Enabled);
            Assert.True(InState(b, 0, "Dance"), b.Name);
        }
        Assert.False(far.IsDancing);
        Assert.False(dead.IsDancing);
    }
}
