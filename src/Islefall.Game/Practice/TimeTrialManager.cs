/*
 * Times a run as the difference between two clock readings, not by adding up frames. StartTimer
 * stores the first reading and shows the labels, the update redraws the running time, and EndTimer
 * takes the final reading and saves it if it beats the record. Both labels are optional; timing
 * works without them.
 */
using System.Globalization;
using Islefall.Engine.Core;
using Islefall.Engine.UI;

namespace Islefall.Game.Practice;

/// <summary>The practice range's time trial: the running time and the best time, kept as "bestTime".</summary>
public sealed class TimeTrialManager : Component
{
    public const string KeyBestTime = "bestTime";

    /// <summary>
    /// 0 means no record yet, which is how EndTimer recognises a first run.
    /// </summary>
    public float bestTime;
    public float totalTime;
    public float startTime;
    public UIText? bestTimeLabel;
    public UIText? currentTimeLabel;
    public bool isTimerRunning;

    protected override void OnCreated()
    {
        // The labels are looked up with inactive ones included, since this component itself hides
        // them until a run starts.
        bestTimeLabel = Owner.FindChild("Best")?.GetInChildren<UIText>(includeInactive: true);
        currentTimeLabel = Owner.FindChild("Current")?.GetInChildren<UIText>(includeInactive: true);
        if (Prefs.HasKey(KeyBestTime))
        {
            bestTime = Prefs.GetFloat(KeyBestTime, 0f);
            SetText(bestTimeLabel, Format(bestTime));
        }
        else
        {
            SetText(bestTimeLabel, "");
        }
        SetText(currentTimeLabel, "0.00");
        bestTimeLabel?.Owner.SetActive(false);
        currentTimeLabel?.Owner.SetActive(false);
    }

    /// <summary>Two decimals with digit grouping.</summary>
    public static string Format(float seconds) => seconds.ToString("n2", CultureInfo.InvariantCulture);

    public void StartTimer()
    {
        isTimerRunning = true;
        startTime = Clock.Time;
        bestTimeLabel?.Owner.SetActive(true);
        currentTimeLabel?.Owner.SetActive(true);
    }

    protected override void OnUpdate()
    {
        // Once the timer stops, the label keeps its last text.
        if (isTimerRunning) SetText(currentTimeLabel, Format(Clock.Time - startTime));
    }

    public void EndTimer()
    {
        isTimerRunning = false;
        // Has to come before startTime is cleared, as the run is measured from it.
        totalTime = Clock.Time - startTime;
        startTime = 0f;
        // With a best of 42.5, a run of 40.25 replaces it, while 45 or an equal 42.5 leaves the
        // record and the saved value untouched.
        if (bestTime == 0f || (bestTime > 0f && bestTime > totalTime))
        {
            bestTime = totalTime;
            SetText(bestTimeLabel, Format(bestTime));
            SetText(currentTimeLabel, Format(bestTime));
            Prefs.SetFloat(KeyBestTime, bestTime);
            Prefs.Save();
        }
    }

    private static void SetText(UIText? t, string s)
    {
        if (t is not null) t.Text = s;
    }
}
