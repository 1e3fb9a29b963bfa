using System.Numerics;
using Velloran.Engine;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// The largest 9:16 rectangle centred in the window (pixels, y down); the rest is black bars.
/// Maps between window pixels, the world and the UI canvas.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float ASPECT = WorldView.WIDTH / WorldView.HEIGHT;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(0, 0, Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        if (windowWidth > windowHeight * ASPECT)
        {
            int width = Math.Max(1, (int)MathF.Round(windowHeight * ASPECT));
            return new Letterbox((windowWidth - width) / 2, 0, width, windowHeight);
        }
        int height = Math.Max(1, (int)MathF.Round(windowWidth / ASPECT));
        return new Letterbox(0, (windowHeight - height) / 2, windowWidth, height);
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float CanvasScale => Height / Canvas.REFERENCE_HEIGHT;

    /// <summary>Screen pixels per world unit.</summary>
    public float WorldScale => Height / WorldView.HEIGHT;

    /// <summary>A window pixel as a canvas point (y up); inside is false in the bars or off the window.</summary>
    public Vector2 WindowToCanvas(Vector2 window, out bool inside)
    {
        float u = (window.X - X) / Width;
        float v = (window.Y - Y) / Height;
        inside = u >= 0f && u <= 1f && v >= 0f && v <= 1f;
        return new Vector2(u * Canvas.REFERENCE_WIDTH, (1f - v) * Canvas.REFERENCE_HEIGHT);
    }

    /// <summary>Canvas units (y up) to pixels inside the letterbox (y down, origin at its top left).</summary>
    public Matrix3x2 CanvasToViewport => new(CanvasScale, 0f, 0f, -CanvasScale, 0f, Height);

    /// <summary>World units (y up, origin at the centre) to pixels inside the letterbox.</summary>
    public Matrix3x2 WorldToViewport => new(WorldScale, 0f, 0f, -WorldScale, Width / 2f, Height / 2f);
}
