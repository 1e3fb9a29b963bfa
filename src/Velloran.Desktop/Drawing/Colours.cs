using Microsoft.Xna.Framework;
using Velloran.Engine;

namespace Velloran.Desktop.Drawing;

internal static class Colours
{
    /// <summary>A straight-alpha colour, faded by <paramref name="alpha"/>, as a premultiplied vertex colour.</summary>
    public static Color Premultiplied(Rgba colour, float alpha = 1f)
    {
        float a = Math.Clamp(colour.A * alpha, 0f, 1f);
        return new Color(Math.Clamp(colour.R, 0f, 1f) * a, Math.Clamp(colour.G, 0f, 1f) * a, Math.Clamp(colour.B, 0f, 1f) * a, a);
    }
}
