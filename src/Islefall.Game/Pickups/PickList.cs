using Islefall.Engine.Core;
using Islefall.Engine.UI;

namespace Islefall.Game.Pickups;

/// <summary>
/// The on-screen pick list every ground item and weapon shares: a button per item in reach, copied
/// from the list's inactive template, and the list hidden when its last button goes.
/// </summary>
public static class PickList
{
    public const string ListPath = "CF2-FPP-Rig/CF2-Canvas/PickUP-Items-List";
    public const string SamplePath = "CF2-FPP-Rig/CF2-Canvas/PickUP-Items-List/Viewport/Content/ButtonSample";

    /// <summary>The list's content object, parent of the buttons.</summary>
    public static SceneObject? ContentOf(SceneObject? list) => list?.FindChild("Viewport/Content");

    /// <summary>The name of the template's picture, when it has one.</summary>
    public const string IconName = "Icon";

    /// <summary>Adds a copy of the template under the content, with the item's picture and text, and shows the list.</summary>
    public static SceneObject AddButton(GameRuntime rt, SceneObject list, SceneObject sample, SceneObject content, Sprite? icon, string? text, Action onClick)
    {
        var copy = rt.Copy(sample, content);
        copy.LocalScale = sample.LocalScale;
        copy.SetActive(true);
        var button = copy.Get<UIButton>() ?? copy.GetInChildren<UIButton>(includeInactive: true);
        if (button is not null)
        {
            button.RemoveAllClickListeners();
            button.AddClickListener(onClick);
            // a template with a picture of its own shows the icon there, else on the button itself
            if (icon is not null && copy.FindChild(IconName)?.Get<UIImage>() is { } picture) picture.Sprite = icon;
            else if (icon is not null && button.TargetGraphic is UIImage img) img.Sprite = icon;
        }
        if (text is not null && copy.GetInChildren<UIText>(includeInactive: true) is { } label) label.Text = text;
        list.SetActive(true);
        return copy;
    }

    /// <summary>Destroys a button; the list hides when no other active button is left in it.</summary>
    public static void RemoveButton(SceneObject? list, SceneObject? content, SceneObject? button)
    {
        if (button is null || !button.IsAlive) return;
        button.Destroy();
        if (list is null || content is null) return;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var c = content.ChildAt(i);
            if (c != button && c.ActiveSelf && !c.IsDestroyPending) return;
        }
        list.SetActive(false);
    }
}
