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

    public void ShowWaitingTime(Zone.Timer timer)
    {
        int s = Seconds(timer);
        if (_mode == 1 && _seconds == s) return;
        Show(1, s, WaitingHead + NumberText.Of(s) + WaitingTail);
    }

    public void ShowShrinkingTime(Zone.Timer timer)
    {
        int s = Seconds(timer);
        if (_mode == 2 && _seconds == s) return;
        Show(2, s, ShrinkingPattern.Replace("{0}", NumberText.Of(s), StringComparison.Ordinal));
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
