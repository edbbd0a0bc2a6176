using System.Runtime.InteropServices;

namespace Islefall.Engine.Raylib;

/// <summary>The name the OpenGL driver of the open window gives for itself, asked of the system's GL library.</summary>
internal static unsafe class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>Null when it cannot be asked; call with the window's context current.</summary>
    public static string? Name()
    {
        if (Export("glGetString") is not { } fn) return null;
        byte* name = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
        return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }

    /// <summary>glFlush: sends what was drawn so far on its way; null when it cannot be found.</summary>
    public static delegate* unmanaged<void> Flush() =>
        Export("glFlush") is { } fn ? (delegate* unmanaged<void>)fn : null;

    private static IntPtr? Export(string name)
    {
        foreach (var lib in Libraries())
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, name, out var fn)) return fn;
        return null;
    }

    private static string[] Libraries() =>
        OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
}
