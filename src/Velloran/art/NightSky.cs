/*
 * Builds its scene once and then only changes what it built: OnCreate makes child entities for the
 * sky, the stars and a single streak, and OnFrame moves and recolours them without creating more.
 * Star positions live in the entities' transforms, while each TwinklingStar keeps the fixed values
 * its motion and brightness are worked out from. The streak is reused for every shooting star, and
 * _shootingAge tells whether it is in flight or waiting. Positions are centred on zero and reach
 * half the world view each way, plus a margin for the stars.
 */
using System.Numerics;
using Velloran.Engine;

namespace Velloran.Art;

/// <summary>
/// The living background: the painted sky, three layers of twinkling stars that drift at
/// different speeds for depth, and now and then a shooting star.
/// </summary>
public sealed class NightSky : Component
{
    public const int BACKGROUND_ORDER = -1000;

    /// <summary>The first shooting star falls no sooner than this many seconds after the sky appears.</summary>
    public const float FIRST_SHOOTING_STAR_EARLIEST = 2f;

    /// <summary>
    /// Size, brightness and drift all grow from the first layer to the last, so the larger stars
    /// seem nearer. The streak's order of -975 puts it between the second and third layers.
    /// </summary>
    private static readonly StarLayer[] _layers =
    {
        new(Count: 70, MinSize: 0.05f, MaxSize: 0.09f, MinAlpha: 0.3f, MaxAlpha: 0.65f, Drift: 0.012f, Order: -990, Sparkle: false),
        new(Count: 34, MinSize: 0.09f, MaxSize: 0.15f, MinAlpha: 0.5f, MaxAlpha: 0.9f, Drift: 0.024f, Order: -980, Sparkle: false),
        new(Count: 7, MinSize: 0.28f, MaxSize: 0.42f, MinAlpha: 0.65f, MaxAlpha: 1f, Drift: 0.04f, Order: -970, Sparkle: true),
    };

    private static readonly Vector2 _driftDirection = Vector2.Normalize(new Vector2(-0.35f, -1f));
    /// <summary>
    /// How far past the view's edge a star goes before it wraps. The largest star is 0.42 across,
    /// so it reaches 0.21 from its centre and is out of sight when it jumps.
    /// </summary>
    private const float MARGIN = 0.3f;
    private const float SHOOTING_LIFE = 0.9f;
    private const float SHOOTING_SPEED = 7.5f;

    private TwinklingStar[] _stars = Array.Empty<TwinklingStar>();
    private SpriteRenderer? _shootingStar;
    private Vector2 _shootingVelocity;
    /// <summary>
    /// Below SHOOTING_LIFE the streak is flying; at or above it, the streak is idle and
    /// _nextShootingStar counts down.
    /// </summary>
    private float _shootingAge;
    private float _nextShootingStar;

    /// <summary>Seconds between shooting stars, chosen at random in this range.</summary>
    public float minShootingInterval = 6f;

    /// <summary>
    /// Both limits are read at each launch, so a change takes effect with the next interval drawn.
    /// </summary>
    public float maxShootingInterval = 13f;

    protected override void OnCreate()
    {
        var sky = new Entity("Sky", Entity);
        sky.Add(new SpriteRenderer
        {
            Sprite = GameArt.Sky,
            Size = new Vector2(WorldView.WIDTH, WorldView.HEIGHT),
            SortingOrder = BACKGROUND_ORDER,
            // Fully opaque and drawn first: nothing behind it to blend with.
            Blend = BlendMode.Opaque,
        });

        int total = 0;
        foreach (var layer in _layers)
            total += layer.Count;
        // Must match the number of stars created below: 70 + 34 + 7 = 111.
        _stars = new TwinklingStar[total];
        int i = 0;
        foreach (var layer in _layers)
        {
            for (int n = 0; n < layer.Count; n++)
                _stars[i++] = CreateStar(layer);
        }

        var streak = new Entity("ShootingStar", Entity);
        _shootingStar = streak.Add(new SpriteRenderer
        {
            Sprite = GameArt.Streak,
            Size = new Vector2(1.6f, 0.1f),
            SortingOrder = -975,
            Blend = BlendMode.Additive,
            Colour = Palette.Ice.WithAlpha(0f),
        });
        // Starts the streak as already burnt out, so it stays transparent and the countdown runs
        // first.
        _shootingAge = SHOOTING_LIFE;
        _nextShootingStar = Random.Range(FIRST_SHOOTING_STAR_EARLIEST, minShootingInterval);
    }

    protected override void OnFrame()
    {
        float time = Time.Time;
        float dt = Time.DeltaTime;
        for (int i = 0; i < _stars.Length; i++)
            _stars[i].Advance(time, dt);
        AdvanceShootingStar(dt);
    }

