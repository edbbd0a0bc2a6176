using System.Runtime.InteropServices;

namespace Islefall.Engine.Raylib;

/// <summary>The name the OpenGL driver of the open window gives for itself, asked of the system's GL library.</summary>
internal static unsafe class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>Null when it cannot be asked; call with the window's context current.</summary>
    public static string? Name()
    {
        foreach (var lib in Libraries())
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) continue;
            byte* name = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
            return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
        }
        return null;
    }

    private static string[] Libraries() =>
        OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
}
