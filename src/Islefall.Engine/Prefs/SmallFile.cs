using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Islefall.Engine.Prefs;

/// <summary>
/// Reads a small file the player can put anything at: a folder, a pipe, a device or a huge file
/// give a reason instead of an exception, a blocked start or an out-of-memory.
/// </summary>
public static class SmallFile
{
    /// <summary>Nothing the game keeps in its data folder comes near this.</summary>
    public const long DefaultCap = 4 * 1024 * 1024;

    private const int O_RDONLY = 0;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);

    /// <summary>
    /// The whole content of <paramref name="path"/>, or null with <paramref name="why"/> saying what
    /// is wrong with it (a missing file is not an error: null and an empty reason).
    /// </summary>
    public static byte[]? TryRead(string path, out string why, long cap = DefaultCap)
    {
        why = "";
        if (Directory.Exists(path))
        {
            why = "is a folder, not a file";
            return null;
        }
        if (!File.Exists(path)) return null;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > cap)
            {
                why = $"is too large ({info.Length} bytes, at most {cap} are read)";
                return null;
            }
            using var stream = OpenForReading(path);
            // a pipe or a socket would block or never end; regular files (and symlinks to them) seek
            if (!stream.CanSeek)
            {
                why = "is not a regular file";
                return null;
            }
            var buffer = new byte[Math.Min(cap, Math.Max(info.Length, 4096)) + 1];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    // a device that reports no length can still pour out bytes
                    if (buffer.Length > cap)
                    {
                        why = $"is too large (more than {cap} bytes)";
                        return null;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(cap + 1, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > cap)
            {
                why = $"is too large (more than {cap} bytes)";
                return null;
            }
            Array.Resize(ref buffer, total);
            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = $"cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>False for a folder, a pipe, a socket or a device at <paramref name="path"/>; true for a regular file or nothing.</summary>
    public static bool IsRegularOrMissing(string path)
    {
        if (Directory.Exists(path)) return false;
        if (!File.Exists(path)) return true;
        try
        {
            using var stream = OpenForReading(path);
            return stream.CanSeek;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // unreadable but there: writing over it is for the caller to try
            return true;
        }
    }

    private static FileStream OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        // opening a pipe for reading waits for a writer; without blocking it opens at once
        var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        int fd = Open(bytes, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is 13 or 1) throw new UnauthorizedAccessException($"access to {path} is denied");
            throw new IOException($"{path} cannot be opened (error {errno})");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }
}
