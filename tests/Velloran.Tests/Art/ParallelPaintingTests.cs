/*
 * Checks that painting on many threads changes nothing in the pixels, and that ArtWarmUp paints
 * the right pictures at the right time. The first tests compare a single-threaded result with one
 * made in parallel, whether by whole painters running together or by one picture shaded in bands.
 * The later ones follow the warm-up: Start paints up to a given need, PaintTheRest releases what
 * remains, and tasks such as RestPainted report completion. Their stand-alone lists of one-pixel
 * sprites count how often each picture is made.
 */
using Velloran.Art;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests.Art;

/// <summary>The pictures are painted on worker threads at start, many at once.</summary>
public sealed class ParallelPaintingTests
{
    private const int PAINTERS = 6;

    public static TheoryData<string> Painters => new(PaintersByName.Keys);

    private static Dictionary<string, Func<PixelImage>> PaintersByName { get; } = new()
    {
        // Painted, not read back from the pictures remembered between runs.
        ["sky"] = () => SkyArt.PaintBackground(90, 160),
        ["ring"] = () => RingArt.PaintRing(128, 36),
        ["glow-dot"] = () => GlowArt.Dot(32),
        ["sparkle"] = () => GlowArt.Sparkle(64),
        ["player-star"] = () => PlayerStarArt.Paint(StarLook.Ringed, 64),
        ["target"] = () => TargetArt.Star(TargetLook.Jade, 64),
        ["coin"] = () => CoinArt.Paint(64),
        ["gold-pill"] = UiPanelArt.GoldPill,
        ["panel-glow"] = UiPanelArt.PanelGlowRing,
        ["icon"] = () => UiIconArt.Paint("speaker-on", UiIconArt.SpeakerOn, 48),
        ["wheel"] = () => WheelArt.Wheel(128),
    };

    [Theory]
    [MemberData(nameof(Painters))]
    public void Painting_on_several_threads_at_once_gives_the_same_pixels_as_one_thread(string name)
    {
        var paint = PaintersByName[name];
        var alone = paint().Pixels;

        // The barrier holds each thread until all six have arrived, so the paint calls overlap as
        // much as possible and any shared state has a chance to show.
        using var start = new Barrier(PAINTERS);
        var together = new uint[PAINTERS][];
        var threads = new Thread[PAINTERS];
        for (int i = 0; i < PAINTERS; i++)
        {
            // The lambda needs its own copy: the loop variable is shared by all the closures and
            // would have moved on by the time a thread reads it.
            int slot = i;
            threads[i] = new Thread(() =>
            {
                start.SignalAndWait();
                together[slot] = paint().Pixels;
            });
            threads[i].Start();
        }
        // The joins must come before the comparison, since a slot stays null until its thread has
        // stored its pixels.
        foreach (var thread in threads)
            thread.Join();

        foreach (var pixels in together)
            Assert.Equal(alone, pixels);
    }

    /// <summary>
    /// The sizes include odd ones and a height of just 3 rows, where there is little to divide into
    /// bands.
    /// </summary>
    [Theory]
    [InlineData(97, 301)]
    [InlineData(5, 3)]
    [InlineData(360, 640)]
    public void Shading_in_bands_of_rows_on_several_threads_gives_the_pixels_of_one_pass(int width, int height)
    {
        PixelImage Shade(bool inBands)
        {
            var paint = new Paint(width, height);
            // Each pixel depends only on its own coordinates, so the order of rows can't matter.
            // Within a pixel, Over comes before Add in both modes, because swapping them would
            // give another colour.
            Action<int, int, float, float> shade = (x, y, u, v) =>
            {
                paint.Over(x, y, new Rgba(0.5f + 0.5f * u, 0.5f + 0.5f * v, ArtNoise.Fractal(u * 3f, v * 3f, 5), 1f), 0.8f);
                paint.Add(x, y, Rgba.White, ArtNoise.Hash(x, y, 9) * 0.1f);
            };
            if (inBands)
                paint.ForEachInBands(shade);
            else
                paint.ForEach(shade);
            return paint.ToImage("shaded", dither: true);
        }

        Assert.Equal(Shade(inBands: false).Pixels, Shade(inBands: true).Pixels);
    }

