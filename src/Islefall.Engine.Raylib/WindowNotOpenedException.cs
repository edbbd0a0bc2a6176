namespace Islefall.Engine.Raylib;

/// <summary>The display answered but no window could be opened on it.</summary>
public sealed class WindowNotOpenedException : Exception
{
    public WindowNotOpenedException()
    {
    }

    public WindowNotOpenedException(string message) : base(message)
    {
    }

    public WindowNotOpenedException(string message, Exception inner) : base(message, inner)
    {
    }
}
