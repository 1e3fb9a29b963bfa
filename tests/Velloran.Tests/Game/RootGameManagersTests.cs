/*
 * Checks that a root entity carrying the manager templates fills in only the singletons that are
 * absent. The tests open the loading scene, then add a second root, destroy a manager or load
 * another scene, and step the host so the change takes effect. Results are read both through the
 * static Instance properties and by counting root entities in the active and kept scenes. Because
 * the instances are static, the class shares GameCollection, whose tests xUnit does not run in
 * parallel with one another.
 */
using Audio;
using Game;
using Localization;
using Settings;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests.Game;

[Collection(GameCollection.NAME)]
public sealed class RootGameManagersTests
{
    /// <summary>
    /// Managers that outlive a scene sit in the kept scene, so both scenes are searched.
    /// </summary>
    private static IEnumerable<Entity> AllRoots(HeadlessHost host) =>
        host.ActiveScene.Roots.Concat(host.Runtime.Scenes.KeptScene.Roots).Where(root => !root.IsDestroyed);

    /// <summary>
    /// Looks only at components on the root itself; a manager on a child entity is not counted.
    /// </summary>
    private static int Count<T>(HeadlessHost host) where T : Component =>
        AllRoots(host).Count(root => root.GetComponent<T>() is not null);

    /// <summary>
    /// The order is fixed, because the tests compare two of these arrays position by position.
    /// </summary>
    private static Component?[] Managers() =>
    [
        GameLevelManager.Instance, ThemeMusicManager.Instance, VideoAdInitializer.Instance,
        RewardedVideoAdManager.Instance, InterstitialVideoAdManager.Instance, SettingsManager.Instance,
        AudioListenerManager.Instance, MainThreadQueue.Instance, LocalizationManager.Instance,
        CloudServicesInitManager.Instance,
    ];

    private static void AssertOneOfEach(HeadlessHost host)
    {
        Assert.All(Managers(), manager => Assert.NotNull(manager));
        Assert.Equal(1, Count<GameLevelManager>(host));
        Assert.Equal(1, Count<ThemeMusicManager>(host));
        Assert.Equal(1, Count<VideoAdInitializer>(host));
        Assert.Equal(1, Count<InterstitialVideoAdManager>(host));
        Assert.Equal(1, Count<SettingsManager>(host));
        Assert.Equal(1, Count<AudioListenerManager>(host));
        Assert.Equal(1, Count<MainThreadQueue>(host));
        Assert.Equal(1, Count<LocalizationManager>(host));
        Assert.Equal(1, Count<CloudServicesInitManager>(host));
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    private static BootedGame OpenLoadingScene()
    {
        var game = new BootedGame().Start();
        game.Host.Step();
        return game;
    }

    [Fact]
    public void A_scene_gets_every_missing_manager_and_a_second_root_copies_nothing()
    {
        using var game = OpenLoadingScene();
        var host = game.Host;
        AssertOneOfEach(host);
        var before = Managers();
        int roots = AllRoots(host).Count();

        ManagerTemplates.AddRoot(game.Content);
        host.Step();

        // The one extra root is the new root itself; each copied manager would add another.
        Assert.Equal(roots + 1, AllRoots(host).Count());
        Assert.Equal(before, Managers());
    }

    [Fact]
    public void The_next_scene_keeps_the_long_lived_managers_and_remakes_the_destroyed_and_the_scene_bound_ones()
    {
        using var game = OpenLoadingScene();
        var host = game.Host;
        var music = ThemeMusicManager.Instance!;
        var levels = GameLevelManager.Instance!;
        var settings = SettingsManager.Instance!;
        // The destroyed manager must be gone before the next load, so that the new scene finds it
        // missing.
        music.Entity.Destroy();
        host.Step();
        Assert.Null(ThemeMusicManager.Instance);

        host.Runtime.Scenes.Load(GameSceneBuilder.SCENE_NAME);
        host.Step();

        AssertOneOfEach(host);
        Assert.NotSame(music, ThemeMusicManager.Instance);
        Assert.NotSame(levels, GameLevelManager.Instance);
        Assert.Same(settings, SettingsManager.Instance);
        // The remade level manager must hold the very same levels object as the loaded content.
        Assert.Same(game.Content.Data.GameLevels, GameLevelManager.Instance!.GameLevels);
    }

    [Fact]
    public void Only_the_templates_of_missing_managers_are_copied()
    {
        using var game = OpenLoadingScene();
        var host = game.Host;
        ThemeMusicManager.Instance!.Entity.Destroy();
        host.Step();
        var copied = new List<string>();
        // These templates only record their name when copied and build nothing, so the list shows
        // exactly which ones were used.
        Template Counting(string name) => new(name, _ => copied.Add(name));

        new Entity("SecondRoot").Add(new RootGameManagers
        {
            gameMaster = Counting("gameMaster"),
            musicManager = Counting("musicManager"),
            videoAdManagers = Counting("videoAdManagers"),
            settingsManager = Counting("settingsManager"),
            audioListenerManager = Counting("audioListenerManager"),
            mainThreadDispatcher = Counting("mainThreadDispatcher"),
            localizationManager = Counting("localizationManager"),
            cloudServicesManager = Counting("cloudServicesManager"),
        });
        host.Step();

        Assert.Equal(["musicManager"], copied);
    }
}
