using System.Runtime.InteropServices;

namespace Velloran.Engine;

/// <summary>
/// Zeroed bytes outside the garbage-collected heap, given back to the system when disposed.
/// A tune's mix and samples are megabytes: made and let go on the managed heap, they would be
/// large-object garbage that only a full, blocking collection gives back.
/// </summary>
public sealed unsafe class NativePcm : IDisposable
{
    private byte* _data;

    public NativePcm(int byteCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(byteCount);
        ByteCount = byteCount;
        _data = (byte*)NativeBlocks.Allocate(byteCount);
    }

    public int ByteCount { get; }

    /// <summary>The first byte; valid until disposed.</summary>
    public byte* First
    {
        get
        {
            ObjectDisposedException.ThrowIf(_data is null, this);
            return _data;
        }
    }

    public Span<byte> Bytes => new(First, ByteCount);

    public bool IsDisposed => _data is null;

    public void Dispose()
    {
        if (_data is null)
            return;
        NativeBlocks.Free(_data, ByteCount);
        _data = null;
    }
}

/// <summary>Native memory for big one-off buffers, handed back to the system as soon as it is freed.</summary>
public static unsafe partial class NativeBlocks
{
    // glibc keeps freed blocks of a worker's arena for reuse: past this size they are handed back at once.
    private const int TRIM_BYTES = 256 * 1024;

    private const int MADV_DONTNEED = 4;

    /// <summary>Zeroed memory of at least one byte.</summary>
    public static void* Allocate(long bytes) => NativeMemory.AllocZeroed((nuint)Math.Max(1, bytes));

    public static void Free(void* data, long bytes)
    {
        NativeMemory.Free(data);
        if (bytes >= TRIM_BYTES)
            GiveBackFreedMemory();
    }

    /// <summary>
    /// Lets the system take back the whole pages inside the span while the memory stays ours: they
    /// read as zeros when next touched. For a buffer kept for reuse that should not stay resident.
    /// </summary>
    public static void Discard(Span<byte> span)
    {
        if (!OperatingSystem.IsLinux() || span.IsEmpty)
            return;
        long page = Environment.SystemPageSize;
        fixed (byte* start = span)
        {
            long first = ((long)start + page - 1) / page * page;
            long end = ((long)start + span.Length) / page * page;
            if (end <= first)
                return;
            try
            {
                _ = MemoryAdvise((void*)first, (nuint)(end - first), MADV_DONTNEED);
            }
            catch (Exception failure) when (failure is DllNotFoundException or EntryPointNotFoundException)
            {
                // No libc to ask: the pages stay resident.
            }
        }
    }

    private static void GiveBackFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception failure) when (failure is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): its allocator keeps what it keeps.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int MemoryAdvise(void* start, nuint length, int advice);
}
