using Microsoft.Win32.SafeHandles;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// How long threads of this process waited runnable for a CPU (the scheduler's own count in
/// /proc/.../schedstat, Linux only): the main thread, and the software renderer's rasterizer
/// threads ("llvmpipe-N"), whose slowest one a present waits for. Tells a thread scheduled out
/// by a busy machine from one blocked on something. For the long-frame log only.
/// </summary>
internal sealed class RunQueueWaits
{
    private readonly byte[] _buffer = new byte[128];
    private SafeFileHandle? _main;
    private SafeFileHandle[] _renderers = [];
    private long[] _rendererLast = [];
    private long _mainLast;

    /// <summary>
    /// Reads the counts, on the main thread: what they grew by since the last call becomes
    /// <see cref="MainSeconds"/> and <see cref="RendererSeconds"/>. One read of each thread per
    /// frame: the end of one frame is the start of the next.
    /// </summary>
    public void Sample()
    {
        if (!OperatingSystem.IsLinux())
            return;
        if (_main is null)
        {
            _main = Open("/proc/thread-self/schedstat");
            _mainLast = Read(_main);
        }
        long main = Read(_main);
        MainSeconds = (main - _mainLast) * 1e-9;
        _mainLast = main;
        long longest = 0;
        for (int i = 0; i < _renderers.Length; i++)
        {
            long now = Read(_renderers[i]);
            longest = Math.Max(longest, now - _rendererLast[i]);
            _rendererLast[i] = now;
        }
        RendererSeconds = longest * 1e-9;
    }

    /// <summary>The renderer's threads appear with the graphics device: looked for again until found.</summary>
    public void LookForRenderers()
    {
        if (OperatingSystem.IsLinux() && _renderers.Length == 0)
            FindRenderers();
    }

    /// <summary>Seconds the main thread waited for a CPU between the last two samples.</summary>
    public double MainSeconds { get; private set; }

    /// <summary>The longest any rasterizer thread waited for a CPU between the last two samples.</summary>
    public double RendererSeconds { get; private set; }

    public int RendererThreads => _renderers.Length;

    private void FindRenderers()
    {
        var found = new List<SafeFileHandle>();
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string comm;
                try
                {
                    comm = File.ReadAllText(Path.Combine(task, "comm")).Trim();
                }
                catch (IOException)
                {
                    continue;
                }
                if (comm.StartsWith("llvmpipe-", StringComparison.Ordinal) && Open(Path.Combine(task, "schedstat")) is { } handle)
                    found.Add(handle);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        _renderers = found.ToArray();
        _rendererLast = new long[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++)
            _rendererLast[i] = Read(_renderers[i]);
    }

    private static SafeFileHandle? Open(string path)
    {
        try
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The second number of a schedstat line: nanoseconds spent waiting on a run queue.</summary>
    private long Read(SafeFileHandle? handle)
    {
        if (handle is null)
            return 0;
        int length;
        try
        {
            length = RandomAccess.Read(handle, _buffer, 0);
        }
        catch (IOException)
        {
            return 0;
        }
        return SecondField(_buffer.AsSpan(0, length));
    }

    internal static long SecondField(ReadOnlySpan<byte> line)
    {
        int at = line.IndexOf((byte)' ');
        if (at < 0)
            return 0;
        long value = 0;
        for (int i = at + 1; i < line.Length && line[i] is >= (byte)'0' and <= (byte)'9'; i++)
            value = value * 10 + (line[i] - '0');
        return value;
    }

    /// <summary>Closes the files read; counting ends.</summary>
    public void Close()
    {
        _main?.Dispose();
        _main = null;
        foreach (var handle in _renderers)
            handle.Dispose();
        _renderers = [];
    }
}
