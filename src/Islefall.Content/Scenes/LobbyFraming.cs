using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Content.Scenes;

/// <summary>
/// Keeps the lobby soldier in the free middle of the screen, whatever its width: between the two
/// button columns on the main page, and left of the wardrobe while that is open. The camera slides
/// sideways; its height and angle stay.
/// </summary>
public sealed class LobbyFraming : Component
{
    public static readonly Vector3 Eye = new(0f, 1.3f, 5.8f);
    public static readonly Vector3 Target = new(0f, 0.92f, 0f);

    public Camera Camera = null!;
    public ScreenCanvas Canvas = null!;
    public SceneObject? Wardrobe;

    /// <summary>The free band on the main page, in canvas units from the left and right edges.</summary>
    public float MainLeft = 280f, MainRight = 300f;

    /// <summary>The free band while the wardrobe is open: the page takes the right-hand side.</summary>
    public float WardrobeLeft = 20f, WardrobeRight = 580f;

    private float _shift = float.NaN;

    protected override void OnAfterUpdates() => Frame();

    protected override void OnStart() => Frame();

    private void Frame()
    {
        float w = Canvas.Size.X;
        bool wardrobe = Wardrobe is not null && Wardrobe.ActiveInHierarchy;
        float left = wardrobe ? WardrobeLeft : MainLeft, right = wardrobe ? WardrobeRight : MainRight;
        float centre = (left + (w - right)) * 0.5f / Math.Max(w, 1f);
        var display = Runtime.Module<Display>();
        float depth = Eye.Z - Target.Z;
        float halfWidth = depth * MathF.Tan(Camera.FieldOfView * 0.5f * MathX.Deg2Rad) * display.Aspect;
        // the camera looks down -z, so world +x runs to the screen's left: move the camera right to push the soldier right
        float shift = (centre - 0.5f) * 2f * halfWidth;
        if (shift == _shift) return;
        _shift = shift;
        var o = Camera.Owner;
        o.Position = Eye + new Vector3(shift, 0f, 0f);
        o.LookAt(Target + new Vector3(shift, 0f, 0f));
    }
}
