using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Game.Match;

namespace Islefall.Game.Loading;

/// <summary>Hides the level-number texts in summer-party mode; the flag is read on each activation only.</summary>
public sealed class ShowLvTxt : Component
{
    public List<UIText> a_allTxt = new();

    protected override void OnActivated()
    {
        foreach (var t in a_allTxt) t.Owner.SetActive(!GlobalData.b_isSummer);
    }
}
