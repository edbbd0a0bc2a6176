using Islefall.Engine.Core;

namespace Islefall.Engine.UI;

/// <summary>
/// Marks a panel for keyboard and gamepad focus: while it is the top-most active one, focus stays
/// inside it and Esc (gamepad east) runs <see cref="Back"/>. Panels without a marker are found as
/// the canvas child holding the top-most control, and go back through their "…Close" or "…Back" button.
/// </summary>
public sealed class MenuPanel : Component
{
    public Action? Back { get; set; }
}
