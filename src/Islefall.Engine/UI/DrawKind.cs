namespace Islefall.Engine.UI;

/// <summary>What a draw command paints.</summary>
public enum DrawKind { Quad, Text, PushClip, PopClip }
