using Velloran.Engine;

namespace Velloran.Ui;

/// <summary>
/// Tells the entity's <see cref="IAnimationEventReceiver"/>s that the clip has reached
/// <paramref name="time"/>. A plain clip holds once it ends, so a key at its end is told once per play.
/// </summary>
public sealed class AnimationEventTrack(float time, string name)
    : KeyedTrack<float>([new Keyframe<float>(0f, 0f), new Keyframe<float>(time, 1f, Easing.Step)])
{
    private readonly List<IAnimationEventReceiver> _receivers = new();

    public string Name { get; } = name;

    protected override float Blend(float a, float b, float t) => t >= 1f ? b : a;

    protected override void Write(Entity target, float value)
    {
        if (value < 1f)
            return;
        _receivers.Clear();
        target.GetComponents(_receivers);
        for (int i = 0; i < _receivers.Count; i++)
            _receivers[i].OnAnimationEvent(Name);
    }
}
