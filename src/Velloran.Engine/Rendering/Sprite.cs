using System.Numerics;

namespace Velloran.Engine;

/// <summary>A region of a picture with a pivot and a scale in world units.</summary>
public sealed class Sprite
{
    public Sprite(PixelImage image, float pixelsPerUnit = 100f, Vector2? pivot = null, SpriteBorder border = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Image = image;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
    }

    public string Name => Image.Name;

    public PixelImage Image { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Pivot in 0..1 of the picture, y up from the bottom.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Edges kept unscaled when a UI image stretches the sprite (nine-slice), in pixels.</summary>
    public SpriteBorder Border { get; }

    /// <summary>
    /// The picture looks the same turned any way about its centre (a round glow), so a renderer
    /// may draw it upright whatever its entity's turn; upright quads are the cheap ones to fill.
    /// </summary>
    public bool Round { get; init; }

    public Vector2 WorldSize => new(Image.Width / PixelsPerUnit, Image.Height / PixelsPerUnit);
}

/// <summary>Widths of a sprite's fixed edges in pixels.</summary>
public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    public bool IsEmpty => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;

    public static SpriteBorder All(int width) => new(width, width, width, width);
}

public enum BlendMode
{
    /// <summary>Ordinary over-blending of premultiplied colour.</summary>
    Alpha,

    /// <summary>Light added to what is behind: glows, sparks, halos.</summary>
    Additive,

    /// <summary>
    /// Replaces what is behind, alpha ignored: only for a fully opaque picture drawn first (the
    /// sky), where it looks the same as <see cref="Alpha"/> and costs the renderer no read of the screen.
    /// </summary>
    Opaque,
}
