using Islefall.Engine.Core;
using Islefall.Engine.Routines;
using Islefall.Engine.Scenes;
using Islefall.Engine.UI;

namespace Islefall.Game.Compliance;

/// <summary>
/// The first scene's gate: asks for consent to the privacy policy once per installation, then shows
/// the health advice for <see cref="AdviceSeconds"/> while the next scene loads behind it.
/// </summary>
public sealed class AgreementHealth : Component
{
    /// <summary>Preference key of the consent; only exactly 1 counts as agreed.</summary>
    public const string key_agre = "1001";

    public const float AdviceSeconds = 3f;

    public SceneObject m_agreeGo = null!;
    public SceneObject m_healthGo = null!;
    public UIText? c_privacyText;

    /// <summary>The scene handed over to; empty means the second scene of the build list.</summary>
    public string m_nextScene = "";

    private Routine? _advice;

    /// <summary>The hand-over load, once the advice has started.</summary>
    public SceneLoadOperation? Loading { get; private set; }

    protected override void OnStart()
    {
        if (c_privacyText is not null) c_privacyText.Text = PrivacyContent.str;
        m_agreeGo.SetActive(false);
        m_healthGo.SetActive(false);
        if (Prefs.GetInt(key_agre, 0) == 1) RunAdvice();
        else m_agreeGo.SetActive(true);
    }

    public void Onclick_Agree()
    {
        // a second press (a double click, key and click together) must not restart the hand-over
        if (_advice is not null) return;
        Prefs.SetInt(key_agre, 1);
        // written at once: a player who agreed is not asked again after a crash
        Prefs.Save();
        m_agreeGo.SetActive(false);
        RunAdvice();
    }

    /// <summary>Declining leaves the question on screen: the game does not go on without consent.</summary>
    public void Onclick_Decline()
    {
    }

    private void RunAdvice() => _advice = StartRoutine(AdviceRoutine());

    private IEnumerator<Wait> AdviceRoutine()
    {
        m_healthGo.SetActive(true);
        Loading = m_nextScene.Length > 0 ? Scenes.LoadInBackground(m_nextScene) : Scenes.LoadInBackground(1);
        Loading.AllowActivation = false;
        yield return Wait.ForSeconds(AdviceSeconds);
        m_healthGo.SetActive(false);
        Loading.AllowActivation = true;
    }
}
