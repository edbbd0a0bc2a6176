namespace Islefall.Engine.Input;

/// <summary>Something that feeds the virtual buttons and axes once per frame (devices, on-screen buttons, scripts).</summary>
public interface IInputSource
{
    void Feed(InputFrame frame);
}
