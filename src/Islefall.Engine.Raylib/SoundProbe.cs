using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Islefall.Engine.Raylib;

/// <summary>
/// Asks the sound system whether there is an output before the audio device is opened, with the
/// sound library's own error printing turned off: without a sound card it would fill the console.
/// </summary>
internal static unsafe class SoundProbe
{
    private const int PlaybackStream = 0;
    private const int NonBlocking = 1;

    /// <summary>False only when it is sure there is nothing to play sound on.</summary>
    public static bool MayHaveOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return true;
        // the library stays loaded: the audio device uses the same one, and its handler with it
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Quiet);
        if (!NativeLibrary.TryGetExport(alsa, "snd_pcm_open", out var open) || !NativeLibrary.TryGetExport(alsa, "snd_pcm_close", out var close))
            return true;
        nint pcm = 0;
        int rc;
        fixed (byte* name = "default\0"u8)
            rc = ((delegate* unmanaged[Cdecl]<nint*, byte*, int, int, int>)open)(&pcm, name, PlaybackStream, NonBlocking);
        if (rc == 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(pcm);
            return true;
        }
        // a sound server may play even where the plain device does not answer
        return SoundServerRunning();
    }

    private static bool SoundServerRunning()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(run)) return false;
        return File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0"));
    }

    // the library's handler is printf-like; the extra arguments are simply not read
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Quiet(nint file, int line, nint function, int err, nint format)
    {
    }
}
