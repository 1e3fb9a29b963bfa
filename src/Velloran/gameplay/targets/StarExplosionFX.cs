using Velloran.Engine;

namespace FX;

/// <summary>The burst a target shows when it is hit.</summary>
public class StarExplosionFX : Component
{
    public ParticleEmitter? particleSystem;

    protected override void OnStart() => particleSystem ??= GetComponent<ParticleEmitter>();

    public void Play()
    {
        particleSystem ??= GetComponent<ParticleEmitter>();
        particleSystem?.Play();
    }

    public void Stop() => particleSystem?.Stop();
}
