namespace Velloran.Engine;

/// <summary>
/// Plays named states, each a clip, on its own entity, on the game clock. States sit in layers;
/// <see cref="Play"/> takes the first state of the name, searching layer 0 first. Playing shows
/// the clip's first values at once; disabling the component freezes it where it is. Position
/// keys are relative to the parent, so animate a child when the root is placed by the game.
/// </summary>
public sealed class Animator : Component, IFrameEffect
{
    private readonly List<AnimatorState> _states = new();
    private AnimatorState? _current;
    private float _time;

    /// <summary>Multiplies the game clock for this animator.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorState> States => _states;

    public string? CurrentState => _current?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    /// <summary>Share of the current clip played, 0..1 (more for loops that went round).</summary>
    public float NormalisedTime => _current is { } s && s.Clip.Length > 0f ? _time / s.Clip.Length : 0f;

    /// <summary>A state is playing and, unless it loops, has not reached its end.</summary>
    public bool IsPlaying => _current is { } s && (s.Clip.Loop || _time < s.Clip.Length);

    public Animator AddState(string name, AnimationClip clip, int layer = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        _states.Add(new AnimatorState(name, clip, layer));
        return this;
    }

    /// <summary>
    /// Plays the state from <paramref name="normalisedTime"/> of its clip (0 is its start).
    /// An unknown name leaves the animator as it was and says so in the log.
    /// </summary>
    public void Play(string stateName, float normalisedTime = 0f)
    {
        var state = Find(stateName);
        if (state is null)
        {
            Log.Warning($"Animator on '{Entity.Name}' has no state '{stateName}'.");
            return;
        }
        _current = state;
        _time = normalisedTime * state.Clip.Length;
        state.Clip.Apply(Entity, _time);
    }

    private AnimatorState? Find(string name)
    {
        AnimatorState? best = null;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.Name == name && (best is null || s.Layer < best.Layer))
                best = s;
        }
        return best;
    }

    void IFrameEffect.Advance(float deltaTime, float time)
    {
        if (_current is not { } state)
            return;
        var clip = state.Clip;
        float length = clip.Length;
        if (!clip.Loop && _time >= length)
            return; // held at its last values already
        _time += deltaTime * Speed;
        if (clip.Loop && length > 0f)
        {
            if (_time >= length)
                _time %= length;
        }
        else if (_time > length)
        {
            _time = length;
        }
        clip.Apply(Entity, _time);
    }

    protected override void OnEnable() => Runtime.Effects.Add(this);

    protected override void OnDisable() => Runtime.Effects.Remove(this);
}

public sealed record AnimatorState(string Name, AnimationClip Clip, int Layer);
