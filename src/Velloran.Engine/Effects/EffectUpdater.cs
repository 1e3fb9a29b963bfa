namespace Velloran.Engine;

/// <summary>
/// Advances trails, particle systems and animators after the frame calls and sequences, so they
/// see where the game put things this frame. Effects come and go as their components are
/// enabled and disabled; one that leaves during the pass is skipped from then on.
/// </summary>
internal sealed class EffectUpdater
{
    private readonly List<IFrameEffect> _effects = new();
    private int _cursor = -1;

    public void Add(IFrameEffect effect) => _effects.Add(effect);

    public void Remove(IFrameEffect effect)
    {
        int index = _effects.IndexOf(effect);
        if (index < 0)
            return;
        _effects.RemoveAt(index);
        if (index <= _cursor)
            _cursor--;
    }

    public void Advance(Clock clock)
    {
        float dt = clock.DeltaTime;
        float time = clock.Time;
        for (_cursor = 0; _cursor < _effects.Count; _cursor++)
            _effects[_cursor].Advance(dt, time);
        _cursor = -1;
    }
}
