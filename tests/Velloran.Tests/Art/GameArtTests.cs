/*
 * Checks the game's sprites by measuring the pixels of their images instead of comparing them with
 * stored pictures. Each test asks GameArt for a sprite, and a private helper reduces its image to
 * one figure, such as edge alpha, body size, mean colour or peak luminance, which is held against
 * a limit. The helpers share one pixel layout: red in the lowest byte, then green, then blue, each
 * already multiplied by alpha. Other tests cover the parsing of look ids, the refusal of unusable
 * bar lengths and the sharing of one sprite between equal requests.
 */
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Tests.Art;

public sealed class GameArtTests
{
    /// <summary>Each sprite, its world size, and whether its picture must fade to nothing at every edge.</summary>
    public static TheoryData<string, float, float, bool> Sprites => new()
    {
        { "player-gold", 0.72f, 0.72f, true },
        { "target-amber", 0.8f, 0.8f, true },
        { "target-lighting", 1.3f, 1.3f, true },
        { "spark", 0.2f, 0.2f, true },
        { "spark-streak", 0.4f, 0.1f, true },
        { "flash-ring", 1f, 1f, true },
        { "twinkle", 0.3f, 0.3f, true },
        { "trail", 0.3f, 0.3f, false },
        { "launcher", 1f, 1f, false },
        { "aim-line", 0.25f, 4f, false },
        { "wall", 0.06f, 0.12f, false },
        { "hazard-mine", 0.9f, 0.9f, true },
        { "hazard-pulse", 1.3f, 1.3f, true },
        { "score-backing", 1f, 0.5f, true },
        { "reflector-2", 2f + 2f * BarArt.GLOW_MARGIN, GameArt.BAR_THICKNESS + 2f * BarArt.GLOW_MARGIN, true },
        { "hazard-bar-1.5", 1.5f + 2f * BarArt.GLOW_MARGIN, GameArt.BAR_THICKNESS + 2f * BarArt.GLOW_MARGIN, true },
        { "barrier-1.2", 1.2f + 2f * BarArt.GLOW_MARGIN, GameArt.BAR_THICKNESS + 2f * BarArt.GLOW_MARGIN, true },
    };

    /// <summary>
    /// The rows carry a name, not a sprite, and Find turns it into one, so a new row needs a
    /// matching arm there or the test ends in its ArgumentException.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sprites))]
    public void Sprites_paint_premultiplied_at_their_world_size_and_fade_out_where_they_should(string name, float width, float height, bool edgeless)
    {
        var sprite = Find(name);
        Assert.InRange(sprite.WorldSize.X, width - 0.02f, width + 0.02f);
        Assert.InRange(sprite.WorldSize.Y, height - 0.02f, height + 0.02f);
        Assert.InRange(Math.Max(sprite.Image.Width, sprite.Image.Height), 8, 320);

        int lit = 0;
        foreach (var p in sprite.Image.Pixels)
        {
            int a = PixelImage.AlphaOf(p);
            // Premultiplied colour can't exceed its alpha: half-transparent white is stored as
            // 128, 128, 128 with alpha 128, while a channel of 255 with that alpha fails here.
            Assert.True((p & 255) <= a && ((p >> 8) & 255) <= a && ((p >> 16) & 255) <= a, $"{name}: colour above alpha");
            // Only pixels more than half opaque count, so a picture made of nothing but faint glow
            // fails.
            if (a > 128)
                lit++;
        }
        Assert.True(lit > 0, $"{name} has no visible pixel");
        // An alpha of 3 out of 255 is about one percent, which leaves room for rounding at the
        // border. The trail, launcher, aim line and wall are exempt through their false flag.
        if (edgeless)
            Assert.True(MaxEdgeAlpha(sprite.Image) <= 3, $"{name} shows a square outline at its edge");
    }

    [Fact]
    public void Star_looks_are_pairwise_distinct_and_all_in_one_size_class()
    {
        var looks = StarLooks.All;
        for (int i = 0; i < looks.Count; i++)
        {
            var image = GameArt.PlayerStar(looks[i]).Image;
            // Dividing pixels by pixels per unit gives world units, so a body 40 pixels across at
            // 100 pixels per unit would measure 0.4 and pass.
            float across = SolidSize(image) / GameArt.PlayerStar(looks[i]).PixelsPerUnit;
            Assert.True(across is >= 0.33f and <= 0.47f, $"{looks[i]} is {across:0.000} units across");
            // Starting at i + 1 compares each pair once and never a look with itself, which would
            // differ by 0 and fail.
            for (int j = i + 1; j < looks.Count; j++)
            {
                float difference = MeanDifference(image, GameArt.PlayerStar(looks[j]).Image);
                Assert.True(difference > 0.08f, $"{looks[i]} and {looks[j]} differ by only {difference:0.000}");
            }
        }
    }

