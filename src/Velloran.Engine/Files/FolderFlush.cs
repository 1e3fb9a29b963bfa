using System.Runtime.InteropServices;

namespace Velloran.Engine;

/// <summary>
/// Flushes a folder's own entry list to disk, so a file just renamed into it survives a power
/// cut. Only POSIX systems allow it; elsewhere, and on file systems that refuse, it does nothing.
/// </summary>
public static class FolderFlush
{
    private const int O_RDONLY = 0;

    /// <summary>True when the folder's entries were flushed.</summary>
    public static bool TryFlush(string folder)
    {
        if (OperatingSystem.IsWindows())
            return false;
        try
        {
            int handle = Open(NullTerminatedUtf8(folder), O_RDONLY);
            if (handle < 0)
                return false;
            try
            {
                return Fsync(handle) == 0;
            }
            finally
            {
                _ = Close(handle);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // Paths are UTF-8 bytes on POSIX systems.
    private static byte[] NullTerminatedUtf8(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int Fsync(int handle);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int handle);
}
