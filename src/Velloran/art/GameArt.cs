using System.Numerics;
using Velloran.Engine;

namespace Velloran.Art;

/// <summary>
/// Every sprite the game draws, painted the first time it is asked for and shared after that.
/// Pictures never change once painted, so one set serves the whole process. Sizes below are
/// the sprites' own world sizes; renderers may set others.
/// </summary>
[DeclaresPictures]
public static class GameArt
{
    /// <summary>Radius of the ring's centre line in world units at scale 1.</summary>
    public const float RING_RADIUS = 1.5f;

    /// <summary>A target's tips reach this far from its centre, in world units; a fair collider radius.</summary>
    public const float TARGET_RADIUS = TARGET_WORLD * 0.5f * TargetArt.EXTENT;

    /// <summary>Thickness of reflector and hazard bars unless asked otherwise, in world units.</summary>
    public const float BAR_THICKNESS = 0.14f;

    private const int RING_SIZE = 512;
    private const int PLAYER_STAR_SIZE = 128;
    private const float PLAYER_STAR_WORLD = 0.72f;
    private const int TARGET_SIZE = 128;
    private const float TARGET_WORLD = 0.8f;
    private const float BAR_PIXELS_PER_UNIT = 96f;

    private static readonly Lazy<Sprite> _sky = PictureList.Declare(PictureNeed.LoadingScreen, () => new Sprite(SkyArt.Background(360, 640), 64f));
    private static readonly Lazy<Sprite> _glowDot = PictureList.Declare(PictureNeed.LoadingScreen, "glow-dot-64", () => GlowArt.Dot(64), image => new Sprite(image, 64f) { Round = true });
    private static readonly Lazy<Sprite> _sparkle = PictureList.Declare(PictureNeed.LoadingScreen, "glow-sparkle-128", () => GlowArt.Sparkle(128), image => new Sprite(image, 128f));
    private static readonly Lazy<Sprite> _streak = PictureList.Declare(PictureNeed.LoadingScreen, "glow-streak-256x16", () => GlowArt.Streak(256, 16), image => new Sprite(image, 128f, new Vector2(1f, 0.5f)));
    private static readonly Lazy<Sprite> _ring = PictureList.Declare(PictureNeed.LoadingScreen, () => new Sprite(RingArt.Ring(RING_SIZE, 36), RING_SIZE * 0.5f * 0.92f / RING_RADIUS));
    // Designer data names these, so they are deferred: reading the data never waits for a painter.
    private static readonly Lazy<Sprite>[] _playerStars = PerLook(StarLooks.All.Count,
        i => new Sprite(Kept($"player-star-{StarLooks.Id((StarLook)i)}-{PLAYER_STAR_SIZE}", PLAYER_STAR_SIZE,
            () => PlayerStarArt.Paint((StarLook)i, PLAYER_STAR_SIZE)), PLAYER_STAR_SIZE / PLAYER_STAR_WORLD));
    private static readonly Lazy<Sprite>[] _targets = PerLook(TargetLooks.All.Count,
        i => new Sprite(Kept($"target-{TargetLooks.Id((TargetLook)i)}-{TARGET_SIZE}", TARGET_SIZE,
            () => TargetArt.Star((TargetLook)i, TARGET_SIZE)), TARGET_SIZE / TARGET_WORLD));
    private static readonly Lazy<Sprite> _targetLighting = PictureList.Declare(PictureNeed.Play, "target-lighting-128", () => TargetArt.Lighting(128), image => new Sprite(image, 128f / 1.3f));
    private static readonly Lazy<Sprite> _spark = PictureList.Declare(PictureNeed.Play, "spark-32", () => ParticleArt.Spark(32), image => new Sprite(image, 160f));
    private static readonly Lazy<Sprite> _sparkStreak = PictureList.Declare(PictureNeed.Play, () => new Sprite(ParticleArt.SparkStreak(64, 16), 160f));
    private static readonly Lazy<Sprite> _flashRing = PictureList.Declare(PictureNeed.Play, "flash-ring-128", () => ParticleArt.FlashRing(128), image => new Sprite(image, 128f));
    private static readonly Lazy<Sprite> _twinkle = PictureList.Declare(PictureNeed.Play, () => new Sprite(ParticleArt.Twinkle(48), 160f));
    private static readonly Lazy<Sprite> _trail = PictureList.Declare(PictureNeed.Play, () => new Sprite(ParticleArt.Strip(32, 32, "trail"), 32f / 0.3f));
    private static readonly Lazy<Sprite> _launcher = PictureList.Declare(PictureNeed.Play, "launcher-cradle-128", () => LauncherArt.Cradle(128), image => new Sprite(image, 128f));
    private static readonly Lazy<Sprite> _aimLine = PictureList.Declare(PictureNeed.Play, () => new Sprite(LauncherArt.AimLine(16, 256), 64f, new Vector2(0.5f, 0f)));
    private static readonly Lazy<Sprite> _wall = PictureList.Declare(PictureNeed.Play, () => new Sprite(BarArt.WallLine(8, 16), 16f / 0.12f));
    private static readonly Lazy<Sprite> _hazardMine = PictureList.Declare(PictureNeed.Play, "hazard-mine-128", () => HazardArt.Mine(128), image => new Sprite(image, 128f / 0.9f));
    private static readonly Lazy<Sprite> _hazardPulse = PictureList.Declare(PictureNeed.Play, "hazard-pulse-128", () => HazardArt.Pulse(128), image => new Sprite(image, 128f / 1.3f));
    private static readonly Lazy<Sprite> _scoreBacking = PictureList.Declare(PictureNeed.Play, "score-backing-128x64", () => ScorePointArt.Backing(128, 64), image => new Sprite(image, 128f));
    private static readonly Dictionary<(string Kind, int Length, int Thickness), Sprite> _bars = new();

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

