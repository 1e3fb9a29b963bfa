using System.Numerics;
using Velloran.Engine;

namespace Velloran.Art;

/// <summary>
/// Every sprite the game draws, painted the first time it is asked for and shared after that.
/// Pictures never change once painted, so one set serves the whole process.
/// </summary>
public static class GameArt
{
    /// <summary>Radius of the ring's centre line in world units at scale 1.</summary>
    public const float RING_RADIUS = 1.5f;

    private const int RING_SIZE = 512;

    /// <summary>Picture size of a player star and the world size it covers, halo included.</summary>
    private const int PLAYER_STAR_SIZE = 128;
    private const float PLAYER_STAR_WORLD = 0.72f;

    private static readonly Lazy<Sprite> _sky = new(() => new Sprite(SkyArt.Background(360, 640), 64f));
    private static readonly Lazy<Sprite> _glowDot = new(() => new Sprite(GlowArt.Dot(64), 64f));
    private static readonly Lazy<Sprite> _sparkle = new(() => new Sprite(GlowArt.Sparkle(128), 128f));
    private static readonly Lazy<Sprite> _streak = new(() => new Sprite(GlowArt.Streak(256, 16), 128f, new Vector2(1f, 0.5f)));
    private static readonly Lazy<Sprite> _ring = new(() => new Sprite(RingArt.Ring(RING_SIZE, 36), RING_SIZE * 0.5f * 0.92f / RING_RADIUS));
    private static readonly Lazy<Sprite>[] _playerStars = PerLook(StarLooks.All.Count,
        i => new Sprite(PlayerStarArt.Paint((StarLook)i, PLAYER_STAR_SIZE), PLAYER_STAR_SIZE / PLAYER_STAR_WORLD));

    /// <summary>The background, sized to cover the world view exactly.</summary>
    public static Sprite Sky => _sky.Value;

    /// <summary>A round light one world unit across; tint and size it per use.</summary>
    public static Sprite GlowDot => _glowDot.Value;

    /// <summary>A light with four rays, one world unit across.</summary>
    public static Sprite Sparkle => _sparkle.Value;

    /// <summary>A shooting star's streak, two units long, pivot at its bright head.</summary>
    public static Sprite Streak => _streak.Value;

    /// <summary>The ring with ticks, its centre line at <see cref="RING_RADIUS"/>.</summary>
    public static Sprite Ring => _ring.Value;

    /// <summary>
    /// A launchable star, its tips about 0.43 world units across (the halo reaches 0.72); white
    /// tint shows its own colours.
    /// </summary>
    public static Sprite PlayerStar(StarLook look) => _playerStars[(int)look].Value;

    /// <summary>The player star whose look has id <paramref name="lookId"/>, for example "gold".</summary>
    public static Sprite PlayerStar(string lookId) => PlayerStar(StarLooks.Parse(lookId));

    private static Lazy<Sprite>[] PerLook(int count, Func<int, Sprite> paint)
    {
        var sprites = new Lazy<Sprite>[count];
        for (int i = 0; i < count; i++)
        {
            int look = i;
            sprites[i] = new Lazy<Sprite>(() => paint(look));
        }
        return sprites;
    }
}
