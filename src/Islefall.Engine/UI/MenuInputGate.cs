using Islefall.Engine.Core;

namespace Islefall.Engine.UI;

/// <summary>Set while something else owns the keys (a rebinding prompt waiting for its key): the menu focus stands still.</summary>
public sealed class MenuInputGate : EngineModule
{
    public bool Busy { get; set; }
}
