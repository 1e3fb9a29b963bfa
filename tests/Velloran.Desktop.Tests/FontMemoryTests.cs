/*
 * Checks that FontMemory keeps the faces of a search in a cache folder and searches again once
 * that answer can't be relied on. Each case calls Find with a clock of its own and counts in
 * _searches how often the fallback search ran. xUnit builds a new instance per case, so the folder
 * and the counter start fresh.
 */
using Velloran.Desktop.Drawing;

namespace Velloran.Desktop.Tests;

public sealed class FontMemoryTests : IDisposable
{
    private static readonly DateTime _now = new(2026, 12, 25, 6, 0, 0, DateTimeKind.Utc);
    private readonly string _folder = Directory.CreateTempSubdirectory("velloran-fonts-").FullName;
    private readonly FontFiles _faces;
    private int _searches;

    public FontMemoryTests()
    {
        var regular = Path.Combine(_folder, "Sans.ttf");
        var bold = Path.Combine(_folder, "Sans-Bold.ttf");
        // The sizes are arbitrary and the bytes are no real font; the cases compare the files'
        // state and don't load them.
        File.WriteAllBytes(regular, new byte[100]);
        File.WriteAllBytes(bold, new byte[120]);
        _faces = new FontFiles(regular, bold);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private FontFiles? Search()
    {
        _searches++;
        return _faces;
    }

    private FontFiles? Find(DateTime now) => FontMemory.Find(_folder, Search, now);

    private string Kept => Path.Combine(_folder, FontMemory.FILE_NAME);

    [Fact]
    public void The_faces_found_are_kept_and_the_next_start_asks_nobody()
    {
        Assert.Equal(_faces, Find(_now));
        // The file system stamps the kept file with the real clock, so its write time is moved
        // onto the test's clock before its age matters.
        File.SetLastWriteTimeUtc(Kept, _now);
        Assert.Equal(_faces, Find(_now.AddHours(23)));

        Assert.Equal(1, _searches);
    }

    public static TheoryData<string> Changes => new() { "regular grown", "bold rewritten", "bold gone", "a day old", "damaged" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_face_a_stale_answer_or_a_damaged_file_means_searching_again(string change)
    {
        Find(_now);
        File.SetLastWriteTimeUtc(Kept, _now);
        var now = _now.AddMinutes(1);
        switch (change)
        {
            case "regular grown":
                File.AppendAllText(_faces.Regular, "x");
                break;
            case "bold rewritten":
                // The size stays at 120 bytes, so the write time alone has to give the change
                // away.
                File.SetLastWriteTimeUtc(_faces.Bold, _now.AddSeconds(-5));
                break;
            case "bold gone":
                File.Delete(_faces.Bold);
                break;
            case "a day old":
                // One minute past 24 hours is stale, while 23 hours in the case above is still
                // accepted.
                now = _now.AddDays(1).AddMinutes(1);
                break;
            case "damaged":
                File.WriteAllText(Kept, "velloran-fonts 1\nnot a line\n");
                // Writing the damage renewed the time stamp; setting it back leaves the content as
                // the reason to search.
                File.SetLastWriteTimeUtc(Kept, _now);
                break;
        }

        Find(now);

        Assert.Equal(2, _searches);
    }

    [Fact]
    public void Nothing_is_kept_when_nothing_was_found_or_there_is_no_cache_folder()
    {
        Assert.Null(FontMemory.Find(_folder, () => null, _now));
        Assert.False(File.Exists(Kept));

        Assert.Equal(_faces, FontMemory.Find(null, Search, _now));
        Assert.Equal(_faces, FontMemory.Find(null, Search, _now));
        Assert.Equal(2, _searches);
    }
}
