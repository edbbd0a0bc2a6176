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

    /// <summary>
    /// Shows a button of the list with the item's picture and text, last in the list, and shows the
    /// list; the buttons are kept and reused (<see cref="PickListPool"/>), so pass a click handler
    /// made once.
    /// </summary>
    public static SceneObject AddButton(SceneObject list, SceneObject sample, SceneObject content, Sprite? icon, string? text, Action onClick)
    {
        var pool = list.Get<PickListPool>() ?? list.Add<PickListPool>();
        var entry = pool.Take(sample, content);
        entry.Show(icon, text, onClick);
        list.SetActive(true);
        return entry.Owner;
    }

    /// <summary>Takes a button off the list; the list hides when no other active button is left in it.</summary>
    public static void RemoveButton(SceneObject? list, SceneObject? content, SceneObject? button)
    {
        if (button is null || !button.IsAlive) return;
        if (list?.Get<PickListPool>() is { } pool && button.Get<PickListEntry>() is { } entry) pool.Give(entry);
        else button.Destroy();
        if (list is null || content is null) return;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var c = content.ChildAt(i);
            if (c != button && c.ActiveSelf && !c.IsDestroyPending) return;
        }
        list.SetActive(false);
    }

    /// <summary>
    /// Finds the list and its template when the scene gave an item none (a copy made at run time):
    /// true once both are known. Says so in the log once, not on every frame it looks.
    /// </summary>
    public static bool Resolve(Component item, ref SceneObject? list, ref SceneObject? sample, ref bool warned)
    {
        if (list is not null && sample is not null) return true;
        if (!warned)
        {
            item.Runtime.Log.Warning($"{item.Owner.Name}: no pick list given, looking for {ListPath}");
            warned = true;
        }
        list ??= item.Runtime.FindObject(ListPath);
        sample ??= item.Runtime.FindObject(SamplePath);
        return list is not null && sample is not null;
    }
}
