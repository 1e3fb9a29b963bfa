/*
 * Writes through a RotatingLogFile with a small limit and checks what lands in the current log and
 * in the one old file beside it. A log that has passed its limit replaces the old file, and later
 * lines begin a new one. The other tests cover a log left from an earlier run and a disk with no
 * room.
 */
using System.Text;

namespace Velloran.Engine.Tests.Files;

public sealed class RotatingLogFileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velloran-log-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Past_its_size_the_log_starts_afresh_and_keeps_only_the_one_before()
    {
        var path = Path.Combine(_root, Log.FILE_NAME);
        var old = Path.Combine(_root, Log.OLD_FILE_NAME);
        const long MAX = 1000;
        // Two digits, 99 letters and a line feed make 102 bytes a line.
        var line = new string('x', 99);
        using (var file = new RotatingLogFile(path, Log.OLD_FILE_NAME, MAX))
        {
            for (int i = 0; i < 35; i++)
                file.WriteLine(i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + line);
        }

        // 10 lines of 102 bytes pass 1000: lines 0-9 and 10-19 went, 20-29 are the old file, 30-34 the new one.
        Assert.True(new FileInfo(path).Length < MAX + 102);
        // A line is never split between files, so a log may pass the limit by less than one line.
        Assert.True(new FileInfo(old).Length < MAX + 102);
        Assert.StartsWith("20x", File.ReadAllText(old, Encoding.UTF8));
        Assert.Equal(["30", "31", "32", "33", "34"], File.ReadAllLines(path).Select(l => l[..2]));
        Assert.Equal(2, Directory.GetFiles(_root).Length);
    }

    [Fact]
    public void An_existing_log_counts_towards_the_size_when_reopened()
    {
        var path = Path.Combine(_root, Log.FILE_NAME);
        // These 2001 bytes are already over the limit, so they move to the old file whole before
        // "fresh" is written.
        File.WriteAllText(path, new string('y', 2000) + "\n");
        using (var file = new RotatingLogFile(path, Log.OLD_FILE_NAME, 1000))
            file.WriteLine("fresh");

        Assert.Equal(["fresh"], File.ReadAllLines(path));
        Assert.Equal(2001, new FileInfo(Path.Combine(_root, Log.OLD_FILE_NAME)).Length);
    }

    [Fact]
    public void A_full_disk_fails_the_line_being_written_and_never_the_close()
    {
        // Linux offers /dev/full, where writes fail for lack of space; without it the test ends
        // having checked nothing.
        if (!File.Exists("/dev/full"))
            return;
        var file = new RotatingLogFile("/dev/full", Log.OLD_FILE_NAME, 1000);

        var error = Assert.Throws<IOException>(() => file.WriteLine("a line the disk has no room for"));

        // 28 is ENOSPC, the Linux error number, which .NET passes on in HResult.
        Assert.Equal(28, error.HResult);
        file.Dispose();
    }
}
