/*
 * Swaps the owner's scale on press and puts it back on release or exit, after the base handling.
 */
using System.Numerics;
using Islefall.Engine.UI;

namespace Islefall.Game.Ads;

/// <summary>A button that shrinks a little while held.</summary>
public sealed class M_Button : UIButton
{
    public Vector3 clickDownScale = new(0.95f, 0.95f, 0.95f);
    /// <summary>
    /// Assigned, not multiplied in: an owner resting at scale 2 needs 2 here, or release leaves it
    /// at 1.
    /// </summary>
    public Vector3 normalScale = Vector3.One;

    protected override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        Owner.LocalScale = clickDownScale;
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        Owner.LocalScale = normalScale;
    }

    protected override void OnPointerExit(PointerEvent e)
    {
        base.OnPointerExit(e);
        Owner.LocalScale = normalScale;
    }
}