    /// <summary>
    /// A target star, tips about 0.5 world units across: lit with a white tint, dark with its
    /// look's <see cref="TargetColours.Disabled"/> tint.
    /// </summary>
    public static Sprite Target(TargetLook look) => _targets[(int)look].Value;

    /// <summary>The target whose look has id <paramref name="lookId"/>, for example "amber".</summary>
    public static Sprite Target(string lookId) => Target(TargetLooks.Parse(lookId));

    /// <summary>A lit target's halo, 1.3 units across: white, drawn additively with <see cref="Palette.TargetLighting"/>.</summary>
    public static Sprite TargetLighting => _targetLighting.Value;

    /// <summary>An explosion spark, 0.2 units across; white for tinting, additive.</summary>
    public static Sprite Spark => _spark.Value;

    /// <summary>A flying spark 0.4 by 0.1 units, bright toward +x; turn it along its velocity.</summary>
    public static Sprite SparkStreak => _sparkStreak.Value;

    /// <summary>The explosion's flash ring, one unit across at scale 1; grow and fade it.</summary>
    public static Sprite FlashRing => _flashRing.Value;

    /// <summary>A small four-ray twinkle, 0.3 units across, for the sparkle round a lit target.</summary>
    public static Sprite Twinkle => _twinkle.Value;

    /// <summary>A strip soft across and uniform along x, for trail renderers; tint it with the star's trail colour.</summary>
    public static Sprite Trail => _trail.Value;

    /// <summary>The launcher's cradle, one unit across; the ready star sits at its pivot.</summary>
    public static Sprite Launcher => _launcher.Value;

    /// <summary>The aim line, four units long from its pivot at the bottom, pointing up.</summary>
    public static Sprite AimLine => _aimLine.Value;

    /// <summary>A wall's dim line, uniform along x: stretch it with the renderer's size and tint it <see cref="Palette.Wall"/>.</summary>
    public static Sprite Wall => _wall.Value;

    /// <summary>A round hazard, spikes about 0.6 units across.</summary>
    public static Sprite HazardMine => _hazardMine.Value;

    /// <summary>The glow a hazard's pulse breathes, 1.3 units across: white, additive, tinted crimson.</summary>
    public static Sprite HazardPulse => _hazardPulse.Value;

    /// <summary>The soft backing of a score point, one unit by half a unit; tint it <see cref="Palette.ScorePointBacking"/>.</summary>
    public static Sprite ScorePointBacking => _scoreBacking.Value;

    /// <summary>
    /// A cyan glass reflector bar of this length along x (world units), painted for that length so
    /// nothing stretches; the picture adds <see cref="BarArt.GLOW_MARGIN"/> of glow round it.
    /// </summary>
    public static Sprite Reflector(float length, float thickness = BAR_THICKNESS) =>
        Bar("reflector", length, thickness, BarArt.Reflector);

    /// <summary>A crimson hazard bar of this length along x (world units), like <see cref="Reflector"/>.</summary>
    public static Sprite HazardBar(float length, float thickness = BAR_THICKNESS) =>
        Bar("hazard", length, thickness, BarArt.Hazard);

    /// <summary>A wall inside the view of this length along x (world units), like <see cref="Reflector"/>.</summary>
    public static Sprite Barrier(float length, float thickness = BAR_THICKNESS) =>
        Bar("barrier", length, thickness, BarArt.Barrier);

    private static Sprite Bar(string kind, float length, float thickness, Func<float, float, float, PixelImage> paint)
    {
        BarArt.CheckSize(length, thickness);
        // Lengths that differ by less than a pixel share one picture.
        var key = (Kind: kind, Length: Math.Max(1, (int)MathF.Round(length * BAR_PIXELS_PER_UNIT)), Thickness: Math.Max(1, (int)MathF.Round(thickness * BAR_PIXELS_PER_UNIT)));
        lock (_bars)
        {
            if (!_bars.TryGetValue(key, out var sprite))
            {
                sprite = new Sprite(paint(key.Length / BAR_PIXELS_PER_UNIT, key.Thickness / BAR_PIXELS_PER_UNIT, BAR_PIXELS_PER_UNIT), BAR_PIXELS_PER_UNIT);
                _bars.Add(key, sprite);
            }
            return sprite;
        }
    }

    /// <summary>A square picture painted when first read, and kept between runs.</summary>
    private static PixelImage Kept(string name, int size, Func<PixelImage> paint) =>
        PixelImage.Deferred(name, size, size, () => PictureMemory.Remembered(name, size, size, paint));

    private static Lazy<Sprite>[] PerLook(int count, Func<int, Sprite> paint)
    {
        var sprites = new Lazy<Sprite>[count];
        for (int i = 0; i < count; i++)
        {
            int look = i;
            sprites[i] = PictureList.Declare(PictureNeed.DesignerData, () => paint(look));
        }
        return sprites;
    }
}
