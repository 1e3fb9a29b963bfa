using Audio;
using Game;
using Localization;
using Settings;
using Velloran.Audio;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>The templates of the long-lived managers, and the scene entity that makes the missing ones.</summary>
public static class ManagerTemplates
{
    /// <summary>Puts a <see cref="RootGameManagers"/> with every template into the scene being built; call it first.</summary>
    public static RootGameManagers AddRoot(GameContent content)
    {
        // Before the managers, whose first loads and saves may already meet a failing disk.
        SaveProblemNote.Ensure();
        return NewRoot(content);
    }

    private static RootGameManagers NewRoot(GameContent content) =>
        new Entity("RootGameManagers").Add(new RootGameManagers
        {
            gameMaster = GameMaster(content),
            musicManager = MusicManager(content),
            videoAdManagers = VideoAdManagersTemplate.Create(content.Ads),
            settingsManager = SettingsManager(content),
            audioListenerManager = new Template<AudioListenerManager>("AudioListenerManager", root => root.AddComponent<AudioListenerManager>()),
            mainThreadDispatcher = new Template<MainThreadQueue>("MainThreadDispatcher", root => root.AddComponent<MainThreadQueue>()),
            localizationManager = new Template<LocalizationManager>("LocalizationManager", root => root.AddComponent<LocalizationManager>()),
            cloudServicesManager = CloudServicesTemplate.Create(),
        });

    public static Template<GameLevelManager> GameMaster(GameContent content) =>
        new("GameMaster", root => root.Add(new GameLevelManager { GameLevels = content.Data.GameLevels }));

    public static Template<ThemeMusicManager> MusicManager(GameContent content) =>
        new("ThemeMusicManager", root =>
        {
            // The clicks ride on the music's entity, which outlives every scene.
            root.Add(new ButtonClickSound { click = new PlaySound(content.Sounds.Get(ButtonClickSound.SOUND)) });
            root.Add(new ThemeMusicManager
            {
                menuSound = new PlaySound(content.Sounds.Menu),
                gameSound = new PlaySound(content.Sounds.Game),
            });
        });

    public static Template<SettingsManager> SettingsManager(GameContent content) =>
        new("SettingsManager", root => root.Add(new SettingsManager { Settings = content.Data.Settings }));
}
