using Islefall.Engine.Core;

namespace Islefall.Content.Characters;

/// <summary>
/// One outfit piece that covers several bones (a jacket's sleeves ride on the arms). The piece's
/// own object carries the part on its main bone; the parts on other bones follow its switching.
/// </summary>
public sealed class OutfitPiece : Component
{
    public List<SceneObject> Parts = new();

    protected override void OnActivated() => Show(true);

    protected override void OnDeactivated() => Show(false);

    private void Show(bool on)
    {
        foreach (var p in Parts)
            if (SceneObject.Exists(p)) p.SetActive(on);
    }
}
