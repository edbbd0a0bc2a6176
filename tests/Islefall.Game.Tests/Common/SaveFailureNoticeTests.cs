using Islefall.Content.Scenes;
using Islefall.Engine.Prefs;
using Islefall.Game.Common;

namespace Islefall.Game.Tests.Common;

public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("islefall-notice-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_failed_save_is_shown_once_per_run_and_retried_until_it_is_on_disk()
    {
        // the data folder is a file: nothing can be written there
        string data = Path.Combine(_dir, "data");
        File.WriteAllText(data, "");
        using var g = new GameFixture(data);
        var notice = SaveNoticeOverlay.Build(g.Runtime);
        var plate = notice.m_notice!;
        g.Frames(2);
        Assert.False(plate.ActiveSelf);

        g.Runtime.Prefs.SetInt("Coin", 15);
        Assert.False(g.Runtime.Prefs.Save());
        g.Frames(1);
        Assert.True(plate.ActiveSelf);
        // it stands in real time: a paused game still shows it, then it goes
        g.Runtime.Clock.TimeScale = 0f;
        g.Frames((int)(notice.m_showSeconds * 60) + 5);
        Assert.False(plate.ActiveSelf);
        g.Runtime.Clock.TimeScale = 1f;
        Assert.True(g.Runtime.Prefs.FailedSaves > 1, "the save was not retried");

        // the disk is usable again: the next retry stores the coins; a later failure is not shown again
        File.Delete(data);
        g.Frames((int)(PreferenceStore.RetrySeconds * 60) + 5);
        Assert.False(g.Runtime.Prefs.SaveFailing);
        Assert.Equal(15, new PreferenceStore(data).GetInt("Coin"));
        Directory.Delete(data, recursive: true);
        File.WriteAllText(data, "");
        g.Runtime.Prefs.SetInt("Coin", 30);
        Assert.False(g.Runtime.Prefs.Save());
        g.Frames(2);
        Assert.False(plate.ActiveSelf);
        Assert.True(notice.HasShown);
    }
}
