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
        ["sky"] = () => SkyArt.Background(90, 160),
        ["ring"] = () => RingArt.Ring(128, 36),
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

        using var start = new Barrier(PAINTERS);
        var together = new uint[PAINTERS][];
        var threads = new Thread[PAINTERS];
        for (int i = 0; i < PAINTERS; i++)
        {
            int slot = i;
            threads[i] = new Thread(() =>
            {
                start.SignalAndWait();
                together[slot] = paint().Pixels;
            });
            threads[i].Start();
        }
        foreach (var thread in threads)
            thread.Join();

        foreach (var pixels in together)
            Assert.Equal(alone, pixels);
    }

    [Fact]
    public void Every_warmed_picture_paints_and_is_the_one_the_scenes_get()
    {
        ArtWarmUp.Start();
        ArtWarmUp.Start();
        foreach (var picture in ArtWarmUp.Pictures)
            Assert.Same(picture(), picture());
        Assert.Same(GameArt.Sky, ArtWarmUp.Pictures[0]());

        // Every picture any class of the game hands out is among them, so none waits for the main thread.
        var warmed = ArtWarmUp.Pictures.Select(p => p()).ToHashSet();
        var art = typeof(GameArt).Assembly.GetTypes().Where(type => type.IsAbstract && type.IsSealed);
        var handedOut = art.SelectMany(type => type.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            .Where(property => property.PropertyType == typeof(Sprite))
            .Select(property => (Name: property.DeclaringType!.Name + "." + property.Name, Picture: (Sprite)property.GetValue(null)!))
            .ToList();
        Assert.True(handedOut.Count > 40, $"only {handedOut.Count} pictures found");
        Assert.All(handedOut, p => Assert.True(warmed.Contains(p.Picture), p.Name + " is not warmed"));
        foreach (var look in StarLooks.All)
            Assert.Contains(GameArt.PlayerStar(look), warmed);
    }
}
