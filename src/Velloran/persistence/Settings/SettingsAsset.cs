namespace Settings;

/// <summary>The one user setting.</summary>
public class SettingsAsset
{
    public bool isAudioEnabled = true;
}
