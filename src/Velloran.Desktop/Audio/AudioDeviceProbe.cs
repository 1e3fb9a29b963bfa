using Microsoft.Xna.Framework.Audio;
using Velloran.Engine;

namespace Velloran.Desktop.Audio;

/// <summary>
/// Checks once at start whether sound can play. Without a device the game runs silent: one
/// warning, and the window starts its audio backend silent.
/// </summary>
public static class AudioDeviceProbe
{
    public const string NO_DEVICE_WARNING = "No audio device found; the game runs silent.";

    private static bool? _available;

    /// <summary>Opens the device by making a tiny sound; logs the warning on the first failure only.</summary>
    public static bool Probe()
    {
        if (_available.HasValue)
            return _available.Value;
        try
        {
            // 10 ms of 16-bit stereo silence: stereo as every sound of the game is.
            using var probe = new SoundEffect(new byte[441 * 4], 44100, AudioChannels.Stereo);
            _available = true;
            PlayOnce(probe);
        }
        catch (Exception)
        {
            // NoAudioHardwareException when there is no card; a missing or broken OpenAL library
            // shows up as other exceptions. Either way the game goes on without sound.
            _available = false;
            Log.Warning(NO_DEVICE_WARNING);
        }
        return _available.Value;
    }

    /// <summary>
    /// Plays the silence once, unheard: the first play of a process sets up the device's voices
    /// and binds its calls (about 2-3 ms), which would otherwise fall in the frame of the first
    /// sound, the menu's tune. A device that plays nothing here may still play later: only speed is lost.
    /// </summary>
    private static void PlayOnce(SoundEffect probe)
    {
        try
        {
            // The calls a sound's start makes, in its order, so their native bindings are made here.
            using var voice = probe.CreateInstance();
            _ = voice.State;
            voice.IsLooped = false;
            voice.Volume = 0f;
            voice.Pitch = 0f;
            voice.Play();
            _ = voice.State;
            voice.Stop();
        }
        catch (Exception)
        {
            // As above: nothing the game needs.
        }
    }
}
