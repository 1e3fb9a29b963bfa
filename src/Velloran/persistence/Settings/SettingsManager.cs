using SaveData;
using Velloran.Engine;
using Velloran.Persistence;

namespace Settings;

/// <summary>
/// Owns the settings asset for the whole run: loads the stored flag on creation and stores it
/// on request. Changes made without <see cref="SaveSettings"/> last until the end of the run.
/// </summary>
public class SettingsManager : Component
{
    private static readonly Singleton<SettingsManager> _instance = new();

    private SettingsAsset _settings = new();

    public static string SettingsStoredKey { get; } = "GameSettings";

    public static SettingsManager? Instance => _instance.Value;

    public SettingsAsset Settings
    {
        get => _settings;
        init => _settings = value;
    }

    protected override void OnCreate()
    {
        _instance.ClaimOrDestroy(this, keepAcrossScenes: true);
        // A second manager still brings the stored flag into its asset.
        var record = SaveGuard.Load<SettingsData>(SettingsStoredKey);
        if (record is null)
            SaveSettings();
        else
            _settings.isAudioEnabled = record.isAudioEnabled;
    }

    public void SaveSettings() => SaveGuard.Save(new SettingsData(_settings.isAudioEnabled), SettingsStoredKey);
}
