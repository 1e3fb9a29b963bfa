using Audio;
using Settings;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>
/// Makes the managers that live for the whole run, the settings and the music, unless they
/// already exist; each keeps itself across scene changes.
/// </summary>
public static class LongLivedManagers
{
    public static void EnsureCreated(GameContent content)
    {
        if (SettingsManager.Instance is null)
            new Entity("SettingsManager").Add(new SettingsManager { Settings = content.Data.Settings });
        if (AudioListenerManager.Instance is null)
            new Entity("AudioListenerManager").AddComponent<AudioListenerManager>();
        if (ThemeMusicManager.Instance is null)
        {
            new Entity("ThemeMusicManager").Add(new ThemeMusicManager
            {
                menuSound = new PlaySound(content.Sounds.Menu),
                gameSound = new PlaySound(content.Sounds.Game),
            });
        }
    }
}
