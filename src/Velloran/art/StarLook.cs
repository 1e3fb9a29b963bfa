using Velloran.Engine;

namespace Velloran.Art;

/// <summary>The looks of the stars a player can launch; data names them by their ids.</summary>
public enum StarLook
{
    Gold,
    Ice,
    Sparkle,
    Rose,
    Comet,
    Gem,
    Nova,
    Ringed,
}

/// <summary>The colours of one star look: its body, the deep tone of its edges and its glow.</summary>
public readonly record struct StarColours(Rgba Body, Rgba Deep, Rgba Glow);

/// <summary>Ids and colours of the player star looks.</summary>
public static class StarLooks
{
    private static readonly LookIds _ids = new("star look", "gold", "ice", "sparkle", "rose", "comet", "gem", "nova", "ringed");

    private static readonly StarColours[] _colours =
    {
        new(Rgba.FromHex("#FFCF5C"), Rgba.FromHex("#E0861F"), Rgba.FromHex("#FFB347")),
        new(Rgba.FromHex("#9ED8FF"), Rgba.FromHex("#3C86E0"), Rgba.FromHex("#6CC4FF")),
        new(Rgba.FromHex("#FFFFFF"), Rgba.FromHex("#B9B4E8"), Rgba.FromHex("#E6E4FF")),
        new(Rgba.FromHex("#FF8FB6"), Rgba.FromHex("#D2457C"), Rgba.FromHex("#FF6FA5")),
        new(Rgba.FromHex("#7DF6F2"), Rgba.FromHex("#1FB5C4"), Rgba.FromHex("#4FE8EC")),
        new(Rgba.FromHex("#5EEB98"), Rgba.FromHex("#12905A"), Rgba.FromHex("#3FDC86")),
        new(Rgba.FromHex("#FFA04A"), Rgba.FromHex("#E0481C"), Rgba.FromHex("#FF7A2E")),
        new(Rgba.FromHex("#C2A0FF"), Rgba.FromHex("#6A3FD0"), Rgba.FromHex("#A57BFF")),
    };

    public static IReadOnlyList<StarLook> All { get; } = Enum.GetValues<StarLook>();

    /// <summary>The stable id data uses for a look, for example "gold".</summary>
    public static string Id(StarLook look) => _ids[(int)look];

    public static bool TryParse(string id, out StarLook look)
    {
        bool known = _ids.TryFind(id, out int index);
        look = (StarLook)Math.Max(index, 0);
        return known;
    }

    /// <summary>The look with id <paramref name="id"/>; an unknown id names the known ones.</summary>
    public static StarLook Parse(string id) => (StarLook)_ids.Find(id);

    public static StarColours Colours(StarLook look) => _colours[(int)look];

    /// <summary>The colour of a look's flight trail at its head.</summary>
    public static Rgba TrailColour(StarLook look) => _colours[(int)look].Glow;
}
