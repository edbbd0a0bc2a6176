namespace Islefall.Engine.Navigation;

/// <summary>The two kinds of off-mesh link an agent stops at.</summary>
public enum NavLinkKind
{
    /// <summary>Off a ledge onto lower ground; one way.</summary>
    DropDown,

    /// <summary>Over a gap to ground at about the same height.</summary>
    JumpAcross,
}
