namespace Velloran.Engine;

/// <summary>
/// Tracks played together on one entity. <see cref="Length"/> defaults to the last key of any
/// track; a looping clip starts over after it, a plain one holds its last values.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private float? _length;

    public AnimationClip(string name) => Name = name;

    public string Name { get; }

    public bool Loop { get; set; }

    public float Length
    {
        get
        {
            if (_length is { } set)
                return set;
            float end = 0f;
            for (int i = 0; i < _tracks.Count; i++)
                end = MathF.Max(end, _tracks[i].End);
            return end;
        }
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), "A clip's length must be zero or more.");
            _length = value;
        }
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public AnimationClip With(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    internal void Apply(Entity target, float time)
    {
        for (int i = 0; i < _tracks.Count; i++)
            _tracks[i].Apply(target, time);
    }
}
