namespace Velloran.Persistence;

/// <summary>
/// The speeds a player star may have, set by the designer. A stored star outside them is
/// treated as unreadable; the shop keeps the speeds it gives inside them.
/// </summary>
public sealed class StarSpeedLimits
{
    /// <summary>World units per second the physics moves a body at most (2 units a 0.02 s step).</summary>
    public const float MAX_MOVE_SPEED = 100f;

    public StarSpeedLimits(float minMove, float maxMove, float minRotation, float maxRotation)
    {
        MinMove = minMove;
        MaxMove = maxMove;
        MinRotation = minRotation;
        MaxRotation = maxRotation;
    }

    /// <summary>Wide enough for every shipped star; the designer data narrows it.</summary>
    public static StarSpeedLimits Default { get; } = new(0.5f, 50f, 0f, 90f);

    public float MinMove { get; }

    public float MaxMove { get; }

    public float MinRotation { get; }

    public float MaxRotation { get; }

    public float ClampMove(float speed) => Math.Clamp(speed, MinMove, MaxMove);

    public float ClampRotation(float speed) => Math.Clamp(speed, MinRotation, MaxRotation);

    /// <summary>Why the speeds cannot be used, or null when they can.</summary>
    public string? Problem(float moveSpeed, float rotationSpeed)
    {
        if (!float.IsFinite(moveSpeed) || moveSpeed < MinMove || moveSpeed > MaxMove)
            return FormattableString.Invariant($"a move speed of {moveSpeed} (allowed {MinMove} to {MaxMove})");
        if (!float.IsFinite(rotationSpeed) || rotationSpeed < MinRotation || rotationSpeed > MaxRotation)
            return FormattableString.Invariant($"a rotation speed of {rotationSpeed} (allowed {MinRotation} to {MaxRotation})");
        return null;
    }
}
