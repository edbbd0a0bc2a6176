using Islefall.Engine.Core;
using Islefall.Engine.Routines;

namespace Islefall.Content.Scenes;

/// <summary>Switches its object off a while after it is first shown.</summary>
public sealed class HideAfter : Component
{
    public float seconds = 8f;

    protected override void OnStart() => StartRoutine(Hide());

    private IEnumerator<Wait> Hide()
    {
        yield return Wait.ForSeconds(seconds);
        Owner.SetActive(false);
    }
}
