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
/// Besides, the heap the first frame needs is made resident ahead (<see cref="ReserveResident"/>).
/// </summary>
public static unsafe class NativeHeap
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

    /// <summary>About how much fresh heap the main thread touches from the window's start to its first frame.</summary>
    public const int FIRST_FRAME_BYTES = 32 * 1024 * 1024;

    // Under OWN_PAGES_BYTES, so each block comes from the calling thread's heap.
    private const int BLOCK_BYTES = 64 * 1024;
    private const int PAGE_BYTES = 4096;

    /// <summary>
    /// Makes the next <paramref name="bytes"/> of the calling thread's heap resident ahead, on a
    /// worker. Fresh heap memory costs a page fault on the first touch of each page (2-3 µs here),
    /// and from the window's start to its first frame the main thread touches over thirty
    /// megabytes of it (the GL driver loading, setting up and compiling its first shaders, about
    /// 10 ms of faults after the graphics device opens alone). The blocks are taken on this thread,
    /// so they come from its heap; a worker touches each page and frees them, all but the topmost,
    /// which keeps the freed space below it from being handed back to the system before this thread
    /// has used it. Returns that block's holder for <see cref="Release"/>; null off Linux (measured
    /// only with glibc there) or when too little was asked for.
    /// </summary>
    public static ResidentBlock? ReserveResident(int bytes)
    {
        int count = bytes / BLOCK_BYTES;
        if (!OperatingSystem.IsLinux() || count < 2)
            return null;
        var blocks = new IntPtr[count];
        for (int i = 0; i < count; i++)
            blocks[i] = (IntPtr)NativeMemory.Alloc(BLOCK_BYTES);
        var top = new ResidentBlock(blocks[^1]);
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            var blocks = state.blocks;
            for (int i = 0; i < blocks.Length; i++)
            {
                byte* block = (byte*)blocks[i];
                for (int offset = 0; offset < BLOCK_BYTES; offset += PAGE_BYTES)
                    block[offset] = 0;
                if (i < blocks.Length - 1)
                    NativeMemory.Free(block);
            }
            state.top.Let();
        }, (blocks, top), preferLocal: false);
        return top;
    }

    /// <summary>Lets the block <see cref="ReserveResident"/> kept go, once the space below it has served; null does nothing.</summary>
    public static void Release(ResidentBlock? block) => block?.Let();

    /// <summary>
    /// The topmost block, freed only once both the worker touching it and the first frame are
    /// done with it: on a busy machine the worker may still be on its way to it when the first
    /// frame is shown.
    /// </summary>
    public sealed class ResidentBlock
    {
        private readonly IntPtr _block;
        private int _holders = 2;

        internal ResidentBlock(IntPtr block) => _block = block;

        internal void Let()
        {
            if (Interlocked.Decrement(ref _holders) == 0)
                NativeMemory.Free((void*)_block);
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int MallOpt(int parameter, int value);
}
