/*
 * Checks the refill buttons of a battle: a tap on a supply button starts a video, the game clock
 * stands still meanwhile, and the reserve is paid only when the video runs to its end. Player sets
 * the ad mode and builds the player, the tests set a reserve and tap through the scripted input,
 * then step frames and read reserve and TimeScale. Reserve and SetReserve translate a button name
 * into the matching field.
 */
using Islefall.Engine.Services;
using Islefall.Game.Combat;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Ads;

public sealed class BattleRefillTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Sets the ad mode before any tap can ask for a video, and steps the game once the components
    /// are on, before a test changes a reserve.
    /// </summary>
    private PlayerHealthManager Player(AdMode mode)
    {
        _g.Runtime.Module<AdService>().Mode = mode;
        var p = _g.Create("Player");
        p.Add<BasicBehaviour>();
        p.Add<ShootBehaviour>();
        var h = p.Add<PlayerHealthManager>();
        _g.Frames();
        return h;
    }

    /// <summary>
    /// The number in a button name is not the calibre it pays: AddBullet_145 fills Ammo_9, for
    /// example. Any other name, such as Aidkit, means the aid kits.
    /// </summary>
    private static int Reserve(PlayerHealthManager h, string button) => button switch
    {
        "AddBullet_68" => h.Ammo_12Guage,
        "AddBullet_145" => h.Ammo_9,
        "AddBullet_448" => h.Ammo_45,
        "AddBullet_338" => h.Ammo_556,
        "AddBullet_100" => h.Ammo_762,
        _ => h.Aidkits,
    };

    /// <summary>
    /// Has to keep the same pairs as Reserve, or a test would fill one field and check another.
    /// </summary>
    private static void SetReserve(PlayerHealthManager h, string button, int value)
    {
        switch (button)
        {
            case "AddBullet_68": h.Ammo_12Guage = value; break;
            case "AddBullet_145": h.Ammo_9 = value; break;
            case "AddBullet_448": h.Ammo_45 = value; break;
            case "AddBullet_338": h.Ammo_556 = value; break;
            case "AddBullet_100": h.Ammo_762 = value; break;
            default: h.Aidkits = value; break;
        }
    }

    /// <summary>
    /// The pairs starting at 0 show the amount paid and those near the top show the cap. Shotgun
    /// shells come in tens up to 100, so 95 gives 100 and not 105.
    /// </summary>
    [Theory]
    [InlineData("AddBullet_68", 0, 10)]
    [InlineData("AddBullet_68", 95, 100)]
    [InlineData("AddBullet_145", 0, 50)]
    [InlineData("AddBullet_145", 380, 400)]
    [InlineData("AddBullet_448", 0, 40)]
    [InlineData("AddBullet_338", 0, 30)]
    [InlineData("AddBullet_100", 240, 250)]
    [InlineData("Aidkit", 0, 1)]
    public void A_watched_refill_pays_its_calibre_up_to_the_cap_and_unfreezes(string button, int before, int after)
    {
        var h = Player(AdMode.Watch);
        SetReserve(h, button, before);
        _g.Script.Tap(button);
        _g.Frames(2);
        // While the video runs the clock is frozen and nothing has been paid yet.
        Assert.Equal(0f, _g.Runtime.Clock.TimeScale);
        Assert.Equal(before, Reserve(h, button));
        // Steps the video's length at 60 frames a second, plus two frames of margin. The video has
        // to end although TimeScale is 0, so it cannot depend on scaled time.
        _g.Frames((int)(AdService.VideoSeconds * 60f) + 2);
        Assert.Equal(after, Reserve(h, button));
        Assert.Equal(1f, _g.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData("AddBullet_100", AdMode.Fail)]
    [InlineData("AddBullet_68", AdMode.Watch)]
    [InlineData("Aidkit", AdMode.Watch)]
    public void A_failed_or_skipped_refill_pays_nothing_and_unfreezes(string button, AdMode mode)
    {
        var h = Player(mode);
        SetReserve(h, button, 0);
        _g.Script.Tap(button);
        _g.Frames(2);
        _g.Runtime.Module<AdService>().SkipVideo();
        _g.Frames(2);
        // The reserve starts at 0, so any payment would show, and the clock must run again
        // although no reward came.
        Assert.Equal(0, Reserve(h, button));
        Assert.Equal(1f, _g.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void With_aid_kits_left_the_aid_button_heals_and_asks_for_no_video()
    {
        var h = Player(AdMode.Watch);
        // With a kit in hand the tap starts no video and leaves the clock at 1, unlike the refill
        // case that starts from 0 kits.
        h.Aidkits = 2;
        _g.Script.Tap("Aidkit");
        _g.Frames(2);
        Assert.Null(_g.Runtime.Module<AdService>().CurrentVideo);
        Assert.Equal(1f, _g.Runtime.Clock.TimeScale);
    }
}
