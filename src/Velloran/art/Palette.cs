using Velloran.Engine;

namespace Velloran.Art;

/// <summary>The colours shared across screens, so the whole game reads as one sky.</summary>
public static class Palette
{
    public static Rgba Starlight { get; } = Rgba.FromHex("#FFF4DC");
    public static Rgba Ice { get; } = Rgba.FromHex("#CFE3FF");
    public static Rgba Warm { get; } = Rgba.FromHex("#FFE2B8");
    public static Rgba Gold { get; } = Rgba.FromHex("#FFC857");
    public static Rgba Title { get; } = Rgba.FromHex("#FFF1D6");
    public static Rgba TitleGlow { get; } = Rgba.FromHex("#FFB347", 0.55f);
    public static Rgba Teal { get; } = Rgba.FromHex("#3EE6E0");
    public static Rgba Crimson { get; } = Rgba.FromHex("#FF3B5C");
}
