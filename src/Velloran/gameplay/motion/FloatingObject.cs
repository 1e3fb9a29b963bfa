/*
 * Swings an entity's local position round a centre and turns it about Z. The phase is drawn once
 * at creation and the centre is read at each enable; each frame works the position out afresh from
 * both, so only the rotation builds up from frame to frame.
 */
using System.Numerics;
using Velloran.Engine;

/// <summary>Makes its entity bob gently around its place and turn slowly.</summary>
public class FloatingObject : Component
{
    public const float MAX_START_OFFSET = 240f;

    public FloatingData floatingData = new();

    private Vector3 _offsetPos;
    private Vector3 _tempPos;
    private float _startOffset;

    /// <summary>The random phase it swings with, in radians.</summary>
    public float StartOffset => _startOffset;

    /// <summary>The local position it swings round.</summary>
    public Vector3 Centre => _offsetPos;

    protected override void OnCreate() => _startOffset = Random.Range(0f, MAX_START_OFFSET);

    protected override void OnEnable() => _offsetPos = Transform.LocalPosition;

    protected override void OnFrame()
    {
        var data = floatingData;
        if (data.rotationDegreesPerSecond > 0f)
        {
            float radians = Time.DeltaTime * data.rotationDegreesPerSecond * MathF.PI / 180f;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians) * Transform.Rotation;
        }
        _tempPos = _offsetPos;
        // Half a turn of phase per second: at frequency 1 a full swing takes 2 seconds, at
        // frequency 2 it takes 1.
        float a = Time.PhysicsTime * MathF.PI;
        if (data.yAmplitude > 0f && data.yFrequency > 0f)
            _tempPos.Y += MathF.Sin(_startOffset + a * data.yFrequency) * data.yAmplitude;
        if (data.xAmplitude > 0f && data.xFrequency > 0f)
            _tempPos.X += MathF.Cos(_startOffset + a * data.xFrequency) * data.xAmplitude;
        // Overwrites any move made since the last frame; a new centre is taken only on enable.
        Transform.LocalPosition = _tempPos;
    }
}
