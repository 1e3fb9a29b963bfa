using Velloran.Engine;

namespace Audio;

/// <summary>One sound of the game as designer data: its clip, full volume, pitch, loop flag and name.</summary>
public sealed class SoundAsset
{
    public const string DEFAULT_NAME = "clip";

    internal AudioClip? clip;
    internal float volume = 1f;
    internal float pitch = 1f;
    internal bool isLoop;
    internal string name = DEFAULT_NAME;

    public SoundAsset()
    {
    }

    public SoundAsset(AudioClip? clip, float volume = 1f, float pitch = 1f, bool isLoop = false, string name = DEFAULT_NAME)
    {
        this.clip = clip;
        this.volume = volume;
        this.pitch = pitch;
        this.isLoop = isLoop;
        this.name = name;
    }

    public AudioClip? Clip => clip;

    /// <summary>The sound's full volume, and where a fade-in ends.</summary>
    public float Volume => volume;

    public float Pitch => pitch;

    public bool IsLoop => isLoop;

    /// <summary>Tells sounds apart; the theme music compares it.</summary>
    public string Name => name;

    public override string ToString() => $"SoundAsset '{name}'";
}
