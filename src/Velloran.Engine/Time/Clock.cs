namespace Velloran.Engine;

/// <summary>Frame time, game time under a time scale, and the fixed physics step.</summary>
public sealed class Clock
{
    public const float PHYSICS_STEP = 0.02f;

    private double _time;
    private double _unscaledTime;
    private double _physicsTime;
    private float _deltaTime;
    private float _unscaledDeltaTime;
    private bool _inPhysicsStep;
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame; inside physics steps, the step length.</summary>
    public float DeltaTime => _inPhysicsStep ? PHYSICS_STEP : _deltaTime;

    public float UnscaledDeltaTime => _unscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public float Time => (float)_time;

    internal double PreciseTime => _time;

    internal double PreciseUnscaledTime => _unscaledTime;

    public float UnscaledTime => (float)_unscaledTime;

    public float PhysicsStep => PHYSICS_STEP;

    /// <summary>Seconds of simulated physics since start.</summary>
    public float PhysicsTime => (float)_physicsTime;

    public bool InPhysicsStep => _inPhysicsStep;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or more.");
            _timeScale = value;
        }
    }

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta))
            throw new ArgumentOutOfRangeException(nameof(unscaledDelta), "Frame time must be zero or more.");
        FrameCount++;
        _unscaledDeltaTime = unscaledDelta;
        _deltaTime = unscaledDelta * _timeScale;
        _unscaledTime += unscaledDelta;
        _time += _deltaTime;
    }

    internal void BeginPhysicsStep()
    {
        _inPhysicsStep = true;
        _physicsTime += PHYSICS_STEP;
    }

    internal void EndPhysicsStep() => _inPhysicsStep = false;
}
