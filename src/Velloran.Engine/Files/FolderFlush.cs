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
            int handle = Open(folder, O_RDONLY);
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

    // Strings marshal as UTF-8 on POSIX systems, as paths are there.
    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int Fsync(int handle);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int handle);
}
