/*
 * Encodes a picture as PNG by writing the signature and then the header, pixel and end chunks, in
 * the order the format demands. Compressed turns the premultiplied pixels into one zlib stream
 * held in memory, because Chunk must write the data's length ahead of the data. Chunk closes each
 * part with a checksum from Crc, which reads a table built once for the class.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Velloran.Engine;

namespace Velloran.Desktop.Drawing;

/// <summary>Writes one of the game's pictures as a PNG file, without a graphics device (for the packages' icon).</summary>
public static class PngFile
{
    private static readonly uint[] _crcTable = BuildCrcTable();

    public static void Write(PixelImage image, string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: deflate compression, the standard filter set, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", Compressed(image));
        Chunk(file, "IEND", []);
    }

    /// <summary>Rows of straight (not premultiplied) RGBA, each after a "none" filter byte, deflated.</summary>
    private static byte[] Compressed(PixelImage image)
    {
        using var packed = new MemoryStream();
        // Disposing the zlib stream writes its final block and checksum, so it must close before
        // ToArray; leaveOpen keeps the memory stream usable.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + image.Width * 4];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    uint p = image[x, y];
                    int a = (int)(p >> 24);
                    for (int c = 0; c < 3; c++)
                    {
                        int v = (int)((p >> (8 * c)) & 0xFF);
                        // Divides the alpha back out, rounding to nearest: 64 at alpha 128 gives
                        // (16320 + 64) / 128 = 128. Zero alpha would divide by zero, and a channel
                        // above its alpha would pass 255.
                        row[1 + x * 4 + c] = (byte)(a == 0 ? 0 : Math.Min(255, (v * 255 + a / 2) / a));
                    }
                    row[1 + x * 4 + 3] = (byte)a;
                }
                zlib.Write(row);
            }
        }
        return packed.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        // The checksum covers type and data but not the length, so those two are joined first.
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        file.Write(number);
    }

    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
            crc = _crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFF;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts, one per bit, let Crc take a whole byte per lookup.
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
