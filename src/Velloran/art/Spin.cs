using System.Numerics;
using Velloran.Engine;

namespace Velloran.Art;

/// <summary>Turns its entity steadily about the view axis; for decoration, not for play.</summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per second, counter-clockwise when positive.</summary>
    public float degreesPerSecond = 12f;

    protected override void OnFrame()
    {
        float radians = degreesPerSecond * (MathF.PI / 180f) * Time.DeltaTime;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
    }
}
