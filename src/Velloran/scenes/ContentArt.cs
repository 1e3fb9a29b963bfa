using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>The pictures designer data names by id: "star_gold" is the gold star look, "look_rose" the rose target.</summary>
public static class ContentArt
{
    public const string STAR_PREFIX = "star_";
    public const string LOOK_PREFIX = "look_";
    public const string COIN = "coin";

    /// <summary>The sprite drawn for an id, or null when the art draws none by that name.</summary>
    public static Sprite? Sprite(string id)
    {
        if (id == COIN)
            return CoinArt.Sprite;
        if (StarLookOf(id) is { } star)
            return GameArt.PlayerStar(star);
        if (id.StartsWith(LOOK_PREFIX, StringComparison.Ordinal) && TargetLooks.TryParse(id[LOOK_PREFIX.Length..], out var look))
            return GameArt.Target(look);
        return null;
    }

    /// <summary>The star look of a player star id, or null for an id that is not a star's.</summary>
    public static StarLook? StarLookOf(string? id) =>
        id is not null && id.StartsWith(STAR_PREFIX, StringComparison.Ordinal) && StarLooks.TryParse(id[STAR_PREFIX.Length..], out var look)
            ? look
            : null;
}
