using System.Numerics;

namespace Islefall.Engine.Navigation;

/// <summary>An off-mesh link: where it starts, where it lands and what kind it is.</summary>
public readonly record struct NavLink(Vector3 Start, Vector3 End, NavLinkKind Kind)
{
    internal int FromSpan { get; init; }

    internal int ToSpan { get; init; }
}
