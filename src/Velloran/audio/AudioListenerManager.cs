using Settings;
using Velloran.Engine;

namespace Audio;

/// <summary>Holds every sound of the game while the player has switched audio off.</summary>
public sealed class AudioListenerManager : Component
{
    private static readonly Singleton<AudioListenerManager> _instance = new();

    public static AudioListenerManager? Instance => _instance.Value;

    protected override void OnCreate() => _instance.ClaimOrDestroy(this, keepAcrossScenes: true);

    protected override void OnFrame()
    {
        if (SettingsManager.Instance is { } settings)
            Runtime.Audio.Paused = !settings.Settings.isAudioEnabled;
    }
}
