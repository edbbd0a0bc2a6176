using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Routines;
using Islefall.Engine.UI;

namespace Islefall.Game.Loading;

/// <summary>An invisible area of a battle map that shows its hint once, for 6 s, when the player stands in it.</summary>
public sealed class HintManagement : Component
{
    public const float ShowSeconds = 6f;

    public string message = "";
    public SceneObject InfoUI = null!;
    public SceneObject? player;
    public UIText? txt;
    public bool show;

    protected override void OnCreated()
    {
        player = Runtime.FindWithTag("Player");
        txt = InfoUI.GetInChildren<UIText>(includeInactive: true);
    }

    protected override void OnTriggerStaying(Collider other)
    {
        // only the tagged object itself: a collider on one of its children does not count
        if (player is null || other.Owner != player) return;
        if (!show) StartRoutine(Close());
        show = true;
        if (txt is not null) txt.Text = message;
        InfoUI.SetActive(true);
    }

    private IEnumerator<Wait> Close()
    {
        yield return Wait.ForSeconds(ShowSeconds);
        InfoUI.SetActive(false);
        Owner.SetActive(false);
    }
}
