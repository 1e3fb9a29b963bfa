using Velloran.Scenes;

namespace Velloran.Tests.Art;

/// <summary>For tests that count a frame's allocations.</summary>
internal static class GamePictures
{
    /// <summary>
    /// Makes every picture now. The warm-up's workers paint them at their own pace, and a frame
    /// that reaches a picture first paints it or waits for its worker, which allocates: a measured
    /// frame would count that, or not, by chance.
    /// </summary>
    public static void PaintAll()
    {
        foreach (var picture in ArtWarmUp.Game.Pictures)
            picture();
    }
}
