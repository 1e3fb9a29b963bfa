using System.Numerics;

namespace Velloran.Engine;

/// <summary>One key of a track: the value reached at <see cref="Time"/>, eased in from the key before.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, Easing Ease = Easing.Linear) : ITimedKey;

/// <summary>One property of an entity over a clip's time.</summary>
public abstract class AnimationTrack
{
    /// <summary>Writes the value at <paramref name="time"/> seconds into the clip.</summary>
    internal abstract void Apply(Entity target, float time);

    /// <summary>Time of the last key.</summary>
    public abstract float End { get; }
}

/// <summary>
/// Keys of one value; before the first key it holds the first value, after the last the last,
/// and between two keys it moves with the later key's easing.
/// </summary>
public abstract class KeyedTrack<T> : AnimationTrack
{
    private readonly Keyframe<T>[] _keys;

    protected KeyedTrack(Keyframe<T>[] keys)
    {
        _keys = KeyTimeline.Checked(keys, "track");
    }

    public override float End => _keys[^1].Time;

    public T Evaluate(float time)
    {
        float t = KeyTimeline.Locate(_keys, time, out int b);
        return b == 0 ? _keys[0].Value : Blend(_keys[b - 1].Value, _keys[b].Value, Engine.Ease.Apply(_keys[b].Ease, t));
    }

    internal override void Apply(Entity target, float time) => Write(target, Evaluate(time));

    protected abstract T Blend(T a, T b, float t);

    protected abstract void Write(Entity target, T value);
}

/// <summary>The entity's position relative to its parent.</summary>
public sealed class PositionTrack(params Keyframe<Vector3>[] keys) : KeyedTrack<Vector3>(keys)
{
    protected override Vector3 Blend(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    protected override void Write(Entity target, Vector3 value) => target.Transform.LocalPosition = value;
}

public sealed class ScaleTrack(params Keyframe<Vector3>[] keys) : KeyedTrack<Vector3>(keys)
{
    protected override Vector3 Blend(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    protected override void Write(Entity target, Vector3 value) => target.Transform.LocalScale = value;
}

/// <summary>The colour of every drawable on the entity (sprites, world texts).</summary>
public sealed class ColourTrack(params Keyframe<Rgba>[] keys) : KeyedTrack<Rgba>(keys)
{
    protected override Rgba Blend(Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, t);

    protected override void Write(Entity target, Rgba value)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IColourTarget coloured)
                coloured.Colour = value;
        }
    }
}
