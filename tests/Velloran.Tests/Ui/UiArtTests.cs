/*
 * Checks the generated interface pictures pixel by pixel, without opening a scene. Two tables map
 * a name to a function returning a sprite, and their keys feed the theories, which look the sprite
 * up again by name. Backings are also checked for their stretch borders, and icons are compared
 * pair by pair through Difference.
 */
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Tests.Ui;

public sealed class UiArtTests
{
    /// <summary>
    /// Functions rather than sprites, so a picture is fetched inside the test that needs it and not
    /// while the class initialises.
    /// </summary>
    private static readonly Dictionary<string, Func<Sprite>> _backings = new()
    {
        ["panel"] = () => UiArt.Panel,
        ["panel glow"] = () => UiArt.PanelGlow,
        ["gold pill"] = () => UiArt.GoldPill,
        ["glass pill"] = () => UiArt.GlassPill,
        ["round backing"] = () => UiArt.RoundBacking,
        ["progress track"] = () => UiArt.ProgressTrack,
        ["progress fill"] = () => UiArt.ProgressFill,
        ["cell locked"] = () => UiArt.CellLocked,
        ["cell unlocked"] = () => UiArt.CellUnlocked,
        ["badge locked"] = () => UiArt.BadgeLocked,
        ["badge unlocked"] = () => UiArt.BadgeUnlocked,
    };

    private static readonly Dictionary<string, Func<Sprite>> _icons = new()
    {
        ["play"] = () => UiIcons.Play, ["speaker on"] = () => UiIcons.SpeakerOn, ["speaker off"] = () => UiIcons.SpeakerOff,
        ["list"] = () => UiIcons.List, ["shop"] = () => UiIcons.Shop, ["info"] = () => UiIcons.Info, ["back"] = () => UiIcons.Back,
        ["share"] = () => UiIcons.Share, ["close"] = () => UiIcons.Close, ["coin"] = () => UiIcons.Coin, ["video"] = () => UiIcons.Video,
        ["spin"] = () => UiIcons.Spin, ["lock"] = () => UiIcons.Lock, ["link"] = () => UiIcons.Link, ["retry"] = () => UiIcons.Retry,
        ["home"] = () => UiIcons.Home, ["next"] = () => UiIcons.Next,
    };

    public static TheoryData<string> Backings => new(_backings.Keys);

    public static TheoryData<string> Icons => new(_icons.Keys);

    [Theory]
    [MemberData(nameof(Backings))]
    [MemberData(nameof(Icons))]
    public void Every_picture_is_premultiplied_visible_anti_aliased_and_clear_at_its_corners(string name)
    {
        // Backings are searched first, so a name used in both tables would test the backing twice
        // and the icon not at all. A name in neither throws.
        var sprite = (_backings.TryGetValue(name, out var backing) ? backing : _icons[name])();
        var image = sprite.Image;

        int solid = 0, soft = 0;
        foreach (var p in image.Pixels)
        {
            int a = PixelImage.AlphaOf(p);
            // Premultiplied colour can't exceed its alpha: with alpha 128, a channel of 200 fails.
            Assert.True((p & 255) <= a && ((p >> 8) & 255) <= a && ((p >> 16) & 255) <= a, $"{name}: colour above alpha");
            if (a > 0 && a < 200)
                soft++;
            else if (a >= 200)
                solid++;
        }
        // Integer division sets the floor: a picture of 4096 pixels needs at least 205 that aren't
        // fully clear.
        Assert.True(solid + soft > image.Pixels.Length / 20, $"{name} is nearly empty");
        Assert.True(soft > 0, $"{name} has hard edges");
        // Rounded shapes leave the picture's corners empty, so nothing square shows.
        Assert.True(PixelImage.AlphaOf(image[0, 0]) <= 3 && PixelImage.AlphaOf(image[image.Width - 1, image.Height - 1]) <= 3,
            $"{name} fills its corners");
    }

    [Theory]
    [MemberData(nameof(Backings))]
    public void Nine_slice_borders_leave_a_middle_to_stretch(string name)
    {
        var sprite = _backings[name]();
        var b = sprite.Border;
        // Opposite borders may meet but not overlap: on a width of 64, 32 + 32 passes and 33 + 32
        // fails.
        Assert.True(b.Left + b.Right <= sprite.Image.Width && b.Bottom + b.Top <= sprite.Image.Height,
            $"{name}: border {b} does not fit {sprite.Image}");
    }

    [Fact]
    public void Icons_are_told_apart_at_a_glance()
    {
        var icons = _icons.ToDictionary(kv => kv.Key, kv => kv.Value().Image);
        var names = icons.Keys.ToArray();
        for (int i = 0; i < names.Length; i++)
        {
            // Starting at i + 1 compares each pair once and no icon with itself; 17 icons give 136
            // pairs.
            for (int j = i + 1; j < names.Length; j++)
            {
                // Speaker on and off share the speaker and differ only in the waves or the cross.
                double share = Difference(icons[names[i]], icons[names[j]]);
                Assert.True(share > 0.04, $"{names[i]} and {names[j]} differ in only {share:P0} of their pixels");
            }
        }
    }

    /// <summary>The share of pixels whose coverage differs clearly between two pictures of one size.</summary>
    private static double Difference(PixelImage a, PixelImage b)
    {
        // Different sizes count as wholly different, which also keeps the shared index below
        // within both arrays.
        if (a.Width != b.Width || a.Height != b.Height)
            return 1;
        int differ = 0;
        // Only alpha is compared, so two icons differing just in colour score 0. Alphas 255 and
        // 159 are 96 apart and still count as equal.
        for (int i = 0; i < a.Pixels.Length; i++)
            if (Math.Abs(PixelImage.AlphaOf(a.Pixels[i]) - PixelImage.AlphaOf(b.Pixels[i])) > 96)
                differ++;
        return differ / (double)a.Pixels.Length;
    }
}
