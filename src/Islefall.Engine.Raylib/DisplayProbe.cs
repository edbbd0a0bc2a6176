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
    public static bool HasOpenGl() => WhyNoOpenGl() is null;

    /// <summary>Null when a window can get OpenGL on the display, else what is missing.</summary>
    public static string? WhyNoOpenGl()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!CanLoad("libGLX.so.0") && !CanLoad("libGL.so.1")) return "no OpenGL library is installed (libGL.so.1)";
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return "the display stopped answering";
            int has = XQueryExtension(d, "GLX", out _, out _, out _);
            XCloseDisplay(d);
            return has != 0 ? null : "the display offers no OpenGL (no GLX extension)";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X library cannot be used (" + e.Message + ")";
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
