using Audio;
using Game;
using Localization;
using Settings;
using Velloran.Engine;

/// <summary>
/// Makes every long-lived manager the scene does not find yet, from its template, as soon as the
/// scene is created. Each copy claims its manager's place before the next one is looked for, and
/// the managers themselves decide whether they outlive the scene.
/// </summary>
public class RootGameManagers : Component
{
    public Template? gameMaster;
    public Template? musicManager;
    public Template? videoAdManagers;
    public Template? settingsManager;
    public Template? audioListenerManager;
    public Template? mainThreadDispatcher;
    public Template? localizationManager;
    public Template? cloudServicesManager;

    protected override void OnCreate()
    {
        CopyIfMissing(gameMaster, GameLevelManager.Instance);
        CopyIfMissing(musicManager, ThemeMusicManager.Instance);
        CopyIfMissing(videoAdManagers, VideoAdInitializer.Instance);
        CopyIfMissing(settingsManager, SettingsManager.Instance);
        CopyIfMissing(audioListenerManager, AudioListenerManager.Instance);
        CopyIfMissing(mainThreadDispatcher, MainThreadQueue.Instance);
        CopyIfMissing(localizationManager, LocalizationManager.Instance);
        CopyIfMissing(cloudServicesManager, CloudServicesInitManager.Instance);
    }

    private static void CopyIfMissing(Template? template, Component? manager)
    {
        if (manager is null)
            template?.Copy();
    }
}
