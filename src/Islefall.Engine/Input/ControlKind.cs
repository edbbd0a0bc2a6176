namespace Islefall.Engine.Input;

/// <summary>Which device a control belongs to.</summary>
public enum ControlKind { Key, Mouse, Pad }