    [Fact]
    public void Targets_are_visible_dark_and_much_brighter_lit()
    {
        var sky = SkyArt.Top;
        foreach (var look in TargetLooks.All)
        {
            // One image serves both states, and only the tint changes: white for lit, the look's
            // Disabled colour for dark. Both are laid over the same sky colour so that the three
            // luminances can be compared.
            var image = GameArt.Target(look).Image;
            float lit = PeakLuminance(image, Rgba.White, sky);
            float dark = PeakLuminance(image, TargetLooks.Colours(look).Disabled, sky);
            float skyLuminance = Luminance(sky.R, sky.G, sky.B);
            Assert.True(dark > skyLuminance + 0.2f, $"{look} is lost on the sky when dark ({dark:0.00})");
            Assert.True(lit > dark + 0.3f, $"{look} lit ({lit:0.00}) hardly outshines dark ({dark:0.00})");
        }
    }

    [Fact]
    public void Look_ids_round_trip_and_an_unknown_id_names_the_known_ones()
    {
        foreach (var look in StarLooks.All)
            Assert.Equal(look, StarLooks.Parse(StarLooks.Id(look)));
        foreach (var look in TargetLooks.All)
            Assert.Equal(look, TargetLooks.Parse(TargetLooks.Id(look)));
        // The enum and the text id must lead to the same sprite object, not just to equal pixels.
        Assert.Same(GameArt.PlayerStar(StarLook.Comet), GameArt.PlayerStar("comet"));

        // A capital letter is enough to make an id unknown.
        Assert.False(StarLooks.TryParse("Gold", out _));
        var error = Assert.Throws<ArgumentException>(() => GameArt.Target("violet"));
        Assert.Contains("'violet'", error.Message);
        // The message has to list the ids in just this order and with these separators, so adding
        // or reordering target looks means changing this text.
        Assert.Contains("amber, azure, rose, jade", error.Message);
    }

