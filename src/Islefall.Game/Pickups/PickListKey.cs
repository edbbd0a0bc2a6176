using Islefall.Engine.Core;
using Islefall.Engine.UI;

namespace Islefall.Game.Pickups;

/// <summary>On the pick list: the virtual button "Pick" taps the first entry, for players without a touch screen.</summary>
public sealed class PickListKey : Component
{
    public string pickButton = "Pick";

    protected override void OnUpdate()
    {
        if (!Input.GetButtonDown(pickButton)) return;
        var content = PickList.ContentOf(Owner);
        if (content is null) return;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var entry = content.ChildAt(i);
            if (!entry.ActiveSelf || entry.IsDestroyPending) continue;
            var button = entry.Get<UIButton>() ?? entry.GetInChildren<UIButton>();
            if (button is null) continue;
            button.Click();
            return;
        }
    }
}
