using System.Runtime.InteropServices;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// glibc gives every thread that allocates at the same time as another a heap (arena) of its
/// own, each keeping freed memory for reuse: the warm-up workers, the audio device and the
/// software renderer's threads left a dozen of them resident. Two are plenty for this game.
/// </summary>
public static class NativeHeap
{
    // mallopt's M_ARENA_MAX.
    private const int ARENA_MAX_OPTION = -8;
    private const int ARENAS = 2;

    /// <summary>Call first thing, before the workers start; does nothing where the C library is not glibc.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallOpt(ARENA_MAX_OPTION, ARENAS);
        }
        catch (Exception failure) when (failure is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl, for one) keeps its own counsel.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int MallOpt(int parameter, int value);
}
