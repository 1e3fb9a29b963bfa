using Velloran.Engine;

namespace Velloran.Art;

/// <summary>The coin: a gold disc with a raised rim and a star struck in its face.</summary>
[DeclaresPictures]
public static class CoinArt
{
    public const int SIZE = 96;

    // Designer data names the coin, so it is deferred: reading the data never waits for its painter.
    private static readonly Lazy<Sprite> _sprite =
        PictureList.Declare(PictureNeed.Menu, () => new Sprite(PixelImage.Deferred("coin", SIZE, SIZE, () => PictureMemory.Remembered("coin", SIZE, SIZE, () => Paint(SIZE))), SIZE));

    /// <summary>One world unit (or 100 canvas units at the usual UI scale) across.</summary>
    public static Sprite Sprite => _sprite.Value;

    public static PixelImage Paint(int size)
    {
        var paint = new Paint(size, size);
        float pixel = 2f / size;
        var rim = Rgba.FromHex("#E09A2A");
        var face = Rgba.FromHex("#FFD46B");
        var deep = Rgba.FromHex("#B86B12");
        var shine = Rgba.FromHex("#FFF6D8");
        paint.ForEach((x, y, u, v) =>
        {
            float disc = ShapeField.Circle(u, v, 0.9f);
            float cover = ShapeField.Cover(disc, pixel);
            if (cover <= 0f)
                return;
            float r = MathF.Sqrt(u * u + v * v);
            // Light from the top left: the rim is bright there and deep at the bottom right.
            float light = 0.5f + 0.5f * (-u * 0.6f + v * 0.8f) / MathF.Max(r, 1e-3f);
            var colour = r > 0.74f ? Rgba.Lerp(deep, rim, light) : Rgba.Lerp(face, shine, 0.25f * (1f - r));
            float star = ShapeField.RoundedStar(u, v, 5, 0.5f, 0.22f, 0.04f);
            float emboss = ShapeField.Cover(star, pixel);
            colour = Rgba.Lerp(colour, Rgba.Lerp(deep, face, 0.35f + 0.5f * light), emboss * 0.55f);
            float gloss = ArtNoise.SmoothStep(0.35f, 0f, ShapeField.Circle(u + 0.32f, v - 0.38f, 0.12f));
            colour = Rgba.Lerp(colour, shine, gloss * 0.7f);
            paint.Over(x, y, colour, cover);
        });
        return paint.ToImage("coin");
    }
}
