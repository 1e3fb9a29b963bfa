using BenchmarkDotNet.Attributes;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Benchmarks;

/// <summary>
/// The pictures painted while the game starts, each from scratch at its shipped size. They paint
/// on worker threads alongside the window's start, so the longest one bounds how soon the loading
/// screen can show on a machine with few cores.
/// </summary>
[MemoryDiagnoser]
public class StartupPaintingBenchmark
{
    [Benchmark]
    public PixelImage Sky() => SkyArt.Background(360, 640);

    [Benchmark]
    public PixelImage Ring() => RingArt.Ring(512, 36);

    [Benchmark]
    public int Lights() =>
        GlowArt.Dot(64).Width + GlowArt.Sparkle(128).Width + GlowArt.Streak(256, 16).Width;

    [Benchmark]
    public int PlayerStars()
    {
        int width = 0;
        foreach (var look in StarLooks.All)
            width += PlayerStarArt.Paint(look, 128).Width;
        return width;
    }

    [Benchmark]
    public int MenuBackings() =>
        UiPanelArt.GoldPill().Width + UiPanelArt.GlassPill().Width + UiPanelArt.RoundBacking().Width +
        UiPanelArt.Panel().Width + UiPanelArt.PanelGlowRing().Width;

    [Benchmark]
    public PixelImage LuckyWheel() => WheelArt.Wheel(WheelArt.WHEEL_SIZE);
}
