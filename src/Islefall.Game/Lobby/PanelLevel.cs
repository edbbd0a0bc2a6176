using Islefall.Engine.Core;
using Islefall.Game.Match;

namespace Islefall.Game.Lobby;

/// <summary>The level panel: asks for the story or the summer party, then its buttons load a battle.</summary>
public sealed class PanelLevel : Component
{
    public SceneObject? m_popWndGo;

    protected override void OnActivated() => m_popWndGo?.SetActive(true);

    public void OnClick_Level(string sceneName) => Scenes.Load(sceneName);

    /// <summary>Leaves the flags alone: a summer party chosen earlier stays in force.</summary>
    public void OnClick_Story() => m_popWndGo?.SetActive(false);

    public void OnClick_SummerParty()
    {
        m_popWndGo?.SetActive(false);
        GlobalData.b_isSummer = true;
    }
}
