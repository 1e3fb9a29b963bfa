namespace Velloran.Engine;

/// <summary>
/// Tracks played together on one entity. <see cref="Length"/> is the last key of any track; a
/// looping clip starts over after it, a plain one holds its last values.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();

    public AnimationClip(string name) => Name = name;

    public string Name { get; }

    public bool Loop { get; set; }

    /// <summary>Kept as tracks are added: a track's keys never change once it is made.</summary>
    public float Length { get; private set; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public AnimationClip With(AnimationTrack track)
    {
        _tracks.Add(track);
        Length = MathF.Max(Length, track.End);
        return this;
    }

    internal void Apply(Entity target, float time)
    {
        for (int i = 0; i < _tracks.Count; i++)
            _tracks[i].Apply(target, time);
    }
}
