using Velloran.Engine;

namespace FX;

/// <summary>The burst a target shows when it is hit: its particle system and the ones under it.</summary>
public class StarExplosionFX : Component
{
    public ParticleEmitter? particleSystem;

    private readonly List<ParticleEmitter> _emitters = new();

    protected override void OnStart() => particleSystem ??= GetComponent<ParticleEmitter>();

    public void Play()
    {
        Collect();
        foreach (var emitter in _emitters)
            emitter.Play();
    }

    public void Stop()
    {
        Collect();
        foreach (var emitter in _emitters)
            emitter.Stop();
    }

    // The flash and sparks are separate emitters, this entity's own among them; they play as one.
    private void Collect()
    {
        if (_emitters.Count == 0)
            Entity.GetComponentsInChildren(_emitters, includeInactive: true);
    }
}
