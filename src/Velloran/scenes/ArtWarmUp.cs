using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>
/// Paints the game's pictures on worker threads while the window and the graphics device start,
/// the loading screen's first, then the menu's, then the rest. Every picture is still painted
/// once, by whoever asks first; a scene that needs one before its worker is done waits for it.
/// </summary>
public static class ArtWarmUp
{
    private static int _started;

    /// <summary>Every picture the art declares, in the order they are needed: the loading screen, the designer data's, the menu's, then the rest.</summary>
    public static IReadOnlyList<Func<Sprite>> Pictures { get; } =
        PictureList.InOrderOfNeed()
            .Select(picture => (Func<Sprite>)(() => picture.Value)).ToArray();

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
}
