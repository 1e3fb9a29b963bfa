using System.Numerics;

namespace Velloran.Engine;

/// <summary>
/// Sparks, bursts and glitter, simulated by the engine on the game clock and drawn by the host.
/// A play lasts <see cref="Duration"/> seconds (over and over when <see cref="Loop"/>), emitting
/// <see cref="Rate"/> particles a second plus its <see cref="Bursts"/>; each particle leaves in a
/// direction within <see cref="Spread"/> degrees around <see cref="Direction"/> (in the entity's
/// own turn), from up to <see cref="SpawnRadius"/> out, and lives out its lifetime after
/// emission stops. Particles sit in a fixed pool of <see cref="Capacity"/>: when it is full
/// new ones are not made, and nothing is allocated while playing.
/// </summary>
public sealed class ParticleEmitter : Component, IWorldDrawable, IFrameEffect
{
    public const int DEFAULT_CAPACITY = 128;

    private Particle[] _particles = new Particle[DEFAULT_CAPACITY];
    private int _count;
    private RandomSource? _random;
    private float _playTime;
    private float _rateCarry;
    private bool _emitting;

    /// <summary>Seconds of one play.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    /// <summary>Starts a play each time the component is enabled.</summary>
    public bool PlayWhenEnabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    public ParticleBurst[] Bursts { get; set; } = [];

    public FloatRange Lifetime { get; set; } = new(1f, 1f);

    /// <summary>World units per second at emission.</summary>
    public FloatRange Speed { get; set; } = new(1f, 1f);

    /// <summary>World units across at emission.</summary>
    public FloatRange Size { get; set; } = new(0.1f, 0.1f);

    public ColourRange Tint { get; set; } = Rgba.White;

    /// <summary>Degrees per second a particle's picture turns.</summary>
    public FloatRange Spin { get; set; } = new(0f, 0f);

    /// <summary>Multiplies the colour over each particle's life, 0 (born) to 1 (gone).</summary>
    public ColourGradient ColourOverLife { get; set; } = ColourGradient.Solid(Rgba.White);

    /// <summary>Multiplies the size over each particle's life.</summary>
    public FloatCurve SizeOverLife { get; set; } = FloatCurve.Constant(1f);

    /// <summary>Slows particles down, per second; 0 keeps their speed.</summary>
    public float Damping { get; set; }

    /// <summary>Degrees from the entity's x axis, counter-clockwise.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width in degrees of the cone particles leave in; 360 is all round.</summary>
    public float Spread { get; set; } = 360f;

    public float SpawnRadius { get; set; }

    /// <summary>Particles stay where they were emitted when true; when false they move with the entity.</summary>
    public bool WorldSpace { get; set; } = true;

    public Sprite? Sprite { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Additive;

    private int _sortingOrder;

    public int SortingOrder { get => _sortingOrder; set => RenderRegistry.ChangeOrder(this, ref _sortingOrder, value); }

    long IWorldDrawable.DrawSerial { get; set; }

    public int Capacity
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == _particles.Length)
                return;
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Emitting now (a play under way and not stopped).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>Seconds into the current play.</summary>
    public float PlayTime => _playTime;

    /// <summary>Starts a play from its beginning, unless one is emitting already.</summary>
    public void Play()
    {
        if (_emitting)
            return;
        _emitting = true;
        _playTime = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles fly on to the end of their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        _random ??= new RandomSource(Runtime.Random.Range(int.MinValue, int.MaxValue));
        var origin = WorldSpace ? Origin() : Vector2.Zero;
        float baseAngle = Direction + (WorldSpace ? Transform.AngleZ : 0f);
        for (int i = 0; i < count && _count < _particles.Length; i++)
            _particles[_count++] = Spawn(origin, baseAngle);
    }

    public Rgba ColourOf(in Particle p) => p.colour * ColourOverLife.Evaluate(p.LifeFraction);

    public float SizeOf(in Particle p) => p.size * SizeOverLife.Evaluate(p.LifeFraction);

    /// <summary>Where the particle is drawn, in world space.</summary>
    public Vector2 WorldPositionOf(in Particle p)
    {
        if (WorldSpace)
            return p.position;
        var w = Transform.TransformPoint(new Vector3(p.position, 0f));
        return new Vector2(w.X, w.Y);
    }

    void IFrameEffect.Advance(float deltaTime, float time)
    {
        Simulate(deltaTime);
        if (_emitting)
            EmitOver(deltaTime);
    }

    private void Simulate(float dt)
    {
        float damping = Damping > 0f ? 1f / (1f + Damping * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (!(p.age < p.lifetime))
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity *= damping;
            p.position += p.velocity * dt;
            p.angle += p.spin * dt;
            i++;
        }
    }

    /// <summary>Runs the play clock on by <paramref name="dt"/>, emitting what falls in it.</summary>
    private void EmitOver(float dt)
    {
        float remaining = dt;
        // A loop may wrap more than once in a long frame; each lap fires its bursts again.
        while (true)
        {
            float from = _playTime;
            float to = from + remaining;
            float end = Duration > 0f ? Duration : 0f;
            float lapEnd = Math.Min(to, end);
            FireBursts(from, lapEnd, lapEnd >= end);
            EmitByRate(Math.Max(0f, lapEnd - from));
            if (to < end)
            {
                _playTime = to;
                return;
            }
            if (!Loop || end <= 0f)
            {
                _playTime = end;
                _emitting = false;
                return;
            }
            remaining = to - end;
            _playTime = 0f;
            if (remaining <= 0f)
                return;
        }
    }

    private void FireBursts(float from, float to, bool includeEnd)
    {
        var bursts = Bursts;
        for (int i = 0; i < bursts.Length; i++)
        {
            float t = bursts[i].Time;
            if (t >= from && (t < to || (includeEnd && t == to)))
                Emit(bursts[i].Count);
        }
    }

    private void EmitByRate(float seconds)
    {
        if (!(Rate > 0f) || seconds <= 0f)
            return;
        _rateCarry += Rate * seconds;
        int whole = (int)_rateCarry;
        if (whole <= 0)
            return;
        _rateCarry -= whole;
        Emit(whole);
    }

    private Particle Spawn(Vector2 origin, float baseAngleDegrees)
    {
        var random = _random!;
        float angle = (baseAngleDegrees + (random.Value - 0.5f) * Spread) * (MathF.PI / 180f);
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return new Particle
        {
            position = origin + direction * (SpawnRadius * random.Value),
            velocity = direction * Speed.Pick(random),
            lifetime = Lifetime.Pick(random),
            size = Size.Pick(random),
            colour = Tint.Pick(random),
            angle = random.Value * 360f,
            spin = Spin.Pick(random),
        };
    }

    private Vector2 Origin()
    {
        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    protected override void OnEnable()
    {
        Runtime.Renderers.Add(this);
        Runtime.Effects.Add(this);
        if (PlayWhenEnabled)
        {
            _emitting = false;
            Play();
        }
    }

    protected override void OnDisable()
    {
        Runtime.Renderers.Remove(this);
        Runtime.Effects.Remove(this);
        // A resting emitter (as in a pool) comes back clean.
        _emitting = false;
        _count = 0;
    }
}