    /// <summary>
    /// NaN has a row of its own because each ordered comparison with it is false, so a plain
    /// "length &lt;= 0" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bar_without_a_real_length_is_refused(float length)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameArt.Reflector(length));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameArt.HazardBar(1f, length));
    }

    [Fact]
    public void Bars_of_the_same_size_share_one_picture_and_kinds_never_mix()
    {
        // Lengths 0.0001 apart must give one shared sprite, while 1.8 and 2.4 must not. The last
        // check uses equal lengths, so only the kind of bar can tell the two sprites apart.
        Assert.Same(GameArt.Reflector(1.8f), GameArt.Reflector(1.8001f));
        Assert.NotSame(GameArt.Reflector(1.8f), GameArt.Reflector(2.4f));
        Assert.NotSame(GameArt.Reflector(1.8f), GameArt.HazardBar(1.8f));
    }

    [Fact]
    public void Field_pieces_read_apart_glass_cyan_hazards_crimson_and_walls_a_dim_slate()
    {
        var glass = MeanBody(GameArt.Reflector(1.2f).Image);
        var hazard = MeanBody(GameArt.HazardBar(1.2f).Image);
        var wall = MeanBody(GameArt.Barrier(1.2f).Image);

        Assert.True(glass.G > glass.R + 0.2f && glass.B > glass.R + 0.2f, $"the reflector is not cyan: {glass}");
        Assert.True(hazard.R > hazard.G + 0.2f && hazard.R > hazard.B + 0.1f, $"the hazard is not crimson: {hazard}");
        // The spread between the strongest and weakest channel stands for saturation: a slate of
        // 0.40, 0.45, 0.50 gives 0.10, while a pure colour gives 1.
        float saturation = Math.Max(wall.R, Math.Max(wall.G, wall.B)) - Math.Min(wall.R, Math.Min(wall.G, wall.B));
        Assert.True(saturation < 0.25f, $"the wall is too colourful: {wall}");
        Assert.True(Luminance(wall.R, wall.G, wall.B) < 0.6f * Luminance(glass.R, glass.G, glass.B), $"the wall ({wall}) is as bright as the glass ({glass})");
    }

    /// <summary>The mean straight colour of the mostly opaque pixels.</summary>
    private static (float R, float G, float B) MeanBody(PixelImage image)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        foreach (var p in image.Pixels)
        {
            int a = PixelImage.AlphaOf(p);
            // Skipping fainter pixels keeps the halo out of the mean, and it also keeps a zero
            // alpha from reaching the divisions below.
            if (a <= 160)
                continue;
            // Dividing by alpha undoes the premultiplication: a red byte of 100 with alpha 200 is
            // a straight red of 0.5.
            r += (p & 255) / (double)a;
            g += ((p >> 8) & 255) / (double)a;
            b += ((p >> 16) & 255) / (double)a;
            n++;
        }
        // With no pixel opaque enough this is 0 / 0 in floating point, so the result is NaN and
        // the callers' comparisons come out false.
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    private static Sprite Find(string name) => name switch
    {
        "player-gold" => GameArt.PlayerStar(StarLook.Gold),
        "target-amber" => GameArt.Target(TargetLook.Amber),
        "target-lighting" => GameArt.TargetLighting,
        "spark" => GameArt.Spark,
        "spark-streak" => GameArt.SparkStreak,
        "flash-ring" => GameArt.FlashRing,
        "twinkle" => GameArt.Twinkle,
        "trail" => GameArt.Trail,
        "launcher" => GameArt.Launcher,
        "aim-line" => GameArt.AimLine,
        "wall" => GameArt.Wall,
        "hazard-mine" => GameArt.HazardMine,
        "hazard-pulse" => GameArt.HazardPulse,
        "score-backing" => GameArt.ScorePointBacking,
        "reflector-2" => GameArt.Reflector(2f),
        "hazard-bar-1.5" => GameArt.HazardBar(1.5f),
        "barrier-1.2" => GameArt.Barrier(1.2f),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Walks the top and bottom rows, then the left and right columns. Corners are read twice,
    /// which can't change a maximum.
    /// </summary>
    private static int MaxEdgeAlpha(PixelImage image)
    {
        int max = 0;
        for (int x = 0; x < image.Width; x++)
            max = Math.Max(max, Math.Max(PixelImage.AlphaOf(image[x, 0]), PixelImage.AlphaOf(image[x, image.Height - 1])));
        for (int y = 0; y < image.Height; y++)
            max = Math.Max(max, Math.Max(PixelImage.AlphaOf(image[0, y]), PixelImage.AlphaOf(image[image.Width - 1, y])));
        return max;
    }

    /// <summary>The larger side in pixels of the box round the mostly opaque pixels: the body, not the halo.</summary>
    private static int SolidSize(PixelImage image)
    {
        // The box starts inside out, so the first solid pixel sets all four sides.
        int minX = image.Width, maxX = -1, minY = image.Height, maxY = -1;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (PixelImage.AlphaOf(image[x, y]) <= 128)
                    continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        // Both ends belong to the box, hence the + 1: columns 10 to 49 are 40 pixels. With no
        // solid pixel the result is zero or less, which fails the caller's range.
        return Math.Max(maxX - minX, maxY - minY) + 1;
    }

    /// <summary>Mean channel difference over the pixels where either picture shows something.</summary>
    private static float MeanDifference(PixelImage a, PixelImage b)
    {
        double sum = 0;
        int count = 0;
        // One index serves both images, so they must have the same dimensions for the pixels to
        // correspond.
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            // Leaving out pixels that are faint in both keeps a wide empty margin from diluting
            // the difference.
            if (PixelImage.AlphaOf(a.Pixels[i]) < 64 && PixelImage.AlphaOf(b.Pixels[i]) < 64)
                continue;
            count++;
            // Visits all four bytes, alpha included. The casts to int come before the subtraction
            // because an unsigned one would wrap instead of going negative.
            for (int shift = 0; shift < 32; shift += 8)
                sum += Math.Abs((int)((a.Pixels[i] >> shift) & 255) - (int)((b.Pixels[i] >> shift) & 255));
        }
        // Four channels of 255 scale the mean to 0 to 1: if one channel differs by 102 in each
        // counted pixel, the result is 0.1. The floor of 1 makes two empty pictures differ by 0.
        return (float)(sum / (Math.Max(count, 1) * 4 * 255.0));
    }

    /// <summary>The brightest luminance of the picture drawn with <paramref name="tint"/> over <paramref name="sky"/>, averaged over its brightest tenth.</summary>
    private static float PeakLuminance(PixelImage image, Rgba tint, Rgba sky)
    {
        var values = new List<float>(image.Pixels.Length);
        foreach (var p in image.Pixels)
        {
            // The stored colour already contains the pixel's alpha, so only the tint's alpha is
            // multiplied in, and the sky fills the remaining 1 - a. With alpha and red both near
            // 0.5, a white tint and a sky red of 0.1, red becomes 0.5 + 0.05 = 0.55.
            float a = PixelImage.AlphaOf(p) / 255f * tint.A;
            float r = (p & 255) / 255f * tint.R * tint.A + sky.R * (1f - a);
            float g = ((p >> 8) & 255) / 255f * tint.G * tint.A + sky.G * (1f - a);
            float b = ((p >> 16) & 255) / 255f * tint.B * tint.A + sky.B * (1f - a);
            values.Add(Luminance(r, g, b));
        }
        values.Sort();
        // The values are in ascending order, so the brightest tenth is at the end: 90 to 99 of
        // 100. The floor of 1 keeps an image of fewer than ten pixels from dividing by zero.
        int tenth = Math.Max(1, values.Count / 10);
        float sum = 0f;
        for (int i = values.Count - tenth; i < values.Count; i++)
            sum += values[i];
        return sum / tenth;
    }

    /// <summary>
    /// The Rec. 709 weights add up to 1, so white gives 1 and green counts most. They are applied
    /// to the channel values as stored, with no gamma conversion.
    /// </summary>
    private static float Luminance(float r, float g, float b) => 0.2126f * r + 0.7152f * g + 0.0722f * b;
}
