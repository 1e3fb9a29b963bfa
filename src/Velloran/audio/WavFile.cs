/*
 * Converts between clips and WAV files. Write emits a fixed 44-byte header in one pass, as the
 * clip's byte count gives each size up front. Read loads the whole file, walks its chunks from
 * byte 12, remembers the format chunk, skips unknown ones and returns at the first data chunk.
 */
using System.Buffers.Binary;
using Velloran.Engine;

namespace Velloran.Audio;

/// <summary>16-bit PCM WAV files: written for sound designers, read back to check recordings.</summary>
public static class WavFile
{
    private const short PCM = 1;
    private const ushort EXTENSIBLE = 0xFFFE;

    public static void Write(string path, AudioClip clip)
    {
        var data = clip.Pcm;
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        short channels = (short)clip.Channels;
        // The u8 literals go out as raw bytes; a string would get a length prefix from
        // BinaryWriter.
        writer.Write("RIFF"u8);
        // Counts what follows this field: 4 for "WAVE", 24 for the format chunk, 8 for the data
        // chunk's header.
        writer.Write(36 + data.Length);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write(PCM);
        writer.Write(channels);
        writer.Write(clip.SampleRate);
        // Bytes per second, at two bytes a sample: 44100 Hz stereo gives 176400.
        writer.Write(clip.SampleRate * channels * 2);
        writer.Write((short)(channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(data.Length);
        writer.Write(data);
    }

    /// <summary>
    /// Reads a 16-bit PCM file as floats in -1..1, interleaved. A data chunk whose size was never
    /// filled in (a recording still being written) is read to the end of the file.
    /// </summary>
    public static (float[] Samples, int Channels, int SampleRate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (bytes.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file.");
        int channels = 0, sampleRate = 0, bits = 0;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = span.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadInt16LittleEndian(span.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(span.Slice(body + 14, 2));
                if ((format != PCM && format != EXTENSIBLE) || bits != 16)
                    throw new InvalidDataException($"{path} is not 16-bit PCM.");
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Zero channels means no format chunk has come yet, so the samples could not be
                // interpreted.
                if (channels == 0)
                    throw new InvalidDataException($"{path} has its data before its format.");
                // A size of 0xFFFFFFFF reads as -1 and so also takes the rest of the file.
                int length = size <= 0 || body + size > bytes.Length ? bytes.Length - body : size;
                // Halving drops an odd last byte: 7 bytes give 3 samples.
                var samples = new float[length / 2];
                // Dividing by 32768 maps -32768 to -1 exactly, and 32767 to just under 1.
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span.Slice(body + 2 * i, 2)) / 32768f;
                return (samples, channels, sampleRate);
            }
            // Chunks start on even offsets, so an odd size has a pad byte: body 20 and size 5 lead
            // to 26.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data.");
    }
}