    [Fact]
    public void Every_warmed_picture_paints_and_is_the_one_the_scenes_get()
    {
        var pictures = ArtWarmUp.Game.Pictures;
        // Asking twice must return the same object, so a warmed picture is kept and not painted
        // again for the scene.
        foreach (var picture in pictures)
            Assert.Same(picture(), picture());
        Assert.Same(GameArt.Sky, pictures[0]());

        // Every picture any class of the game hands out is among them, so none waits for the main thread.
        var warmed = pictures.Select(p => p()).ToHashSet();
        // A static class is both abstract and sealed in its metadata, which is how reflection
        // finds it here.
        var art = typeof(GameArt).Assembly.GetTypes().Where(type => type.IsAbstract && type.IsSealed);
        var handedOut = art.SelectMany(type => type.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            .Where(property => property.PropertyType == typeof(Sprite))
            .Select(property => (Name: property.DeclaringType!.Name + "." + property.Name, Picture: (Sprite)property.GetValue(null)!))
            .ToList();
        // Guards the next check, which would pass on an empty list if the reflection stopped
        // finding properties.
        Assert.True(handedOut.Count > 40, $"only {handedOut.Count} pictures found");
        Assert.All(handedOut, p => Assert.True(warmed.Contains(p.Picture), p.Name + " is not warmed"));
        foreach (var look in StarLooks.All)
            Assert.Contains(GameArt.PlayerStar(look), warmed);
    }

    [Fact]
    public async Task The_first_scene_s_pictures_paint_at_start_and_the_rest_only_once_its_first_frame_is_shown()
    {
        var painted = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        // The count of 2 has to match the pictures made with first: true, since one signal too
        // many would throw.
        var firstPainted = new CountdownEvent(2);
        Func<Sprite> Picture(string name, bool first) => () =>
        {
            // The picture is recorded before the signal, so once the wait below returns, both
            // names are sure to be in the dictionary.
            painted.AddOrUpdate(name, 1, (_, n) => n + 1);
            if (first)
                firstPainted.Signal();
            return new Sprite(new PixelImage(name, 1, 1));
        };
        (PictureNeed, Func<Sprite>)[] list =
        [
            (PictureNeed.LoadingScreen, Picture("sky", first: true)),
            (PictureNeed.LoadingScreen, Picture("ring", first: true)),
            (PictureNeed.DesignerData, Picture("star", first: false)),
            (PictureNeed.Menu, Picture("panel", first: false)),
            (PictureNeed.Play, Picture("spark", first: false)),
        ];
        var warmUp = new ArtWarmUp(() => list, restWorkers: 2);
        bool fieldsStarted = false;
        warmUp.WhenTheRestStarts(() => fieldsStarted = true);

        warmUp.Start(PictureNeed.LoadingScreen);
        // A second Start asking for more must not widen the first: the checks below still find
        // only the loading screen's pictures painted.
        warmUp.Start(PictureNeed.Play);
        Assert.True(firstPainted.Wait(TimeSpan.FromSeconds(30)), "the loading screen's pictures were not painted");
        Assert.False(warmUp.RestPainted.IsCompleted);
        Assert.False(fieldsStarted);
        // The workers finish in no fixed order, so the names are sorted before comparing.
        Assert.Equal(["ring", "sky"], painted.Keys.Order());
        // What a scene prepared ahead waits for: the pictures of its need and of every need before.
        await warmUp.PaintedUpTo(PictureNeed.LoadingScreen).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(warmUp.PaintedUpTo(PictureNeed.Menu).IsCompleted);

        warmUp.PaintTheRest();
        // Called twice on purpose: the count of one per picture below shows that the repeat paints
        // nothing again.
        warmUp.PaintTheRest();
        await warmUp.RestPainted.WaitAsync(TimeSpan.FromSeconds(30));
        await warmUp.PaintedUpTo(PictureNeed.Play).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(fieldsStarted);
        Assert.Equal(["panel", "ring", "sky", "spark", "star"], painted.Keys.Order());
        Assert.All(painted.Values, times => Assert.Equal(1, times));

        // Started late, what the rest is sent along with starts at once.
        bool late = false;
        warmUp.WhenTheRestStarts(() => late = true);
        Assert.True(late);
    }

    [Fact]
    public async Task A_first_scene_that_needs_every_picture_paints_them_all_at_start()
    {
        int painted = 0;
        Func<Sprite> Picture() => () =>
        {
            Interlocked.Increment(ref painted);
            return new Sprite(new PixelImage("p", 1, 1));
        };
        var warmUp = new ArtWarmUp(() => [(PictureNeed.LoadingScreen, Picture()), (PictureNeed.Menu, Picture()), (PictureNeed.Play, Picture())], restWorkers: 1);

        // Starting with the last need in the list leaves nothing to hold back, so RestPainted must
        // complete without a call to PaintTheRest.
        warmUp.Start(PictureNeed.Play);

        await warmUp.RestPainted.WaitAsync(TimeSpan.FromSeconds(30));
        // The counter is polled too, so the check on all three pictures doesn't rely on
        // RestPainted alone covering them.
        SpinWait.SpinUntil(() => Volatile.Read(ref painted) == 3, TimeSpan.FromSeconds(30));
        Assert.Equal(3, Volatile.Read(ref painted));
    }
}
