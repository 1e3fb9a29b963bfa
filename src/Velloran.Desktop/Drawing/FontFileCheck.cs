using System.Buffers.Binary;
using FontStashSharp;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// Whether a font file will load. The rasteriser reads tables through raw pointers, so a truncated
/// or empty file can crash the process rather than throw: the table directory is checked here
/// first, then the font is loaded once and a few glyphs of every language are measured.
/// </summary>
public static class FontFileCheck
{
    /// <summary>Fonts are a few megabytes; anything far bigger is not one.</summary>
    public const int MAX_FONT_BYTES = 64 * 1024 * 1024;

    private const string SAMPLE = "Velloran Съешь ÄÖÜß àèìòù 0123";
    private static readonly string[] _requiredTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Why the font at <paramref name="path"/> cannot be used, or null when it can.</summary>
    public static string? Problem(string path)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MAX_FONT_BYTES)
                return $"{info.Length} bytes, too big for a font";
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read: " + e.Message;
        }
        if (TableProblem(data) is { } problem)
            return problem;
        try
        {
            using var system = new FontSystem();
            system.AddFont(data);
            var size = system.GetFont(32).MeasureString(SAMPLE);
            return size.X > 0 ? null : "draws no glyphs";
        }
        catch (Exception e)
        {
            return "does not load: " + e.Message;
        }
    }

    /// <summary>Checks the sfnt table directory (of the first face of a collection) lies inside the file.</summary>
    public static string? TableProblem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
            return "too short to be a font";
        int start = 0;
        if (data[..4].SequenceEqual("ttcf"u8))
        {
            if (data.Length < 16)
                return "a font collection cut short";
            long first = BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
            if (first > data.Length - 12)
                return "a font collection whose first face lies outside the file";
            start = (int)first;
        }
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data[start..]);
        bool outlines = version is 0x00010000 or 0x74727565; // 1.0 or "true"
        if (!outlines && version != 0x4F54544F) // "OTTO"
            return "not a TrueType or OpenType font";
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[(start + 4)..]);
        if (count == 0 || start + 12L + count * 16L > data.Length)
            return "a table directory that does not fit in the file";
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var entry = data.Slice(start + 12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length)
                return $"a table '{tag}' that runs past the end of the file";
            found.Add(tag);
        }
        foreach (var table in _requiredTables)
        {
            if (!found.Contains(table))
                return $"no '{table}' table";
        }
        if (outlines && !(found.Contains("glyf") && found.Contains("loca")))
            return "no glyph outlines";
        return null;
    }
}
