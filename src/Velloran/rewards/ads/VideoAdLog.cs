using System.Globalization;
using Settings;
using Velloran.Engine;
using Velloran.Platform.Ads;

namespace Velloran.Rewards;

/// <summary>What both ad managers do alike for the events they share.</summary>
internal static class VideoAdLog
{
    public static void Loaded() => Log.Info("[Video Ad] loaded");

    public static void FailedToLoad(AdFailureEventArgs args) => Log.Warning("[Video Ad] failed to load message: " + args.Message);

    public static void Opening()
    {
        // In memory only: the player's stored choice comes back at the next start.
        if (SettingsManager.Instance is { } settings)
            settings.Settings.isAudioEnabled = false;
    }

    public static void Closed(object? sender)
    {
        if (SettingsManager.Instance is { } settings)
            settings.Settings.isAudioEnabled = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Video Ad] did close: {0}!", sender));
    }
}
