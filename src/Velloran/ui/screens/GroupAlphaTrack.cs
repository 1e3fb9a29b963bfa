using Velloran.Engine;

namespace Velloran.Ui;

/// <summary>Fades a UI subtree through the <see cref="UiGroup"/> on its root.</summary>
public sealed class GroupAlphaTrack(params Keyframe<float>[] keys) : KeyedTrack<float>(keys)
{
    protected override float Blend(float a, float b, float t) => a + (b - a) * t;

    protected override void Write(Entity target, float value)
    {
        if (target.GetComponent<UiGroup>() is { } group)
            group.Alpha = value;
    }
}
