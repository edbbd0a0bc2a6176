namespace Islefall.Engine.Animation;

/// <summary>A limb whose end the two-bone solve can place: hand goal with elbow hint.</summary>
public enum Limb
{
    LeftHand,
    RightHand,
}
