using System.Numerics;
using Velloran.Engine;

namespace Velloran.Ui;

/// <summary>Moves a UI entity's anchored position, the way a position track moves a world one.</summary>
public sealed class AnchoredPositionTrack(params Keyframe<Vector2>[] keys) : KeyedTrack<Vector2>(keys)
{
    protected override Vector2 Blend(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    protected override void Write(Entity target, Vector2 value)
    {
        if (target.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = value;
    }
}