    private TwinklingStar CreateStar(StarLayer layer)
    {
        var entity = new Entity("Star", Entity);
        entity.Transform.LocalPosition = new Vector3(
            Random.Range(-Half.X - MARGIN, Half.X + MARGIN),
            Random.Range(-Half.Y - MARGIN, Half.Y + MARGIN), 0f);
        float size = Random.Range(layer.MinSize, layer.MaxSize);
        float warmth = Random.Value;
        // One draw picks the tint: 0.3 gives Ice, 0.6 Starlight and 0.9 Warm.
        var tint = warmth < 0.45f ? Palette.Ice : warmth < 0.8f ? Palette.Starlight : Palette.Warm;
        var renderer = entity.Add(new SpriteRenderer
        {
            Sprite = layer.Sparkle ? GameArt.Sparkle : GameArt.GlowDot,
            Size = new Vector2(size, size),
            SortingOrder = layer.Order,
            Blend = BlendMode.Additive,
            Colour = tint,
        });
        // Varies the speed by up to a fifth, so stars of one layer don't move as a rigid sheet.
        float speed = layer.Drift * Random.Range(0.8f, 1.2f);
        return new TwinklingStar(renderer, tint, Random.Range(layer.MinAlpha, layer.MaxAlpha),
            Random.Range(1.5f, 4f), Random.Range(0f, MathF.PI * 2f), _driftDirection * speed);
    }

    private void AdvanceShootingStar(float dt)
    {
        if (_shootingStar is null)
            return;
        if (_shootingAge < SHOOTING_LIFE)
        {
            _shootingAge += dt;
            var t = _shootingStar.Transform;
            t.LocalPosition += new Vector3(_shootingVelocity * dt, 0f);
            // The clamp ends the fade at sin(π), about zero; a long last frame would otherwise
            // push the alpha negative. Halfway, at 0.45 seconds, the alpha peaks at 0.85.
            float life = Math.Clamp(_shootingAge / SHOOTING_LIFE, 0f, 1f);
            _shootingStar.Colour = Palette.Ice.WithAlpha(MathF.Sin(life * MathF.PI) * 0.85f);
            return;
        }
        // Reached only while no streak flies, so the interval runs from the end of one flight to
        // the next launch.
        _nextShootingStar -= dt;
        if (_nextShootingStar > 0f)
            return;
        _nextShootingStar = Random.Range(minShootingInterval, maxShootingInterval);
        _shootingAge = 0f;
        // Falls gently across the upper sky, to the left or to the right.
        float side = Random.Value < 0.5f ? -1f : 1f;
        var direction = Vector2.Normalize(new Vector2(side, -Random.Range(0.3f, 0.6f)));
        _shootingVelocity = direction * SHOOTING_SPEED;
        // Starts on the side opposite its heading, so it travels toward the middle: 7.5 units a
        // second for 0.9 seconds is about 6.75 units.
        var start = new Vector2(-side * Random.Range(0f, Half.X * 0.9f), Random.Range(Half.Y * 0.25f, Half.Y * 0.9f));
        _shootingStar.Transform.LocalPosition = new Vector3(start, 0f);
        // Turns the streak's long x axis along its flight.
        _shootingStar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X));
    }

    private static Vector2 Half => new(WorldView.WIDTH * 0.5f, WorldView.HEIGHT * 0.5f);

    private readonly record struct StarLayer(int Count, float MinSize, float MaxSize, float MinAlpha, float MaxAlpha, float Drift, int Order, bool Sparkle);

    /// <summary>One star of a layer: twinkles on a sine of its own period and drifts, wrapping at the edges.</summary>
    private struct TwinklingStar
    {
        private readonly SpriteRenderer _renderer;
        private readonly Rgba _tint;
        private readonly float _alpha;
        private readonly float _angularRate;
        private readonly float _phase;
        private readonly Vector2 _drift;

        public TwinklingStar(SpriteRenderer renderer, Rgba tint, float alpha, float period, float phase, Vector2 drift)
        {
            _renderer = renderer;
            _tint = tint;
            _alpha = alpha;
            // Radians per second; the period must not be zero.
            _angularRate = MathF.PI * 2f / period;
            _phase = phase;
            _drift = drift;
        }

        public readonly void Advance(float time, float dt)
        {
            // Swings between 0.2 and 1, so _alpha is the peak: a star of 0.5 varies from 0.1 to
            // 0.5 and never goes out.
            float twinkle = 0.6f + 0.4f * MathF.Sin(time * _angularRate + _phase);
            _renderer.Colour = _tint.WithAlpha(_alpha * twinkle);

            var t = _renderer.Transform;
            var p = t.LocalPosition + new Vector3(_drift * dt, 0f);
            float w = Half.X + MARGIN, h = Half.Y + MARGIN;
            // Shifting by the full span keeps the overshoot: a star 0.01 past the left limit
            // reappears 0.01 inside the right one.
            if (p.X < -w) p.X += 2f * w;
            else if (p.X > w) p.X -= 2f * w;
            if (p.Y < -h) p.Y += 2f * h;
            else if (p.Y > h) p.Y -= 2f * h;
            t.LocalPosition = p;
        }
    }
}
