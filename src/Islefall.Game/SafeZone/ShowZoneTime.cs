using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Game.Common;

namespace Islefall.Game.SafeZone;

/// <summary>
/// The countdown label: how long until the zone shrinks, and how long the shrink lasts. Listens to
/// the zone's events; the label is written only when the whole seconds change.
/// </summary>
public sealed class ShowZoneTime : Component
{
    public const string WaitingHead = "安全区 <b><color=yellow>";
    public const string WaitingTail = "</color></b> 后 \n开始缩减";
    public const string ShrinkingPattern = "<b>安全区开始缩减</b> \n<color=red> <b>{0}</b></color> 后停止";

    public UIText? TimeText;

    // what the label shows now: 0 nothing written yet, 1 waiting, 2 shrinking, 3 empty
    private int _mode;
    private int _seconds;

    // every label of a countdown, made when it starts: the label changes each second of the fight
    // and would otherwise make a new string each time
    private string[] _waiting = [], _shrinking = [];

    /// <summary>The zone whose shrinks are counted down: their labels are made while it waits, not when a shrink starts.</summary>
    public Zone? Zone;

    public void ShowWaitingTime(Zone.Timer timer)
    {
        int s = Seconds(timer);
        if (_mode == 1 && _seconds == s) return;
        if (_mode != 1 && Zone is not null) PrepareShrinking(Zone);
        if (s >= _waiting.Length) _waiting = Labels(s, static n => WaitingHead + NumberText.Of(n) + WaitingTail);
        Show(1, s, _waiting[s]);
    }

    public void ShowShrinkingTime(Zone.Timer timer)
    {
        int s = Seconds(timer);
        if (_mode == 2 && _seconds == s) return;
        if (s >= _shrinking.Length) _shrinking = Labels(s, ShrinkingLabel);
        Show(2, s, _shrinking[s]);
    }

    private void PrepareShrinking(Zone zone)
    {
        int most = 0;
        foreach (var c in zone.ZoneCircles) most = Math.Max(most, (int)MathF.Ceiling(c.ShrinkingTime) + 1);
        if (most >= _shrinking.Length) _shrinking = Labels(most, ShrinkingLabel);
        // the label's first shrink comes in the middle of play: its layout is ready for it now
        TimeText?.Prepare(_shrinking[^1]);
    }

    private static string ShrinkingLabel(int n) => ShrinkingPattern.Replace("{0}", NumberText.Of(n), StringComparison.Ordinal);

    private static string[] Labels(int max, Func<int, string> make)
    {
        var all = new string[max + 1];
        for (int i = 0; i <= max; i++) all[i] = make(i);
        return all;
    }

    public void EndOfLastStep(Zone.Timer timer) => Show(3, 0, "");

    /// <summary>The time left in whole seconds, halves away from zero; never below 0.</summary>
    public static int Seconds(Zone.Timer timer) =>
        Math.Max(0, (int)MathF.Round(timer.EndTime - timer.CurrentTime, MidpointRounding.AwayFromZero));

    private void Show(int mode, int seconds, string text)
    {
        _mode = mode;
        _seconds = seconds;
        if (TimeText is not null) TimeText.Text = text;
    }
}
