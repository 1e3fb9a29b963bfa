namespace Velloran.Engine;

/// <summary>
/// What the caches of made things (pictures, sounds) share: the user's cache folder, one folder
/// per build, files read with a header the caller checks, written whole, and a checksum. The
/// folder is only a cache: whatever cannot be read or written is simply made again.
/// </summary>
internal static class CacheFile
{
    private static readonly Lazy<string?> _root = new(CacheRoot);

    /// <summary>The game's folder in the user's cache folder; null where the system names none.</summary>
    public static string? Root => _root.Value;

    /// <summary>Checks a file's header and reads the rest; null when it cannot (the caller makes the thing again).</summary>
    public delegate T? ReadAfterHeader<T>(FileStream stream, ReadOnlySpan<byte> header) where T : class;

    private static string? CacheRoot()
    {
        string? root;
        if (OperatingSystem.IsWindows())
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(Environment.GetEnvironmentVariable("HOME") ?? "", "Library", "Caches");
        else
        {
            root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            // A relative XDG_CACHE_HOME is invalid by its own rules and is ignored.
            if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
                root = Path.Combine(Environment.GetEnvironmentVariable("HOME") ?? "", ".cache");
        }
        return string.IsNullOrEmpty(root) || !Path.IsPathRooted(root) ? null : Path.Combine(root, DataFolders.APP_FOLDER);
    }

    /// <summary>
    /// A folder of this build's own, named after the engine's assembly and the one holding
    /// <paramref name="make"/>: each build of either makes its things anew.
    /// </summary>
    public static string? BuildFolder(string? root, string prefix, Delegate make)
    {
        if (root is null)
            return null;
        var engine = typeof(CacheFile).Module.ModuleVersionId.ToString("N")[..16];
        var maker = make.Method.Module.ModuleVersionId.ToString("N")[..16];
        return Path.Combine(root, prefix + engine + maker);
    }

    public static T? Read<T>(string file, int headerBytes, ReadAfterHeader<T> read) where T : class
    {
        try
        {
            // A first start finds no file: asking first spares each one a thrown exception. What
            // has no size of its own (a pipe, a device) is never opened: a pipe would wait for a writer.
            var info = new FileInfo(file);
            if (!info.Exists || info.Length < headerBytes)
                return null;
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            if (stream.Length < headerBytes)
                return null;
            Span<byte> header = stackalloc byte[headerBytes];
            stream.ReadExactly(header);
            return read(stream, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Has <paramref name="write"/> fill a new file beside <paramref name="file"/> and moves it
    /// over, so a reader never sees half of one. The first file of a build clears the folders of
    /// earlier builds with the same <paramref name="prefix"/>. What cannot be kept is made again
    /// at the next start.
    /// </summary>
    public static void Write(string file, string prefix, Action<FileStream> write)
    {
        var folder = Path.GetDirectoryName(file)!;
        var temporary = $"{file}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        _ = WholeFile.Replace(file, temporary, path =>
        {
            bool first = !Directory.Exists(folder);
            Directory.CreateDirectory(folder);
            if (first)
                ForgetOtherBuilds(folder, prefix);
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
            write(stream);
        });
    }

    /// <summary>Earlier builds' files are never read again: a new build's first run takes them away.</summary>
    private static void ForgetOtherBuilds(string folder, string prefix)
    {
        var root = Path.GetDirectoryName(folder);
        if (root is null)
            return;
        foreach (var other in Directory.EnumerateDirectories(root, prefix + "*"))
        {
            if (string.Equals(Path.GetFullPath(other), Path.GetFullPath(folder), StringComparison.Ordinal))
                continue;
            try
            {
                Directory.Delete(other, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another run of that build may still be reading it.
            }
        }
    }

    /// <summary>FNV-1a over 64-bit words from <paramref name="seed"/>; a short tail is taken as a zero-padded word.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> bytes, ulong seed)
    {
        ulong hash = (14695981039346656037 ^ seed) * 1099511628211;
        int whole = bytes.Length & ~7;
        foreach (ulong word in System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(bytes[..whole]))
            hash = (hash ^ word) * 1099511628211;
        if (whole < bytes.Length)
        {
            Span<byte> tail = stackalloc byte[8];
            tail.Clear();
            bytes[whole..].CopyTo(tail);
            hash = (hash ^ System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(tail)) * 1099511628211;
        }
        return hash;
    }
}
