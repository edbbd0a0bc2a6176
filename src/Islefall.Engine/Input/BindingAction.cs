namespace Islefall.Engine.Input;

/// <summary>
/// One row of the rebinding page: a virtual button, one direction of a key axis (−1 or +1), or a look
/// axis (<see cref="IsLook"/>, bound to the mouse and a stick only).
/// </summary>
public readonly record struct BindingAction(string Name, int Direction, bool IsLook = false)
{
    public bool IsAxis => Direction != 0 || IsLook;
}
