using Islefall.Engine.Core;

namespace Islefall.Game.Ads;

/// <summary>Shows a placement every time its object becomes active.</summary>
public sealed class ADShow : Component
{
    protected override void OnActivated() => AdPlacement.Show(Runtime);
}
