/*
 * Carries the audio flag between SettingsManager and SaveGuard as one record.
 */
namespace SaveData;

/// <summary>The stored audio setting.</summary>
[Serializable]
public sealed class SettingsData
{
    public bool isAudioEnabled;

    public SettingsData(bool isAudioEnabled) => this.isAudioEnabled = isAudioEnabled;
}
