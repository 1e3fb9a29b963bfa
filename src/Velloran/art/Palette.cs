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

    /// <summary>The bright line along a reflector's long sides.</summary>
    public static Rgba ReflectorEdge { get; } = Rgba.FromHex("#C6FFFC");

    /// <summary>The deep tone inside a reflector's glass.</summary>
    public static Rgba ReflectorGlass { get; } = Rgba.FromHex("#0E5E70");

    public static Rgba HazardHeart { get; } = Rgba.FromHex("#2A0714");
    public static Rgba HazardEdge { get; } = Rgba.FromHex("#FF6E86");

    /// <summary>Walls: a cool dim line at the edge of the field.</summary>
    public static Rgba Wall { get; } = Rgba.FromHex("#9AA8FF", 0.32f);

    /// <summary>A wall inside the view: a matte slate slab, neither glass nor fire, with a pale rim.</summary>
    public static Rgba BarrierBody { get; } = Rgba.FromHex("#363C6A");
    public static Rgba BarrierDeep { get; } = Rgba.FromHex("#1A1E3E");
    public static Rgba BarrierRim { get; } = Rgba.FromHex("#B8C2F2");

    /// <summary>The launcher's cradle and the aim line.</summary>
    public static Rgba Launcher { get; } = Rgba.FromHex("#FFE3A3");
    public static Rgba AimLine { get; } = Rgba.FromHex("#FFF1D6", 0.45f);

    /// <summary>A lit target's lighting halo: warm white, so it flatters every target look.</summary>
    public static Rgba TargetLighting { get; } = Rgba.FromHex("#FFDDA0", 0.9f);

    /// <summary>The rising "+N": warm white letters, an amber glow and a dark soft backing.</summary>
    public static Rgba ScorePoint { get; } = Rgba.FromHex("#FFF4CF");
    public static Rgba ScorePointGlow { get; } = Rgba.FromHex("#FF9F43", 0.6f);
    public static Rgba ScorePointBacking { get; } = Rgba.FromHex("#0B1026", 0.55f);
}
