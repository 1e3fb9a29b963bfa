using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Velloran.Engine;

/// <summary>
/// The pictures a first frame waits for, kept between runs of one build in the user's cache
/// folder: painting the sky alone takes a sixth of a second of processor time at every start,
/// the menu's fifty pictures together over half a second, reading each back well under a
/// millisecond. A picture is painted again whenever its file is missing, of another build,
/// another size or damaged (its checksum says so), and the folder is only a cache: when it
/// cannot be read or written the picture is simply painted, as it always was.
/// </summary>
public static class PictureMemory
{
    private const uint MAGIC = 0x4D504C56; // "VLPM"
    // 2: the checksum covers the size too, which a picture of unknown size takes from the file.
    private const int VERSION = 2;
    private const int HEADER_BYTES = 24;
    private const string FOLDER_PREFIX = "pictures-";
    // No picture of ours comes near it; a header claiming more is damage, not a size to allocate.
    private const int MAX_SIDE = 8192;

    /// <summary>The game's folder in the user's cache folder, whose build folders hold the pictures; null where the system names none.</summary>
    public static string? CacheFolder => CacheFile.Root;

    /// <summary>
    /// <paramref name="name"/>'s pixels as <paramref name="paint"/> makes them (at
    /// <paramref name="width"/>×<paramref name="height"/>), read from the cache when an earlier
    /// run of this build painted them, and kept there when painted now.
    /// </summary>
    public static PixelImage Remembered(string name, int width, int height, Func<PixelImage> paint) =>
        Remembered(BuildFolder(CacheFile.Root, paint), name, (width, height), paint, InTheBackground);

    /// <summary>
    /// As <see cref="Remembered(string, int, int, Func{PixelImage})"/> for a picture whose size only
    /// its painter knows. <paramref name="name"/> must be the painted picture's own name (names are
    /// unique): one painted under another name is never kept, so a wrong name costs only the time.
    /// </summary>
    public static PixelImage Remembered(string name, Func<PixelImage> paint) =>
        Remembered(BuildFolder(CacheFile.Root, paint), name, null, paint, InTheBackground);

    /// <summary>
    /// As the public forms, kept in <paramref name="folder"/> (none: always painted);
    /// <paramref name="size"/> null when only the painter knows it. The file is written by what
    /// <paramref name="write"/> runs it on (at once when null).
    /// </summary>
    internal static PixelImage Remembered(string? folder, string name, (int Width, int Height)? size, Func<PixelImage> paint, Action<Action>? write = null)
    {
        var file = folder is null || !BitConverter.IsLittleEndian ? null
            : Path.Combine(folder, size is { } known ? $"{name}-{known.Width}x{known.Height}.pixels" : $"{name}.pixels");
        if (file is not null && Read(file, name, size) is { } read)
            return read;
        var image = paint();
        if (file is not null && image.Name == name && (size is null || size == (image.Width, image.Height)))
        {
            // Painted pictures are never changed afterwards, so the file is written from the same pixels.
            var pixels = image.Pixels;
            (int width, int height) = (image.Width, image.Height);
            (write ?? AtOnce)(() => Write(file, pixels, width, height));
        }
        return image;
    }

    private static void AtOnce(Action write) => write();

    // The painter hands its picture over at once: on a first start the files cost the waiting scene nothing.
    private static void InTheBackground(Action write) => ThreadPool.UnsafeQueueUserWorkItem(static write => write(), write, preferLocal: false);

    /// <summary>
    /// A folder of this build's own, named after the engine's assembly and the one holding
    /// <paramref name="paint"/>: each build of either paints its pictures anew.
    /// </summary>
    internal static string? BuildFolder(string? root, Delegate paint) => CacheFile.BuildFolder(root, FOLDER_PREFIX, paint);

    private static PixelImage? Read(string file, string name, (int Width, int Height)? size) =>
        CacheFile.Read(file, HEADER_BYTES, (stream, header) =>
        {
            int width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]), height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != MAGIC || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != VERSION
                || width <= 0 || height <= 0 || width > MAX_SIDE || height > MAX_SIDE || (size is { } known && known != (width, height))
                || stream.Length != HEADER_BYTES + (long)width * height * sizeof(uint))
                return null;
            var pixels = new uint[width * height];
            stream.ReadExactly(MemoryMarshal.AsBytes(pixels.AsSpan()));
            return Checksum(pixels, width, height) == BinaryPrimitives.ReadUInt64LittleEndian(header[16..]) ? new PixelImage(name, width, height, pixels) : null;
        });

    private static void Write(string file, uint[] pixels, int width, int height) =>
        CacheFile.Write(file, FOLDER_PREFIX, stream =>
        {
            Span<byte> header = stackalloc byte[HEADER_BYTES];
            BinaryPrimitives.WriteUInt32LittleEndian(header, MAGIC);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], VERSION);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], width);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], height);
            BinaryPrimitives.WriteUInt64LittleEndian(header[16..], Checksum(pixels, width, height));
            stream.Write(header);
            stream.Write(MemoryMarshal.AsBytes(pixels.AsSpan()));
        });

    private static ulong Checksum(uint[] pixels, int width, int height) =>
        CacheFile.Checksum(MemoryMarshal.AsBytes(pixels.AsSpan()), (ulong)(uint)width << 32 | (uint)height);
}
