/*
 * Checks SkylinePacker through the page and position TryPack reports for each rectangle, and
 * through PageCount and UsedHeight. One test packs many random sizes and compares every pair,
 * while the other two use sizes whose exact places can be worked out by hand. The packer keeps its
 * state between calls, so the order of the TryPack calls decides the results.
 */
using Velloran.Desktop.Drawing;

namespace Velloran.Desktop.Tests;

public class SkylinePackerTests
{
    private const int GAP = 1;

    private readonly record struct Placed(int Page, int X, int Y, int Width, int Height);

    [Fact]
    public void Rectangles_never_overlap_keep_their_gap_stay_on_the_page_and_within_its_used_height()
    {
        var packer = new SkylinePacker(256, 512, GAP);
        // The fixed seed repeats the same sizes on each run; they range from 1 to 89, as the upper
        // bound is exclusive.
        var random = new Random(11);
        var placed = new List<Placed>();
        for (int i = 0; i < 400; i++)
        {
            int w = random.Next(1, 90), h = random.Next(1, 90);
            Assert.True(packer.TryPack(w, h, out int page, out int x, out int y));
            placed.Add(new Placed(page, x, y, w, h));
        }

        Assert.True(packer.PageCount > 1, "the test should fill more than one page");
        foreach (var p in placed)
        {
            Assert.InRange(p.X, GAP, 256 - GAP - p.Width);
            Assert.InRange(p.Y, GAP, 512 - GAP - p.Height);
            Assert.True(p.Y + p.Height + GAP <= packer.UsedHeight(p.Page), $"{p} lies below its page's used height {packer.UsedHeight(p.Page)}");
        }
        for (int a = 0; a < placed.Count; a++)
        {
            for (int b = a + 1; b < placed.Count; b++)
            {
                var (p, q) = (placed[a], placed[b]);
                // One axis with a full gap is enough, and neighbours share a single gap rather
                // than each bringing its own.
                bool apart = p.Page != q.Page || p.X + p.Width + GAP <= q.X || q.X + q.Width + GAP <= p.X ||
                    p.Y + p.Height + GAP <= q.Y || q.Y + q.Height + GAP <= p.Y;
                Assert.True(apart, $"{p} and {q} overlap or touch");
            }
        }
    }

    [Fact]
    public void Small_pictures_fill_the_room_beside_a_tall_one_before_going_below_it()
    {
        var packer = new SkylinePacker(1024, 2048, GAP);
        packer.TryPack(362, 642, out _, out _, out _); // a sky
        packer.TryPack(514, 514, out _, out int ringX, out int ringY);
        packer.TryPack(66, 66, out _, out int dotX, out int dotY);

        // The sky starts at 1, so the ring's x is 1 + 362 + 1 = 364 and the dot's is 364 + 514 + 1
        // = 879. Both stay at the top, leaving the sky alone to set the used height.
        Assert.Equal((364, GAP), (ringX, ringY));
        Assert.Equal((879, GAP), (dotX, dotY));
        Assert.Equal(GAP + 642 + GAP, packer.UsedHeight(0));
    }

    [Fact]
    public void A_rectangle_too_big_for_any_page_is_refused_and_a_full_page_opens_another()
    {
        var packer = new SkylinePacker(64, 64, GAP);

        // The gap counts on both sides: 63 + 2 exceeds 64, while 62 + 2 below fits exactly and
        // leaves no room for even one pixel.
        Assert.False(packer.TryPack(63, 10, out _, out _, out _));
        Assert.False(packer.TryPack(0, 10, out _, out _, out _));
        Assert.True(packer.TryPack(62, 62, out int first, out _, out _));
        Assert.True(packer.TryPack(1, 1, out int second, out int x, out int y));
        Assert.Equal((0, 1, GAP, GAP), (first, second, x, y));
    }
}
