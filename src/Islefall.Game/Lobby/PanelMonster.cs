/*
 * Lets the player choose one of two monster modes and then loads one of ten levels at random.
 * Clicking a mode shows its marker, hides the other and sets the mode in GlobalData. The start
 * button judges by the markers, not by GlobalData, and each activation hides them, so a choice is
 * needed again on every opening.
 */
using System.Globalization;
using Islefall.Engine.Core;
using Islefall.Engine.Routines;
using Islefall.Game.Match;

namespace Islefall.Game.Lobby;

/// <summary>The monster panel: pick the camera or the train monsters, then start on a random map.</summary>
public sealed class PanelMonster : Component
{
    public const float TipSeconds = 2f;

    public SceneObject? m_selectedTrain;
    public SceneObject? m_selectedCamera;
    public SceneObject? m_tipUI;

    private static readonly string[] LevelNames = MakeNames();

    /// <summary>The markers start hidden on every opening, even with a mode still set from before.</summary>
    protected override void OnActivated()
    {
        m_tipUI?.SetActive(false);
        m_selectedCamera?.SetActive(false);
        m_selectedTrain?.SetActive(false);
    }

    public void OnClick_Camera()
    {
        m_selectedCamera?.SetActive(true);
        m_selectedTrain?.SetActive(false);
        GlobalData.SetMode_Camera();
    }

    public void OnClick_Train()
    {
        m_selectedTrain?.SetActive(true);
        m_selectedCamera?.SetActive(false);
        GlobalData.SetMode_Train();
    }

    public void OnClick_StartGame()
    {
        // A marker that is not assigned counts as not picked.
        bool picked = (m_selectedCamera?.ActiveSelf ?? false) || (m_selectedTrain?.ActiveSelf ?? false);
        if (!picked)
        {
            StartRoutine(Tip());
            return;
        }
        // The upper bound is left out, so the draw is 1 to 10 and the index 0 to 9: a 10 loads
        // "level10".
        Scenes.Load(LevelNames[Random.Range(1, 11) - 1]);
    }

    private IEnumerator<Wait> Tip()
    {
        m_tipUI?.SetActive(true);
        yield return Wait.ForSeconds(TipSeconds);
        m_tipUI?.SetActive(false);
    }

    private static string[] MakeNames()
    {
        var names = new string[10];
        for (int n = 1; n <= 10; n++) names[n - 1] = "level" + n.ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
