using System.Runtime.InteropServices;

namespace Islefall.Engine.Raylib;

/// <summary>
/// Whether a window can be opened, asked of the X server directly: raylib crashes the process
/// when it starts without a display, so this runs before any raylib call.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    /// <summary>
    /// Whether the display can give the window an OpenGL context: the server has the GLX extension
    /// and an OpenGL library is installed. Without either, opening a window crashes the process.
    /// </summary>
    public static bool HasOpenGl()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!CanLoad("libGLX.so.0") && !CanLoad("libGL.so.1")) return false;
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return false;
            int has = XQueryExtension(d, "GLX", out _, out _, out _);
            XCloseDisplay(d);
            return has != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool CanLoad(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }

    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
