using System.Runtime.InteropServices;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// Two settings of glibc's allocator that keep freed native memory from staying resident.
/// Every thread that allocates at the same time as another gets a heap (arena) of its own, each
/// keeping freed memory for reuse: the warm-up workers, the audio device and the software
/// renderer's threads left a dozen of them resident; two are plenty for this game. And a freed
/// block of the size of the big ones before it (a painting's canvas, a tune's mix) would
/// otherwise come from a heap that keeps it after it is freed: glibc raises its threshold for
/// giving such blocks their own pages each time one is freed, unless the threshold is set.
/// </summary>
public static class NativeHeap
{
    // mallopt's M_ARENA_MAX and M_MMAP_THRESHOLD.
    private const int ARENA_MAX_OPTION = -8;
    private const int MMAP_THRESHOLD_OPTION = -3;
    private const int ARENAS = 2;

    /// <summary>Blocks from this size up get pages of their own, handed back the moment they are freed (glibc's default start).</summary>
    public const int OWN_PAGES_BYTES = 128 * 1024;

    /// <summary>Call first thing, before the workers start; does nothing where the C library is not glibc.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallOpt(ARENA_MAX_OPTION, ARENAS);
            _ = MallOpt(MMAP_THRESHOLD_OPTION, OWN_PAGES_BYTES);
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
