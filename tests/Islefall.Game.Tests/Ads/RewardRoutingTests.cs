/*
 * Checks that a reward video pays the handler registered for its key and leaves the other keys
 * alone, using the runtime's own ad service. Setup chooses how videos end and registers one
 * component for ten keys; a test then requests a video through RewardRouting, advances frames and
 * reads that component's success and failure counts. The outcome arrives through callbacks while
 * frames run, so counts are read only after stepping. Battle requests differ from lobby ones in
 * also stopping the game clock.
 */
using Islefall.Engine.Core;
using Islefall.Engine.Services;
using Islefall.Game.Ads;

namespace Islefall.Game.Tests.Ads;

public sealed class RewardRoutingTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>Counts what reaches it for each key it registered.</summary>
    private sealed class Payee : Component
    {
        public readonly Dictionary<string, int> Paid = new();
        public readonly Dictionary<string, int> Failed = new();

        /// <summary>
        /// Zeroes both counts first, so a key that was never called back reads as 0 in the
        /// assertions instead of throwing for a missing entry.
        /// </summary>
        public void Register(string key)
        {
            Paid[key] = 0;
            Failed[key] = 0;
            RewardRouting.Register(this, key, () => Paid[key]++, () => Failed[key]++);
        }
    }

    private static readonly string[] AllKeys =
    {
        RewardKeys.key_AddAidKit, RewardKeys.key_AddBullet68, RewardKeys.key_AddBullet145, RewardKeys.key_AddBullet448,
        RewardKeys.key_AddBullet338, RewardKeys.key_AddBullet100, RewardKeys.key_AdSuccess_GiveSkin, RewardKeys.key_UpDateCoin,
        RewardKeys.key_StartGacha, RewardKeys.key_GetGoldRewardSuccess,
    };

    private (AdService Ads, Payee Payee) Setup(AdMode mode)
    {
        var ads = _g.Runtime.Module<AdService>();
        ads.Mode = mode;
        var p = _g.Create("Payee").Add<Payee>();
        foreach (var k in AllKeys) p.Register(k);
        _g.Frames();
        return (ads, p);
    }

    [Theory]
    [InlineData("key_AddAidKit")]
    [InlineData("key_AddBullet68")]
    [InlineData("key_AddBullet100")]
    [InlineData("key_UpDateCoin")]
    [InlineData("key_GetGoldRewardSuccess")]
    public void A_completed_video_pays_its_own_key_once_and_no_other(string key)
    {
        var (_, p) = Setup(AdMode.Instant);
        // The literal has to equal one of the AllKeys values: the loop below expects a 1 only
        // where the two match.
        Assert.True(RewardRouting.Request(p, key));
        _g.Frames(3);
        foreach (var k in AllKeys)
        {
            Assert.Equal(k == key ? 1 : 0, p.Paid[k]);
            Assert.Equal(0, p.Failed[k]);
        }
    }

    [Theory]
    [InlineData(AdMode.Fail, false)]
    [InlineData(AdMode.Watch, true)]
    public void A_failed_or_skipped_video_pays_nothing_and_reaches_only_the_failure_handler(AdMode mode, bool skip)
    {
        var (ads, p) = Setup(mode);
        RewardRouting.RequestInBattle(p, RewardKeys.key_AddBullet145);
        _g.Frames();
        // In Fail mode the video ends by itself; in Watch mode it would play to its end and pay,
        // so it has to be skipped.
        if (skip) ads.SkipVideo();
        _g.Frames(2);
        Assert.Equal(0, p.Paid[RewardKeys.key_AddBullet145]);
        Assert.Equal(1, p.Failed[RewardKeys.key_AddBullet145]);
    }

    [Fact]
    public void The_newest_living_instance_is_paid_after_the_old_one_is_destroyed()
    {
        var (_, old) = Setup(AdMode.Instant);
        var fresh = _g.Create("Payee2").Add<Payee>();
        fresh.Register(RewardKeys.key_UpDateCoin);
        _g.Frames();
        // Both components hold the same key at this point. Destroying the older one and running
        // frames before the request leaves only the newer one alive to be paid.
        old.Owner.Destroy();
        _g.Frames();
        RewardRouting.Request(fresh, RewardKeys.key_UpDateCoin);
        _g.Frames(2);
        Assert.Equal(0, old.Paid[RewardKeys.key_UpDateCoin]);
        Assert.Equal(1, fresh.Paid[RewardKeys.key_UpDateCoin]);
    }

    [Fact]
    public void A_battle_request_freezes_the_game_and_a_lobby_request_does_not()
    {
        var (_, p) = Setup(AdMode.Watch);
        RewardRouting.Request(p, RewardKeys.key_StartGacha);
        Assert.Equal(1f, _g.Runtime.Clock.TimeScale);
        // The lobby video must end before the battle request, because a request made while a video
        // plays is refused.
        _g.Runtime.Module<AdService>().SkipVideo();
        _g.Frames();
        RewardRouting.RequestInBattle(p, RewardKeys.key_AddBullet68);
        Assert.Equal(0f, _g.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_second_request_while_a_video_plays_is_refused_and_does_not_cut_the_first_short()
    {
        var (ads, p) = Setup(AdMode.Watch);
        Assert.True(RewardRouting.RequestInBattle(p, RewardKeys.key_AddBullet68));
        _g.Frames();
        Assert.False(RewardRouting.RequestInBattle(p, RewardKeys.key_AddBullet145));
        _g.Frames(2);
        Assert.Equal(RewardKeys.key_AddBullet68, ads.CurrentVideo?.Key);
        Assert.Equal(0, p.Failed[RewardKeys.key_AddBullet68]);
        Assert.Equal(0f, _g.Runtime.Clock.TimeScale);
        // Seconds become frames at 60 per second, with 2 spare. The game clock stands at 0
        // throughout, so the video's progress must not depend on scaled time.
        _g.Frames((int)(AdService.VideoSeconds * 60f) + 2);
        Assert.Equal(1, p.Paid[RewardKeys.key_AddBullet68]);
        Assert.Equal(0, p.Paid[RewardKeys.key_AddBullet145]);
    }
}
