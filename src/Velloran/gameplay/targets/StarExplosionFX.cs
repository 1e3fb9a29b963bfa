using Velloran.Engine;

namespace FX;

/// <summary>The burst a target shows when it is hit.</summary>
public class StarExplosionFX : Component
{
    public ParticleSystem? particleSystem;

    protected override void OnStart() => particleSystem ??= GetComponent<ParticleSystem>();

    public void Play()
    {
        particleSystem ??= GetComponent<ParticleSystem>();
        particleSystem?.Play();
    }

    public void Stop() => particleSystem?.Stop();
}
