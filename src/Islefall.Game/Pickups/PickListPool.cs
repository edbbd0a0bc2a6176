using Islefall.Engine.Core;
using Islefall.Engine.UI;

namespace Islefall.Game.Pickups;

/// <summary>
/// The pick list's buttons, kept for reuse: loot comes into reach and goes out of it all through a
/// battle, and a fresh copy of the template each time would be garbage each time.
/// </summary>
public sealed class PickListPool : Component
{
    private readonly Stack<PickListEntry> _free = new();

    /// <summary>Buttons made so far (in use or waiting).</summary>
    public int Made { get; private set; }

    /// <summary>A button under <paramref name="content"/>, last in the list, active; a copy of the template when none waits.</summary>
    public PickListEntry Take(SceneObject sample, SceneObject content)
    {
        while (_free.Count > 0)
        {
            var e = _free.Pop();
            if (!e.IsAlive || e.Owner.Parent != content) continue;
            e.Owner.SetAsLastSibling();
            e.Owner.SetActive(true);
            e.InUse = true;
            return e;
        }
        var copy = Runtime.Copy(sample, content);
        copy.LocalScale = sample.LocalScale;
        var entry = copy.Add<PickListEntry>();
        entry.Find();
        copy.SetActive(true);
        entry.InUse = true;
        Made++;
        return entry;
    }

    /// <summary>Hides a button and keeps it; a button not in use (already given back) is left alone.</summary>
    public void Give(PickListEntry entry)
    {
        if (!entry.InUse) return;
        entry.InUse = false;
        entry.Button?.RemoveAllClickListeners();
        entry.Owner.SetActive(false);
        _free.Push(entry);
    }
}

/// <summary>One button of the pick list, with its parts found once.</summary>
public sealed class PickListEntry : Component
{
    public UIButton? Button;
    public UIImage? Picture;
    public UIText? Label;
    public bool InUse;

    // what the template showed, for an item that brings no picture or text of its own
    private Sprite? _sprite;
    private string _text = "";

    /// <summary>Shows the item: its picture and text (the template's where it has none) and its click.</summary>
    public void Show(Sprite? icon, string? text, Action onClick)
    {
        if (Button is not null)
        {
            Button.RemoveAllClickListeners();
            Button.AddClickListener(onClick);
        }
        if (Picture is not null) Picture.Sprite = icon ?? _sprite;
        if (Label is not null) Label.Text = text ?? _text;
    }

    internal void Find()
    {
        Button = Owner.Get<UIButton>() ?? Owner.GetInChildren<UIButton>(includeInactive: true);
        // a template with a picture of its own shows the icon there, else on the button itself
        Picture = Owner.FindChild(PickList.IconName)?.Get<UIImage>() ?? Button?.TargetGraphic as UIImage;
        Label = Owner.GetInChildren<UIText>(includeInactive: true);
        _sprite = Picture?.Sprite;
        _text = Label?.Text ?? "";
    }
}
