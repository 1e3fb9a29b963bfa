/*
 * Tests a store that keeps painted pictures as files, so that a later request reads the file
 * instead of painting again. The tests call PictureMemory with Paint as the painter, and the count
 * in _paintings tells whether a picture came from the painter or from disk. xUnit makes a new
 * instance of the class for each test, so the counter starts at zero and the temporary root is
 * empty; Dispose deletes that root with what the test left in it.
 */
namespace Velloran.Engine.Tests.Rendering;

public sealed class PictureMemoryTests : IDisposable
{
    private const int WIDTH = 7;
    private const int HEIGHT = 5;

    private readonly string _root = Directory.CreateTempSubdirectory("velloran-pictures-").FullName;
    private int _paintings;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Folder => Path.Combine(_root, "pictures-build");

    /// <summary>
    /// The size is part of the file name when the caller states it beforehand; a request without a
    /// size uses UnsizedFile.
    /// </summary>
    private string File => Path.Combine(Folder, $"glow-{WIDTH}x{HEIGHT}.pixels");

    private string UnsizedFile => Path.Combine(Folder, "glow.pixels");

    /// <summary>
    /// Gives the same pixels on every call, so a repainted picture equals the first and only the
    /// counter tells them apart.
    /// </summary>
    private PixelImage Paint()
    {
        _paintings++;
        var pixels = new uint[WIDTH * HEIGHT];
        // The product is a long and the cast keeps its low 32 bits: for i = 2, 5308871522 becomes
        // 1013904226. Neighbouring pixels thus differ in several bytes.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = (uint)(i * 2654435761u);
        return new PixelImage("glow", WIDTH, HEIGHT, pixels);
    }

    private PixelImage Remembered(bool sized = true) => PictureMemory.Remembered(Folder, "glow", sized ? (WIDTH, HEIGHT) : null, Paint);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_is_painted_once_and_read_back_the_same_by_later_runs(bool sized)
    {
        var painted = Remembered(sized);
        // Stands for a later run: nothing but the file links it to the first call.
        var read = Remembered(sized);

        Assert.Equal(1, _paintings);
        Assert.Equal(painted.Pixels, read.Pixels);
        Assert.Equal(("glow", WIDTH, HEIGHT), (read.Name, read.Width, read.Height));
        Assert.Single(Directory.GetFiles(Folder));
    }

    public static TheoryData<string, bool> Damages
    {
        get
        {
            var damages = new TheoryData<string, bool>();
            foreach (var damage in new[] { "truncated", "a pixel changed", "another size", "empty", "not ours", "huge" })
            {
                damages.Add(damage, true);
                damages.Add(damage, false);
            }
            return damages;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_painted_again_and_replaced(string damage, bool sized)
    {
        var expected = Remembered(sized).Pixels;
        var file = sized ? File : UnsizedFile;
        var bytes = System.IO.File.ReadAllBytes(file);
        // Damages the stored bytes in one way per case, and each must lead to a new painting
        // rather than an exception or a wrong picture.
        switch (damage)
        {
            case "truncated":
                bytes = bytes[..^4];
                break;
            // One flipped bit leaves the length as it was, so a check of the file size alone would
            // miss it.
            case "a pixel changed":
                bytes[^3] ^= 0x10;
                break;
            case "another size":
                (bytes[8], bytes[12]) = (bytes[12], bytes[8]);
                break;
            case "empty":
                bytes = [];
                break;
            case "not ours":
                bytes[0] ^= 0xFF;
                break;
            case "huge":
                // Eight bytes of 0x7F read as two 32-bit integers give 2139062143 each, a size
                // whose pixels no array could hold.
                bytes.AsSpan(8, 8).Fill(0x7F);
                break;
        }
        System.IO.File.WriteAllBytes(file, bytes);

        var again = Remembered(sized);
        Assert.Equal(expected, again.Pixels);
        Assert.Equal((WIDTH, HEIGHT), (again.Width, again.Height));
        Assert.Equal(2, _paintings);
        // A third request without a third painting proves that the damaged file was replaced, not
        // just passed over.
        Assert.Equal(expected, Remembered(sized).Pixels);
        Assert.Equal(2, _paintings);
    }

    [Fact]
    public void A_painted_picture_is_handed_over_before_its_file_is_written()
    {
        var writes = new List<Action>();
        // The last argument receives the write as an action; writes.Add only collects it, so the
        // file appears when the test runs the action.
        var painted = PictureMemory.Remembered(Folder, "glow", (WIDTH, HEIGHT), Paint, writes.Add);

        Assert.False(System.IO.File.Exists(File));
        Assert.Single(writes);
        writes[0]();
        Assert.Equal(painted.Pixels, Remembered().Pixels);
        Assert.Equal(1, _paintings);
    }

    [Fact]
    public void A_picture_painted_under_another_name_is_never_kept()
    {
        // Paint names its picture "glow" while "halo" is asked for. The mismatch keeps it out of
        // the folder, so the second call has to paint too.
        _ = PictureMemory.Remembered(Folder, "halo", null, Paint);
        _ = PictureMemory.Remembered(Folder, "halo", null, Paint);

        Assert.Equal(2, _paintings);
        Assert.False(Directory.Exists(Folder) && Directory.EnumerateFiles(Folder).Any());
    }

    [Fact]
    public void Where_nothing_can_be_kept_the_picture_is_painted_every_time()
    {
        // A file now occupies the folder's path, so no picture can be stored below it; the caller
        // must still get its picture.
        System.IO.File.WriteAllText(Folder, "a file where the folder should be");

        var first = Remembered();
        var second = Remembered();

        Assert.Equal(2, _paintings);
        Assert.Equal(first.Pixels, second.Pixels);
        Assert.Equal(first.Pixels, PictureMemory.Remembered(null, "glow", (WIDTH, HEIGHT), Paint).Pixels);
    }

    [Fact]
    public void Each_build_keeps_its_own_folder_and_the_first_run_of_a_new_one_clears_the_others()
    {
        var folder = PictureMemory.BuildFolder(_root, Paint)!;
        Assert.Equal(_root, Path.GetDirectoryName(folder));
        Assert.Equal(folder, PictureMemory.BuildFolder(_root, Paint));
        var older = Directory.CreateDirectory(Path.Combine(_root, "pictures-older")).FullName;
        // The folder is not empty, so clearing it has to delete its contents as well.
        System.IO.File.WriteAllText(Path.Combine(older, "sky-360x640.pixels"), "old");
        // Lacks the "pictures-" start of the older build's folder and must survive the clearing.
        var unrelated = Directory.CreateDirectory(Path.Combine(_root, "other")).FullName;

        _ = PictureMemory.Remembered(folder, "glow", (WIDTH, HEIGHT), Paint);

        Assert.False(Directory.Exists(older));
        Assert.True(Directory.Exists(unrelated));
        Assert.Single(Directory.GetFiles(folder));
    }
}
