using System.Runtime.InteropServices;

namespace Islefall.Engine.Raylib;

/// <summary>
/// Whether a window can be opened, asked of the X server directly: raylib crashes the process
/// when it starts without a display, so this runs before any raylib call.
/// </summary>
/// <remarks>
/// An X server with no clients left resets itself and refuses connections for a moment, so a
/// probe that connects and disconnects can make the window's own connection, an instant later,
/// fail. Connections are therefore retried for a while, and <see cref="Hold"/> keeps one open
/// while the window opens.
/// </remarks>
public static partial class DisplayProbe
{
    private const int ConnectAttempts = 20;
    private const int ConnectPauseMs = 50;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux()) return true;
        using var held = Hold();
        return held is not null;
    }

    /// <summary>A connection to the display, kept until disposed; null when the display does not answer.</summary>
    public static Connection? Hold()
    {
        if (!OperatingSystem.IsLinux()) return new Connection(IntPtr.Zero);
        // without a display name nothing will ever answer; do not wait for it
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            for (int i = 0; i < ConnectAttempts; i++)
            {
                var d = XOpenDisplay(null);
                if (d != IntPtr.Zero) return new Connection(d);
                Thread.Sleep(ConnectPauseMs);
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>An open connection to the X server.</summary>
    public sealed class Connection : IDisposable
    {
        private IntPtr _display;

        internal Connection(IntPtr display) => _display = display;

        /// <summary>Null when a window can get OpenGL on this display, else what is missing.</summary>
        public string? WhyNoOpenGl()
        {
            if (_display == IntPtr.Zero) return null;
            if (!CanLoad("libGLX.so.0") && !CanLoad("libGL.so.1")) return "no OpenGL library is installed (libGL.so.1)";
            return XQueryExtension(_display, "GLX", out _, out _, out _) != 0 ? null : "the display offers no OpenGL (no GLX extension)";
        }

        public void Dispose()
        {
            if (_display != IntPtr.Zero) XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    /// <summary>
    /// Whether the display can give the window an OpenGL context: the server has the GLX extension
    /// and an OpenGL library is installed. Without either, opening a window crashes the process.
    /// </summary>
    public static bool HasOpenGl()
    {
        using var held = Hold();
        return held is not null && held.WhyNoOpenGl() is null;
    }

    private static bool CanLoad(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
