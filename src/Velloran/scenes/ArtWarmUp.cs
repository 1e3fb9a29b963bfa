using Velloran.Art;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>
/// Paints the game's pictures on worker threads while the window and the graphics device start,
/// the loading screen's first, then the menu's, then the rest. Every picture is still painted
/// once, by whoever asks first; a scene that needs one before its worker is done waits for it.
/// </summary>
public static class ArtWarmUp
{
    private static int _started;

    /// <summary>In the order they are needed: the loading screen, the designer data's, the menu's, then the rest.</summary>
    public static IReadOnlyList<Func<Sprite>> Pictures { get; } = BuildList();

    /// <summary>Queues every picture on the thread pool; only the first call does anything.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
            return;
        foreach (var paint in Pictures)
            ThreadPool.UnsafeQueueUserWorkItem(static paint => Paint(paint), paint, preferLocal: false);
    }

    private static void Paint(Func<Sprite> paint)
    {
        try
        {
            // Reading the pixels paints a deferred picture too.
            _ = paint().Image.Pixels;
        }
        catch (Exception)
        {
            // A picture that fails here fails again where the scene asks for it, on the main thread.
        }
    }

    private static Func<Sprite>[] BuildList()
    {
        var pictures = new List<Func<Sprite>>
        {
            () => GameArt.Sky,
            () => GameArt.Ring,
            () => GameArt.GlowDot,
            () => GameArt.Sparkle,
            () => GameArt.Streak,
        };
        foreach (var look in StarLooks.All)
            pictures.Add(() => GameArt.PlayerStar(look));
        foreach (var look in TargetLooks.All)
            pictures.Add(() => GameArt.Target(look));
        pictures.AddRange(
        [
            () => CoinArt.Sprite,
            () => UiArt.GoldPill,
            () => UiArt.GlassPill,
            () => UiArt.RoundBacking,
            () => UiIcons.SpeakerOn,
            () => UiIcons.SpeakerOff,
            () => UiArt.Panel,
            () => UiArt.PanelGlow,
            () => UiArt.ProgressTrack,
            () => UiArt.ProgressFill,
            () => WheelArt.WheelSprite,
            () => WheelArt.PointerSprite,
            () => UiIcons.Play,
            () => UiIcons.List,
            () => UiIcons.Shop,
            () => UiIcons.Info,
            () => UiIcons.Back,
            () => UiIcons.Share,
            () => UiIcons.Close,
            () => UiIcons.Video,
            () => UiIcons.Spin,
            () => UiIcons.Lock,
            () => UiIcons.Link,
            () => UiIcons.Retry,
            () => UiIcons.Home,
            () => UiIcons.Next,
            () => UiArt.CellLocked,
            () => UiArt.CellUnlocked,
            () => UiArt.BadgeLocked,
            () => UiArt.BadgeUnlocked,
            () => UiArt.FocusRing,
            () => GameArt.TargetLighting,
            () => GameArt.Launcher,
            () => GameArt.AimLine,
            () => GameArt.Wall,
            () => GameArt.Trail,
            () => GameArt.Spark,
            () => GameArt.SparkStreak,
            () => GameArt.FlashRing,
            () => GameArt.Twinkle,
            () => GameArt.HazardMine,
            () => GameArt.HazardPulse,
            () => GameArt.ScorePointBacking,
        ]);
        return pictures.ToArray();
    }
}
