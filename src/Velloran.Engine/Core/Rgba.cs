/*
 * Holds straight-alpha colours as floats that the arithmetic leaves unclamped, so tints may pass
 * 1; range limits and premultiplication come only when a colour is packed to bytes.
 */
using System.Globalization;

namespace Velloran.Engine;

/// <summary>A colour with float channels, straight (not premultiplied) alpha.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba White { get; } = new(1f, 1f, 1f);
    public static Rgba Black { get; } = new(0f, 0f, 0f);
    public static Rgba Transparent { get; } = new(0f, 0f, 0f, 0f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba FromHex(string hex, float alpha = 1f)
    {
        // The leading # is optional, and repeated ones are stripped too.
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
            throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
        var v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Six digits put red at bit 16: "#FF8000" gives 1, 128/255, 0. Only this form uses the
        // alpha argument; eight digits carry their own.
        if (s.Length == 6)
            return new Rgba(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
        return new Rgba(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Extrapolates when t is outside 0 to 1.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha along with the colour channels.
    /// </summary>
    public static Rgba operator *(Rgba a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Packs to premultiplied bytes, R in the lowest byte.</summary>
    public uint ToPremultipliedPacked()
    {
        float a = Math.Clamp(A, 0f, 1f);
        // Uses the clamped alpha, so A above 1 cannot brighten the colour. R = 1 with A = 0.5
        // gives 127.5, rounded to 128.
        uint r = ToByte(R * a), g = ToByte(G * a), b = ToByte(B * a), ab = ToByte(a);
        return r | (g << 8) | (b << 16) | (ab << 24);
    }

    private static uint ToByte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
