using Islefall.Engine.Core;

namespace Islefall.Engine.UI;

/// <summary>
/// Tells <see cref="LayoutCheck"/> that this object (with everything under it) lies behind others on
/// purpose: a full-screen catcher behind a dialog, a button that carries a counter drawn over it.
/// With <see cref="Front"/> empty it is a backdrop to whatever overlaps it; otherwise only to those
/// objects and what lies under them. It changes nothing that is drawn or clicked.
/// </summary>
public sealed class LayoutBackdrop : Component
{
    public List<SceneObject> Front { get; } = new();

    /// <summary>Declares <paramref name="backdrop"/> a backdrop to <paramref name="front"/>.</summary>
    public static LayoutBackdrop Behind(SceneObject backdrop, SceneObject front)
    {
        var b = backdrop.Get<LayoutBackdrop>() ?? backdrop.Add<LayoutBackdrop>();
        if (!b.Front.Contains(front)) b.Front.Add(front);
        return b;
    }

    internal bool IsBehind(SceneObject other)
    {
        if (Front.Count == 0) return true;
        for (int i = 0; i < Front.Count; i++)
            if (other.IsChildOf(Front[i])) return true;
        return false;
    }
}
