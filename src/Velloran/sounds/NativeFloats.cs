using System.Runtime.InteropServices;

namespace Velloran.Sounds;

/// <summary>Zeroed floats in native memory, given back to the system when disposed.</summary>
internal sealed unsafe partial class NativeFloats : IDisposable
{
    // glibc keeps freed blocks of a worker's arena for reuse: past this size they are handed back at once.
    private const int TRIM_BYTES = 256 * 1024;

    private float* _data;

    public NativeFloats(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        _data = (float*)NativeMemory.AllocZeroed((nuint)Math.Max(1, length), sizeof(float));
    }

    public int Length { get; }

    /// <summary>The first float; valid until disposed.</summary>
    public float* Pointer => _data;

    public Span<float> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(_data is null, this);
            return new Span<float>(_data, Length);
        }
    }

    public void Dispose()
    {
        if (_data is null)
            return;
        NativeMemory.Free(_data);
        _data = null;
        if ((long)Length * sizeof(float) >= TRIM_BYTES)
            GiveBackFreedMemory();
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
}
