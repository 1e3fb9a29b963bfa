/*
 * Checks the disk cache of rendered sounds: a sound is rendered once, written to its build's
 * folder and read back by later calls. Each test calls Remembered and then looks at the render
 * count, which tells a cache hit from a new render, as well as at the bytes. The files live under
 * a temporary root that is deleted after each test.
 */
using System.Buffers.Binary;

namespace Velloran.Engine.Tests.Audio;

public sealed class SoundMemoryTests : IDisposable
{
    // Ten stereo frames and one more sample pair: the checksum's tail is taken too.
    private const int BYTES = 44;

    private readonly string _root = Directory.CreateTempSubdirectory("velloran-sounds-").FullName;
    private int _renders;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Folder => Path.Combine(_root, "sounds-build");

    /// <summary>
    /// This property hides the System.IO class of the same name, which is why the tests write that
    /// one out in full.
    /// </summary>
    private string File => Path.Combine(Folder, "chime.pcm");

    private NativePcm Render()
    {
        _renders++;
        var pcm = new NativePcm(BYTES);
        // The multiplier is odd, so all 44 bytes differ and a shifted or swapped read shows.
        for (int i = 0; i < BYTES; i++)
            pcm.Bytes[i] = (byte)(i * 37 + 11);
        return pcm;
    }

    private byte[] Remembered(string? folder = null)
    {
        // With writeLater false the file is in place when the call returns, so the next call can
        // find it. The samples are copied out before the native block is freed.
        using var pcm = SoundMemory.Remembered(folder ?? Folder, "chime", 2, Render, writeLater: false);
        return pcm.Bytes.ToArray();
    }

    [Fact]
    public void A_sound_is_rendered_once_and_read_back_the_same_by_later_runs()
    {
        var rendered = Remembered();
        var read = Remembered();

        Assert.Equal(1, _renders);
        Assert.Equal(rendered, read);
        // A single file also means that writing left no temporary one behind.
        Assert.Single(Directory.GetFiles(Folder));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("a sample changed")]
    [InlineData("longer")]
    [InlineData("empty")]
    [InlineData("not ours")]
    [InlineData("another version")]
    [InlineData("huge")]
    [InlineData("not whole frames")]
    [InlineData("no samples")]
    public void A_damaged_file_is_rendered_again_and_replaced(string damage)
    {
        // Fills the cache with a good file to damage. As the cases below use it, the sample length
        // is at byte 8, the checksum at 16 and the samples start at 24.
        var expected = Remembered();
        var bytes = System.IO.File.ReadAllBytes(File);
        switch (damage)
        {
            case "truncated":
                bytes = bytes[..^4];
                break;
            case "a sample changed":
                // This byte lies in the samples and leaves the length right, so only the checksum
                // can tell.
                bytes[^3] ^= 0x10;
                break;
            case "longer":
                bytes = [.. bytes, 0, 0, 0, 0];
                break;
            case "empty":
                bytes = [];
                break;
            case "not ours":
                bytes[0] ^= 0xFF;
                break;
            case "another version":
                bytes[4]++;
                break;
            case "huge":
                // The length now reads 0x7F7F7F7F, about 2.1 billion bytes; it must be refused,
                // not allocated.
                bytes.AsSpan(8, 4).Fill(0x7F);
                break;
            case "not whole frames":
                // Consistent and checksummed, but half a stereo frame short: the clip would refuse it.
                bytes = bytes[..^2];
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), BYTES - 2);
                BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(16), CacheFile.Checksum(bytes.AsSpan(24), BYTES - 2));
                break;
            case "no samples":
                bytes = bytes[..24];
                // Length and checksum agree on zero samples, so the emptiness itself has to be
                // refused.
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), 0);
                BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(16), CacheFile.Checksum([], 0));
                break;
        }
        System.IO.File.WriteAllBytes(File, bytes);

        Assert.Equal(expected, Remembered());
        Assert.Equal(2, _renders);
        // The count stays at 2 here: the second render replaced the damaged file, and this call
        // reads it.
        Assert.Equal(expected, Remembered());
        Assert.Equal(2, _renders);
    }

    [Fact]
    public async Task A_pipe_in_the_files_place_is_never_opened()
    {
        if (!OperatingSystem.IsLinux())
            return;
        Directory.CreateDirectory(Folder);
        // The C function needs a path ending in a zero byte. The mode 0x180 is octal 600: read and
        // write for the owner only.
        Assert.Equal(0, MakeFifo(System.Text.Encoding.UTF8.GetBytes(File + "\0"), 0x180));

        // Opening a pipe for reading waits for a writer that never comes: the bound only ends a hang.
        var read = Task.Run(() => Remembered());
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(60))));
        Assert.Equal(BYTES, (await read).Length);
        Assert.Equal(1, _renders);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(byte[] path, uint mode);

    [Fact]
    public void Where_nothing_can_be_kept_the_sound_is_rendered_every_time()
    {
        // A file under the folder's name keeps the folder from being created, so nothing can be
        // stored.
        System.IO.File.WriteAllText(Folder, "a file where the folder should be");

        var first = Remembered();
        var second = Remembered();
        // A null folder turns the cache off; together with the two calls above that makes three
        // renders.
        using var uncached = SoundMemory.Remembered(null, "chime", 2, Render, writeLater: false);

        Assert.Equal(3, _renders);
        Assert.Equal(first, second);
        Assert.Equal(first, uncached.Bytes.ToArray());
    }

    [Fact]
    public void Another_build_never_reads_the_sounds_and_its_first_run_clears_the_others_but_not_the_pictures()
    {
        var older = Path.Combine(_root, "sounds-older");
        _ = Remembered(older);
        var pictures = Directory.CreateDirectory(Path.Combine(_root, "pictures-build")).FullName;

        // The first use of a new build's folder removes its "sounds-" sibling; "pictures-build"
        // does not match and stays.
        var current = Remembered(Folder);

        Assert.Equal(2, _renders);
        Assert.False(Directory.Exists(older));
        Assert.True(Directory.Exists(pictures));
        Assert.Equal(current, Remembered(Folder));
        Assert.Equal(2, _renders);
    }
}
