namespace Velloran.Engine;

/// <summary>Hears nothing: for machines without an audio device and for quiet tests.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Start(AudioSource source) { }

    public void Stop(AudioSource source) { }

    public void Pause(AudioSource source) { }

    public void Resume(AudioSource source) { }

    public void VolumeChanged(AudioSource source) { }

    public void PitchChanged(AudioSource source) { }

    public void LoopChanged(AudioSource source) { }

    public void Forget(AudioSource source) { }
}
