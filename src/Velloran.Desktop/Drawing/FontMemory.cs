using System.Globalization;
using Velloran.Engine;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// The faces the last full font search found, kept in the game's cache folder: asking fontconfig
/// takes two processes of its own and is the longest step before the window opens. The faces
/// kept are used while both files are as they were (same size, same time of writing) and the
/// answer is less than a day old, so a change of font settings is seen by the next day's first
/// start at the latest; otherwise the search runs and its answer is kept. Only a cache: when it
/// cannot be read or written the search simply runs, as it always did.
/// </summary>
public static class FontMemory
{
    public const string FILE_NAME = "fonts.txt";
    private const string HEADER = "velloran-fonts 1";
    private static readonly TimeSpan _keptFor = TimeSpan.FromDays(1);

    /// <summary>The faces kept in the user's cache folder, or what <paramref name="locator"/> finds (then kept).</summary>
    public static FontFiles? Find(FontLocator locator)
    {
        ArgumentNullException.ThrowIfNull(locator);
        return Find(PictureMemory.CacheFolder, locator.Find, DateTime.UtcNow);
    }

    /// <summary>As <see cref="Find(FontLocator)"/>, kept in <paramref name="folder"/> (none: always searched) as of <paramref name="now"/>.</summary>
    internal static FontFiles? Find(string? folder, Func<FontFiles?> search, DateTime now)
    {
        var file = folder is null ? null : Path.Combine(folder, FILE_NAME);
        if (file is not null && Recall(file, now) is { } kept)
            return kept;
        var found = search();
        if (found is not null && file is not null)
            Keep(file, found);
        return found;
    }

    private static FontFiles? Recall(string file, DateTime now)
    {
        try
        {
            if (!File.Exists(file) || now - File.GetLastWriteTimeUtc(file) is var age && (age < TimeSpan.Zero || age > _keptFor))
                return null;
            var lines = File.ReadAllLines(file);
            if (lines.Length != 3 || lines[0] != HEADER || Unchanged(lines[1]) is not { } regular || Unchanged(lines[2]) is not { } bold)
                return null;
            return new FontFiles(regular, bold);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The face a line names, when its file still has the size and time of writing the line gives.</summary>
    private static string? Unchanged(string line)
    {
        var parts = line.Split('\t');
        if (parts.Length != 3 || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long length)
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long written))
            return null;
        var face = new FileInfo(parts[0]);
        return face.Exists && face.Length == length && face.LastWriteTimeUtc.Ticks == written ? face.FullName : null;
    }

    private static void Keep(string file, FontFiles faces)
    {
        // One name for every writer: a start cut short leaves nothing that piles up, and two at once
        // cannot both hold it (the loser keeps nothing).
        _ = WholeFile.Replace(file, file + ".tmp", path =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllLines(path, [HEADER, Line(faces.Regular), Line(faces.Bold)]);
        });
    }

    private static string Line(string face)
    {
        var info = new FileInfo(face);
        return string.Create(CultureInfo.InvariantCulture, $"{info.FullName}\t{info.Length}\t{info.LastWriteTimeUtc.Ticks}");
    }
}
