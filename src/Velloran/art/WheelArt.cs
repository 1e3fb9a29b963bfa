using System.Numerics;
using Velloran.Engine;

namespace Velloran.Art;

/// <summary>
/// The lucky wheel: coloured sectors cut from the wheel's own sector table, so the sector under
/// the pointer is always the one the spin logs; a gilded rim with little lights and a hub. The
/// labels are texts laid over it, so they stay sharp and turn with it.
/// </summary>
[DeclaresPictures]
public static class WheelArt
{
    public const int WHEEL_SIZE = 512;
    public const int POINTER_SIZE = 96;
    /// <summary>Where the sectors end and the rim begins, as a fraction of the wheel's radius.</summary>
    public const float FACE_RADIUS = 0.86f;
    private const float RIM_RADIUS = 0.97f;
    private const float HUB_RADIUS = 0.13f;
    private const int RIM_LIGHTS = 24;

    private static readonly Lazy<Sprite> _wheel = PictureList.Declare(PictureNeed.Menu, "lucky-wheel", () => Wheel(WHEEL_SIZE), image => new Sprite(image, WHEEL_SIZE));
    private static readonly Lazy<Sprite> _pointer = PictureList.Declare(PictureNeed.Menu, "wheel-pointer", () => PointerWedge(POINTER_SIZE), image => new Sprite(image, POINTER_SIZE));

    public static Sprite WheelSprite => _wheel.Value;

    public static Sprite PointerSprite => _pointer.Value;

    /// <summary>Each label's colour; sectors of one label share it, and no two neighbours do.</summary>
    public static Rgba LabelColour(string label) => label switch
    {
        "X1" => Rgba.FromHex("#4C5BD4"),
        "X2" => Rgba.FromHex("#7B3FC4"),
        "X3" => Rgba.FromHex("#1FA6A0"),
        "X4" => Rgba.FromHex("#D8487A"),
        "X5" => Rgba.FromHex("#E8872E"),
        _ => Rgba.FromHex("#E9B93A"),
    };

    /// <summary>
    /// The middle of each sector, clockwise from the top in degrees, with its label. A sector
    /// reaching across 0 counts from its start below 360.
    /// </summary>
    public static IEnumerable<(float Degrees, string Label)> SectorCentres()
    {
        var sectors = WheelSectors.All;
        // The last row closes the first one across the top of the wheel.
        var (lastUpTo, wrapLabel) = sectors[^1];
        float start = sectors[^2].UpTo;
        bool joinsFirst = wrapLabel == sectors[0].Label && lastUpTo >= 360f;
        float from = 0f;
        for (int i = 0; i < sectors.Count; i++)
        {
            var (upTo, label) = sectors[i];
            if (i == 0 && joinsFirst)
                yield return (Wrap((start - 360f + upTo) / 2f), label);
            else if (!(i == sectors.Count - 1 && joinsFirst))
                yield return ((from + upTo) / 2f, label);
            from = upTo;
        }
    }

