using Audio;
using Velloran.Engine;

namespace Velloran.Tests.Audio;

/// <summary>A headless runtime whose audio is recorded, and owners of sounds as the game's components are.</summary>
public sealed class AudioFixture : IDisposable
{
    public const float FRAME = 1f / 60f;

    public AudioFixture()
    {
        Host = new HeadlessHost();
        Host.OpenScene("Audio", _ => { });
        Host.Runtime.Audio.Backend = Device;
    }

    public HeadlessHost Host { get; }

    public RecordingAudioBackend Device { get; } = new();

    public static AudioClip Tone(float seconds = 30f) => new("tone", new float[(int)(seconds * 8000)], 1, 8000);

    public static SoundAsset Asset(float volume = 1f, string name = "clip", bool loop = true) =>
        new(Tone(), volume: volume, isLoop: loop, name: name);

    /// <summary>An owner that attaches its sound on creation the way every owner does.</summary>
    public SoundOwner Owner(SoundAsset asset) => new Entity("Owner").Add(new SoundOwner(new PlaySound(asset)));

    public void Dispose() => Host.Dispose();
}

public sealed class SoundOwner : Component
{
    public SoundOwner(PlaySound sound) => Sound = sound;

    public PlaySound Sound { get; }

    public AudioSource Source => Sound.AudioSource!;

    protected override void OnCreate()
    {
        Sound.AudioSource = Entity.AddComponent<AudioSource>();
        Sound.AudioSource.PlayOnCreate = false;
    }
}
