using Velloran.Engine;

namespace Velloran.Art;

/// <summary>The looks of the target stars on the ring; data names them by their ids.</summary>
public enum TargetLook
{
    Amber,
    Azure,
    Rose,
    Jade,
}

/// <summary>
/// The colours of one target look: its body and rim when lit, its glow, and the slate tint the
/// target wears while it is still dark.
/// </summary>
public readonly record struct TargetColours(Rgba Body, Rgba Deep, Rgba Glow, Rgba Disabled)
{
    public StarColours AsStar => new(Body, Deep, Glow);
}

/// <summary>Ids and colours of the target looks.</summary>
public static class TargetLooks
{
    private static readonly LookIds _ids = new("target look", "amber", "azure", "rose", "jade");

    private static readonly TargetColours[] _colours =
    {
        new(Rgba.FromHex("#FFD27A"), Rgba.FromHex("#F08A24"), Rgba.FromHex("#FFB04A"), Rgba.FromHex("#7C7A92")),
        new(Rgba.FromHex("#A8E2FF"), Rgba.FromHex("#2F8FE8"), Rgba.FromHex("#5CC8FF"), Rgba.FromHex("#6C7D9C")),
        new(Rgba.FromHex("#FFB3CF"), Rgba.FromHex("#E0457F"), Rgba.FromHex("#FF6FA5"), Rgba.FromHex("#85768F")),
        new(Rgba.FromHex("#A6F5C8"), Rgba.FromHex("#1FA86A"), Rgba.FromHex("#4BE39A"), Rgba.FromHex("#6A8590")),
    };

    public static IReadOnlyList<TargetLook> All { get; } = Enum.GetValues<TargetLook>();

    /// <summary>The stable id data uses for a look, for example "amber".</summary>
    public static string Id(TargetLook look) => _ids[(int)look];

    public static bool TryParse(string id, out TargetLook look)
    {
        bool known = _ids.TryFind(id, out int index);
        look = (TargetLook)Math.Max(index, 0);
        return known;
    }

    /// <summary>The look with id <paramref name="id"/>; an unknown id names the known ones.</summary>
    public static TargetLook Parse(string id) => (TargetLook)_ids.Find(id);

    public static TargetColours Colours(TargetLook look) => _colours[(int)look];
}