    public static PixelImage Wheel(int size)
    {
        var paint = new Paint(size, size);
        float pixel = 2f / size;
        var rimDark = Rgba.FromHex("#8A5A14");
        var rimLight = Rgba.FromHex("#FFD98A");
        var hub = Rgba.FromHex("#FFE6A8");
        var seam = Rgba.FromHex("#FFF4DC");
        paint.ForEachInBands((x, y, u, v) =>
        {
            float r = MathF.Sqrt(u * u + v * v);
            float disc = ShapeField.Cover(r - RIM_RADIUS, pixel);
            // A soft warm halo just outside the rim.
            float halo = ArtNoise.SmoothStep(1f, RIM_RADIUS, r) * (1f - disc);
            if (halo > 0f)
                paint.Add(x, y, Palette.Gold, halo * 0.35f);
            if (disc <= 0f)
                return;

            float clockwise = Wrap(MathF.Atan2(u, v) * 180f / MathF.PI);
            Rgba colour;
            if (r < FACE_RADIUS)
            {
                var label = WheelSectors.LabelAt(clockwise) ?? "X1";
                var baseColour = LabelColour(label);
                // Darker towards the hub, brighter towards the rim, like light falling on a dish.
                colour = Rgba.Lerp(baseColour * 0.55f, baseColour, ArtNoise.SmoothStep(0f, FACE_RADIUS, r));
                colour = colour with { A = 1f };
                float seamDistance = r * DegreesToNearestSeam(clockwise) * MathF.PI / 180f;
                colour = Rgba.Lerp(colour, seam, ShapeField.Cover(seamDistance - pixel * 1.2f, pixel) * 0.8f);
            }
            else
            {
                // The rim: lit from the top left, with a ring of little lights.
                float light = 0.5f + 0.5f * (-u * 0.6f + v * 0.8f) / MathF.Max(r, 1e-3f);
                colour = Rgba.Lerp(rimDark, rimLight, light);
                float edge = MathF.Min(r - FACE_RADIUS, RIM_RADIUS - r);
                colour = Rgba.Lerp(colour * 0.7f, colour, ArtNoise.SmoothStep(0f, pixel * 3f, edge)) with { A = 1f };
                float bulb = RimLight(u, v, (FACE_RADIUS + RIM_RADIUS) / 2f);
                colour = Rgba.Lerp(colour, Palette.Starlight, ShapeField.Cover(bulb - 0.022f, pixel));
            }
            float hubDistance = r - HUB_RADIUS;
            if (hubDistance < pixel)
            {
                var hubColour = Rgba.Lerp(hub, rimDark, ArtNoise.SmoothStep(0f, HUB_RADIUS, r) * 0.6f);
                colour = Rgba.Lerp(colour, hubColour, ShapeField.Cover(hubDistance, pixel));
            }
            paint.Over(x, y, colour, disc);
        });
        return paint.ToImage("lucky-wheel", dither: true);
    }

    /// <summary>A gold wedge pointing down at the wheel, with a bright edge.</summary>
    public static PixelImage PointerWedge(int size)
    {
        var paint = new Paint(size, size);
        float pixel = 2f / size;
        var tip = new Vector2(0f, -0.85f);
        var left = new Vector2(-0.62f, 0.75f);
        var right = new Vector2(0.62f, 0.75f);
        var body = Rgba.FromHex("#FFC857");
        var shade = Rgba.FromHex("#B8761A");
        paint.ForEach((x, y, u, v) =>
        {
            var p = new Vector2(u, v);
            float d = Triangle(p, tip, left, right);
            float cover = ShapeField.Cover(d, pixel);
            float glow = ArtNoise.SmoothStep(0.18f, 0f, d) * (1f - cover);
            if (glow > 0f)
                paint.Add(x, y, Palette.Gold, glow * 0.4f);
            if (cover <= 0f)
                return;
            var colour = Rgba.Lerp(shade, body, Math.Clamp(0.35f + 0.65f * (v + 0.85f) / 1.6f, 0f, 1f));
            colour = Rgba.Lerp(colour, Palette.Starlight, (1f - ShapeField.Cover(-d - pixel * 2.5f, pixel)) * 0.55f);
            paint.Over(x, y, colour, cover);
        });
        return paint.ToImage("wheel-pointer");
    }

    private static float RimLight(float u, float v, float radius)
    {
        float angle = MathF.Atan2(v, u);
        float step = MathF.PI * 2f / RIM_LIGHTS;
        float nearest = MathF.Round(angle / step) * step;
        return ShapeField.Circle(u - MathF.Cos(nearest) * radius, v - MathF.Sin(nearest) * radius, 0f);
    }

    private static float DegreesToNearestSeam(float clockwise)
    {
        float best = 360f;
        var sectors = WheelSectors.All;
        for (int i = 0; i < sectors.Count; i++)
        {
            // Sectors of one label that touch (across the top) have no seam between them.
            if (i + 1 < sectors.Count && sectors[i + 1].Label == sectors[i].Label)
                continue;
            if (i == sectors.Count - 1 && sectors[0].Label == sectors[i].Label)
                continue;
            float d = MathF.Abs(clockwise - sectors[i].UpTo);
            best = MathF.Min(best, MathF.Min(d, 360f - d));
        }
        return best;
    }

    /// <summary>Signed distance to a triangle given clockwise or counter-clockwise.</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float edge = MathF.Min(ShapeField.Segment(p, a, b), MathF.Min(ShapeField.Segment(p, b, c), ShapeField.Segment(p, c, a)));
        bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -edge : edge;
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0f;

    private static float Wrap(float degrees) => degrees < 0f ? degrees + 360f : degrees >= 360f ? degrees - 360f : degrees;
}
