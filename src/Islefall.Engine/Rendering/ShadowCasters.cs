using Islefall.Engine.Core;

namespace Islefall.Engine.Rendering;

/// <summary>The active <see cref="ShadowCaster"/>s of the runtime, for the window backend to draw.</summary>
public sealed class ShadowCasters : EngineModule
{
    private readonly List<ShadowCaster> _casters = new();

    public IReadOnlyList<ShadowCaster> All => _casters;

    internal void Add(ShadowCaster c)
    {
        if (!_casters.Contains(c)) _casters.Add(c);
    }

    internal void Remove(ShadowCaster c) => _casters.Remove(c);
}
