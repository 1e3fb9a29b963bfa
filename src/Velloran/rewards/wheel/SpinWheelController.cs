using System.Globalization;
using System.Numerics;
using Velloran.Art;
using Velloran.Engine;

/// <summary>
/// Turns the lucky wheel: from a random start angle a spin speeds up smoothly to its top speed,
/// holds it for a random moment, slows down and stops; the label under the pointer is logged.
/// </summary>
public class SpinWheelController : Component
{
    public const float MIN_HOLD_SECONDS = 0.1f;
    public const float MAX_HOLD_SECONDS = 1f;
    /// <summary>Once its top speed was reached, a spin this slow has stopped.</summary>
    public const float STOP_SPEED = 0.03f;
    /// <summary>A spin this close below its top speed counts as there.</summary>
    public const float TOP_SPEED_MARGIN = 2f;

    internal Entity? rotateSection;

    public float anglePerFrame = 20f;
    public float targetSpeed = 10f;
    public float damping = 0.03f;

    private float _velocity;
    private float _speed;
    private bool _isSpinning;
    private bool _isCanSpin;
    private bool _isTimerCompleted;
    private float _timer;
    private float _randRotateTime;

    /// <summary>A spin is in progress.</summary>
    public bool IsTurning => _isCanSpin;

    /// <summary>The label the latest finished spin stopped on; none while a spin turns or before the first.</summary>
    public string? LastLabel { get; private set; }

    /// <summary>The hold time at top speed drawn for the latest spin.</summary>
    public float HoldTime => _randRotateTime;

    /// <summary>The sectors in the order of the table.</summary>
    public static IReadOnlyList<(float UpTo, string Label)> Sectors => WheelSectors.All;

    /// <summary>The label of a wheel angle in degrees (0 to 360), or null outside every sector.</summary>
    public static string? LabelAt(float angle) => WheelSectors.LabelAt(angle);

    protected override void OnStart() => SetRandomAngle();

    public void SetRandomAngle()
    {
        int degrees = Random.Range(-180, 180);
        Section.Transform.Rotation = AboutViewAxis(degrees);
    }

    /// <summary>Starts a spin from rest at the wheel's current angle, also in the middle of one.</summary>
    public void Spin()
    {
        _randRotateTime = Random.Range(MIN_HOLD_SECONDS, MAX_HOLD_SECONDS);
        _velocity = 0f;
        _speed = 0f;
        _isSpinning = false;
        _isCanSpin = true;
        _isTimerCompleted = false;
        _timer = 0f;
        LastLabel = null;
    }

    protected override void OnFrame()
    {
        if (!_isCanSpin)
            return;
        float dt = Time.DeltaTime;
        var transform = Section.Transform;
        var current = transform.Rotation;
        var target = AboutViewAxis(EulerZ(current) + anglePerFrame);

        if (_speed + TOP_SPEED_MARGIN >= targetSpeed)
            _isSpinning = true;
        if (!_isSpinning)
            _speed = SmoothDamp.Step(_speed, targetSpeed, ref _velocity, damping, dt);
        else if (!_isTimerCompleted)
            UpdateTime(dt);
        else
            _speed = SmoothDamp.Step(_speed, 0f, ref _velocity, damping, dt);

        transform.Rotation = Quaternion.Lerp(current, target, Math.Clamp(dt * _speed, 0f, 1f));

        if (_isSpinning && _speed <= STOP_SPEED && _isCanSpin)
        {
            _isTimerCompleted = false;
            _isCanSpin = false;
            _speed = 0f;
            _timer = 0f;
            SpinningDidComplete();
        }
    }

    private void UpdateTime(float dt)
    {
        _timer += dt;
        if (_timer > _randRotateTime)
        {
            _timer -= _randRotateTime;
            _isTimerCompleted = true;
        }
    }

    private void SpinningDidComplete()
    {
        float angle = EulerZ(Section.Transform.LocalRotation);
        Log.Info("Current angle: " + angle.ToString(CultureInfo.InvariantCulture));
        LastLabel = LabelAt(angle);
        if (LastLabel is { } label)
            Log.Info(label);
    }

    private Entity Section => rotateSection ?? throw new InvalidOperationException("SpinWheelController has no rotating section.");

    private static Quaternion AboutViewAxis(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>The turn about the view axis in degrees, read back from 0 up to 360.</summary>
    private static float EulerZ(Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        float degrees = MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
