using System.Buffers.Binary;

namespace Velloran.Engine;

/// <summary>
/// Synthesised sounds' finished samples, kept between runs of one build in the user's cache
/// folder beside the pictures: synthesising the twelve takes over two processor-seconds at every
/// start, competing with the first frames, while reading one back takes well under a millisecond.
/// A sound is synthesised again whenever its file is missing, of another build or damaged, and
/// when the folder cannot be read or written it is simply synthesised, as it always was.
/// </summary>
public static class SoundMemory
{
    private const uint MAGIC = 0x4D534C56; // "VLSM"
    private const int VERSION = 1;
    private const int HEADER_BYTES = 24;
    private const string FOLDER_PREFIX = "sounds-";
    // Our longest tune is a few megabytes; a header claiming more is damage, not a size to allocate.
    private const int MAX_BYTES = 1 << 28;

    /// <summary>
    /// <paramref name="name"/>'s samples (16-bit, <paramref name="channels"/> interleaved) as
    /// <paramref name="render"/> makes them, read from the cache when an earlier run of this build
    /// made them, and kept there when made now.
    /// </summary>
    public static NativePcm Remembered(string name, int channels, Func<NativePcm> render) =>
        Remembered(CacheFile.BuildFolder(CacheFile.Root, FOLDER_PREFIX, render), name, channels, render, writeLater: !Thread.CurrentThread.IsThreadPoolThread);

    /// <summary>
    /// As the public form, kept in <paramref name="folder"/> (none: always rendered). The file is
    /// written at once on the rendering thread, or with <paramref name="writeLater"/> from a copy
    /// on a worker: the clip owning the samples may free them as soon as a device has its own.
    /// </summary>
    internal static NativePcm Remembered(string? folder, string name, int channels, Func<NativePcm> render, bool writeLater)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        var file = folder is null ? null : Path.Combine(folder, name + ".pcm");
        if (file is not null && Read(file, 2 * channels) is { } read)
            return read;
        var pcm = render();
        if (file is null)
            return pcm;
        if (!writeLater)
        {
            Write(file, pcm);
            return pcm;
        }
        // Only a sound first needed on the main thread gets here: its copy lives until written.
        var copy = new NativePcm(pcm.ByteCount);
        pcm.Bytes.CopyTo(copy.Bytes);
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            using var samples = state.copy;
            Write(state.file, samples);
        }, (file, copy), preferLocal: false);
        return pcm;
    }

    // No samples, or samples that are not whole frames, are no sound of ours: such a file is a miss too.
    private static NativePcm? Read(string file, int frameBytes) =>
        CacheFile.Read(file, HEADER_BYTES, (stream, header) =>
        {
            int bytes = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != MAGIC || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != VERSION
                || bytes <= 0 || bytes > MAX_BYTES || bytes % frameBytes != 0 || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != 0
                || stream.Length != HEADER_BYTES + (long)bytes)
                return null;
            var pcm = new NativePcm(bytes);
            try
            {
                stream.ReadExactly(pcm.Bytes);
                if (Checksum(pcm) == BinaryPrimitives.ReadUInt64LittleEndian(header[16..]))
                    return pcm;
            }
            catch (Exception)
            {
                pcm.Dispose();
                throw;
            }
            pcm.Dispose();
            return null;
        });

    private static void Write(string file, NativePcm pcm) =>
        CacheFile.Write(file, FOLDER_PREFIX, stream =>
        {
            Span<byte> header = stackalloc byte[HEADER_BYTES];
            header.Clear();
            BinaryPrimitives.WriteUInt32LittleEndian(header, MAGIC);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], VERSION);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], pcm.ByteCount);
            BinaryPrimitives.WriteUInt64LittleEndian(header[16..], Checksum(pcm));
            stream.Write(header);
            stream.Write(pcm.Bytes);
        });

    private static ulong Checksum(NativePcm pcm) => CacheFile.Checksum(pcm.Bytes, (ulong)pcm.ByteCount);
}
