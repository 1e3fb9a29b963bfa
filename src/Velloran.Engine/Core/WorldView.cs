using System.Numerics;

namespace Velloran.Engine;

/// <summary>The fixed orthographic view: 10 world units high, 9:16, centred on the origin.</summary>
public static class WorldView
{
    public const float HEIGHT = 10f;
    public const float WIDTH = HEIGHT * 9f / 16f;
    public const float CANVAS_WIDTH = 1080f;
    public const float CANVAS_HEIGHT = 1920f;

    /// <summary>Canvas units per world unit.</summary>
    public const float CANVAS_PER_WORLD = CANVAS_HEIGHT / HEIGHT;

    public static Vector2 CanvasToWorld(Vector2 canvas) =>
        new((canvas.X - CANVAS_WIDTH / 2f) / CANVAS_PER_WORLD, (canvas.Y - CANVAS_HEIGHT / 2f) / CANVAS_PER_WORLD);

    public static Vector2 WorldToCanvas(Vector2 world) =>
        new(world.X * CANVAS_PER_WORLD + CANVAS_WIDTH / 2f, world.Y * CANVAS_PER_WORLD + CANVAS_HEIGHT / 2f);
}
