using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Routines;
using Islefall.Engine.UI;

namespace Islefall.Game.Common;

/// <summary>
/// Tells the player, once per run, that progress could not be written to disk (the store keeps
/// retrying on its own). Lives across scene loads so "once" holds for the whole run.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    /// <summary>The small panel with the text; hidden until a save fails.</summary>
    public SceneObject? m_notice;

    /// <summary>Where the plate stands in a battle and elsewhere: each scene keeps a different strip free.</summary>
    public Vector2 m_battlePosition;

    public Vector2 m_menuPosition;

    /// <summary>How long the notice stands, in real seconds (a paused game still shows it).</summary>
    public float m_showSeconds = 6f;

    public bool HasShown { get; private set; }

    protected override void OnStart() => m_notice?.SetActive(false);

    protected override void OnUpdate()
    {
        if (HasShown || !Prefs.SaveFailing) return;
        HasShown = true;
        StartRoutine(Show());
    }

    private IEnumerator<Wait> Show()
    {
        if (m_notice?.Get<RectLayout>() is { } rect)
            rect.AnchoredPosition = Runtime.FindObject("GameController") is not null ? m_battlePosition : m_menuPosition;
        m_notice?.SetActive(true);
        yield return Wait.ForUnscaledSeconds(m_showSeconds);
        m_notice?.SetActive(false);
    }
}
