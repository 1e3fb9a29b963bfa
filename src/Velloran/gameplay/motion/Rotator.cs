using System.Numerics;
using Game;
using Velloran.Engine;

namespace Behavior;

/// <summary>
/// Spins the ring: a steady angular push against the body's drag, switching to the game's next
/// speed every period, so the ring speeds up, slows down or turns back in the game's rhythm.
/// </summary>
public class Rotator : Component
{
    public const float DEFAULT_SPEED = 1f;

    public AngularBody? rigidbody2D;
    public BaseGameData? gameLevelData;

    private float _currentTime;
    private float _revSpeed = DEFAULT_SPEED;

    /// <summary>The speed pushing the ring now.</summary>
    public float CurrentSpeed => _revSpeed;

    /// <summary>The part of the current speed period that has passed, in periods.</summary>
    public float PeriodElapsed => _currentTime;

    protected override void OnStart() => rigidbody2D ??= GetComponent<AngularBody>();

    protected override void OnFrame()
    {
        var game = gameLevelData;
        if (game is null)
            return;
        // Designers tune drag live in debug builds; shipped builds keep the body's own.
        if (Runtime.Device.IsDebugBuild && rigidbody2D is not null && rigidbody2D.AngularDrag != game.AngularDrag)
            rigidbody2D.AngularDrag = game.AngularDrag;
        float period = game.TimeOfSpeedUpdate > 0f ? game.TimeOfSpeedUpdate : 1f;
        _currentTime += Time.DeltaTime / period;
        if (_currentTime > 1f)
        {
            _currentTime -= 1f;
            _revSpeed = game.NextSpeed();
        }
    }

    protected override void OnPhysicsStep() =>
        rigidbody2D?.AddRelativeImpulse(new Vector3(0f, 0f, -1f) * (_revSpeed * Time.PhysicsStep));
}
