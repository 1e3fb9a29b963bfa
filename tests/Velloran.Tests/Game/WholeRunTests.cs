/*
 * Drives a booted game by taps, key presses and stepped frames, and checks the state after each
 * move. The constructor boots and starts the game with ads under test control; each test then
 * begins with WaitForMenu and combines Tap, Enter, Play, Win and Lose. Those helpers carry many of
 * the assertions themselves, so each pass through the menu or into a game checks the managers
 * again. Much of the state lives in static instances, and some of them, such as GameStateManager,
 * are absent in the menu, so State may be read only after the game scene has opened.
 */
using System.Numerics;
using Audio;
using Game;
using Interfaces;
using Localization;
using Managers;
using Settings;
using Targets;
using UI;
using Velloran.Engine;
using Velloran.Platform.Ads;
using Velloran.Rewards;
using Velloran.Scenes;
using Velloran.Services;
using Velloran.Tests.Gameplay;
using Velloran.Tests.Services;
using Velloran.Tests.Art;

namespace Velloran.Tests.Game;

/// <summary>
/// The whole application from its first scene, pressed through as a player would: into a game and
/// back to the menu by every way out, and in again, with nothing doubled or left over on the way.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class WholeRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one boots its own game.
    /// </summary>
    private readonly BootedGame _game = new();
    private readonly HeadlessHost _host;
    private readonly CapturingPresenter _presenter;

    public WholeRunTests()
    {
        _host = _game.Host;
        // Ad completion and the presenter are set before Start, so they are in place when the
        // first scene runs.
        AdTestSupport.CompleteAtOnce();
        _presenter = CapturingPresenter.Install();
        _game.Start();
    }

    public void Dispose() => _game.Dispose();

    private string Scene => _host.ActiveScene.Name;

    private GameLevels Sequence => _game.Content.Data.GameLevels;

    private IEnumerable<Entity> AllRoots() =>
        _host.ActiveScene.Roots.Concat(_host.Runtime.Scenes.KeptScene.Roots).Where(root => !root.IsDestroyed);

    /// <summary>
    /// Searches whole hierarchies, inactive entities included, so a second copy hidden under
    /// another entity is found too.
    /// </summary>
    private int Count<T>() where T : class =>
        AllRoots().Sum(root =>
        {
            var found = new List<T>();
            root.GetComponentsInChildren(found, includeInactive: true);
            return found.Count;
        });

    /// <summary>
    /// GameLevelManager is left out because it is remade with the scene; AssertOneOfEachManager
    /// only counts it.
    /// </summary>
    private static Component?[] LongLived() =>
    [
        ThemeMusicManager.Instance, VideoAdInitializer.Instance, RewardedVideoAdManager.Instance,
        InterstitialVideoAdManager.Instance, SettingsManager.Instance, AudioListenerManager.Instance,
        MainThreadQueue.Instance, LocalizationManager.Instance, CloudServicesInitManager.Instance,
    ];

    private void AssertOneOfEachManager()
    {
        Assert.All(LongLived(), manager => Assert.NotNull(manager));
        Assert.Equal(1, Count<GameLevelManager>());
        Assert.Equal(1, Count<ThemeMusicManager>());
        Assert.Equal(1, Count<VideoAdInitializer>());
        Assert.Equal(1, Count<InterstitialVideoAdManager>());
        Assert.Equal(1, Count<RewardedVideoAdManager>());
        Assert.Equal(1, Count<SettingsManager>());
        Assert.Equal(1, Count<AudioListenerManager>());
        Assert.Equal(1, Count<MainThreadQueue>());
        Assert.Equal(1, Count<LocalizationManager>());
        Assert.Equal(1, Count<CloudServicesInitManager>());
    }

    /// <summary>
    /// Searches the active scene only, but includes inactive entities, so a closed screen is found
    /// as well. Callers that need it open must check ActiveInHierarchy themselves.
    /// </summary>
    private T InScene<T>() where T : class
    {
        foreach (var root in _host.ActiveScene.Roots)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
                return found;
        throw new InvalidOperationException($"The scene '{Scene}' has no {typeof(T).Name}.");
    }

    /// <summary>
    /// Follows a path such as MainMenuCanvas/Play from a root down through its children, then taps
    /// the screen point at the centre of the last one. The press goes through input instead of
    /// calling the button's handler. The root's name must be unique across the active and kept
    /// scenes, since Single throws on none or several.
    /// </summary>
    private void Tap(string path)
    {
        var names = path.Split('/');
        var entity = AllRoots().Single(root => root.Name == names[0]);
        foreach (var name in names.Skip(1))
            entity = entity.FindChild(name) ?? throw new InvalidOperationException($"No '{name}' on the way to '{path}'.");
        var rect = entity.GetComponent<RectTransform>()!;
        // The rect's centre is in the element's own space; the canvas matrix carries it to the
        // point to tap.
        _host.TapAt(Vector2.Transform(rect.Rect.Center, rect.CanvasMatrix));
    }

    /// <summary>
    /// Besides waiting, this proves that the managers of a game are gone and that the menu's music
    /// is back, whichever way the game was left.
    /// </summary>
    private void WaitForMenu()
    {
        Assert.True(_host.RunUntil(() => Scene == MainMenuSceneBuilder.SCENE_NAME, 3f), $"the main menu never opened ({Scene})");
        // The menu's buttons come in with their motion before they take presses well.
        _host.RunFor(1f);
        AssertOneOfEachManager();
        Assert.Null(GamesManager.Instance);
        Assert.Null(GameStateManager.Instance);
        Assert.Same(ThemeMusicManager.Instance!.MenuSound, ThemeMusicManager.Instance.CurrentSound);
    }

    /// <summary>Presses Play and waits for the game: level 1's first game on the ring, score 0, nothing doubled.</summary>
    private GamesManager Play()
    {
        var manager = Enter();
        Assert.True(_host.RunUntil(() => State == GameState.GamePlaying, 1f), "the game never started");
        // Playing begins in the sequence phase, after the frame calls: let the screens see it.
        _host.Step();
        return manager;
    }

    /// <summary>
    /// Taps Play and checks the freshly opened game scene, but does not wait for play to begin.
    /// Tests use it directly when an ad holds the game back or when only the built scene matters.
    /// </summary>
    private GamesManager Enter()
    {
        Tap("MainMenuCanvas/Play");
        _host.Step();
        Assert.Equal(GameSceneBuilder.SCENE_NAME, Scene);
        var manager = GamesManager.Instance!;
        Assert.NotNull(manager);
        AssertOneOfEachManager();
        Assert.Equal(1, Count<GamesManager>());
        Assert.Equal(1, Count<GameStateManager>());
        Assert.Equal(1, Count<LevelScoreManager>());
        Assert.Equal(1, Count<PoolManager>());

        var game = Sequence.Levels[0].CurrentGame;
        var loader = InScene<Level.GameLoaderController>();
        // The ring must work on the same game object as the level sequence, not on a copy, or
        // progress would be written elsewhere.
        Assert.Same(game, loader.targetRotator!.gameLevelData);
        Assert.Equal(game.gameTargetPoints!.Points.Length, loader.TargetObjects.Count);
        // One active star per target point is expected; spare inactive ones do not count.
        Assert.Equal(game.gameTargetPoints.Points.Length, Count<TargetStar>(activeOnly: true));
        Assert.All(loader.TargetObjects, target => Assert.False(target.IsDone));
        Assert.Equal(0, LevelScoreManager.Instance!.Score);
        Assert.Same(ThemeMusicManager.Instance!.GameSound, ThemeMusicManager.Instance.CurrentSound);
        return manager;
    }

    /// <summary>
    /// The ActiveInHierarchy filter drops a component whose own entity is on but whose parent is
    /// off.
    /// </summary>
    private int Count<T>(bool activeOnly) where T : Component =>
        AllRoots().Sum(root =>
        {
            var found = new List<T>();
            root.GetComponentsInChildren(found, includeInactive: !activeOnly);
            return found.Count(c => c.Entity.ActiveInHierarchy);
        });

    /// <summary>
    /// Valid only while a game scene is open; the menu has no GameStateManager to ask.
    /// </summary>
    private static GameState State => GameStateManager.Instance!.State();

    /// <summary>Lights every target with a star held on each in turn; the ring and the mine are stopped out of the way.</summary>
    private void Win()
    {
        var loader = InScene<Level.GameLoaderController>();
        // Disabling the rotator stops it from driving the ring, but the body would keep its last
        // spin, so the angular velocity is cleared as well.
        loader.targetRotator!.Enabled = false;
        loader.targetRotator.GetComponent<AngularBody>()!.AngularVelocity = 0f;
        var mine = _host.ActiveScene.Roots.Single(root => root.Name == "Mine");
        // Floating is switched off before the move, otherwise it would go on setting the mine's
        // position.
        mine.GetComponent<FloatingObject>()!.Enabled = false;
        mine.Transform.Position = new Vector3(2.3f, 3.15f, mine.Transform.Position.Z);
        var launcher = InScene<PlayerGameManager>();
        // The star comes from the launcher's pool and is pushed back at the end, so the pool gets
        // back what was taken.
        var star = PoolManager.Instance!.PopOrCreate(launcher.toolTemplate!);
        var body = star.GetComponent<PhysicsBody>()!;
        // The star is parked away from the targets for a frame first, so that each later contact
        // is a new one.
        body.MoveTo(PlayFieldFixture.outOfTheWay);
        _host.Step();
        // The list is copied, so the loop holds even if lighting a target changes TargetObjects.
        foreach (var target in loader.TargetObjects.ToList())
        {
            var p = target.Transform.Position;
            body.MoveTo(new Vector2(p.X, p.Y));
            // The star rests on the target for one physics step and is away for the next, so the
            // physics sees a separate touch for each target.
            StepPhysics();
            body.MoveTo(PlayFieldFixture.outOfTheWay);
            StepPhysics();
        }
        PoolManager.Instance.Push(star);
        _host.Step();
        Assert.Equal(GameState.GameEndedSuccessful, State);
        _host.Step();
    }

    /// <summary>
    /// A frame need not contain a physics step, so this steps frames until physics time has moved.
    /// Comparing the floats exactly is right here, because the value stays untouched in a frame
    /// without a step. It returns only once physics time advances.
    /// </summary>
    private void StepPhysics()
    {
        float before = _host.Clock.PhysicsTime;
        while (_host.Clock.PhysicsTime == before)
            _host.Step();
    }

    /// <summary>
    /// Ends the game by calling GameOver directly, without a flight. The half second at the end
    /// gives the screen time to settle before the caller taps one of its buttons.
    /// </summary>
    private void Lose()
    {
        GameStateManager.Instance!.GameOver();
        _host.Step();
        Assert.True(InScene<UIGameOver>().Entity.ActiveInHierarchy, "the game over screen never opened");
        _host.RunFor(0.5f);
    }

    /// <summary>
    /// The count of games runs on across scenes: the first win makes 1, Retry makes 2, leaving a
    /// lost game by Menu adds nothing, and the next win makes 3. Next leaves it at 3, and the last
    /// Retry brings up the interstitial and sets it back to 0.
    /// </summary>
    [Fact]
    public void Into_a_game_and_out_by_every_way_and_in_again_with_nothing_doubled_and_the_count_of_games_going_on()
    {
        WaitForMenu();
        var first = Play();
        Win();
        Assert.Equal(1, GamesManager.GamesPlayed);
        Assert.True(Sequence.Levels[0].CurrentGame.IsGameDone);
        Assert.True(InScene<UIGameDone>().Entity.ActiveInHierarchy, "the level complete screen never opened");
        _host.RunFor(0.5f);

        Tap("GameScreens/GameDone/Panel/Menu");
        WaitForMenu();
        Assert.Equal(1, GamesManager.GamesPlayed);

        // Play restarts the level: its first game again, not yet won.
        var second = Play();
        Assert.NotSame(first, second);
        Assert.False(Sequence.Levels[0].CurrentGame.IsGameDone);
        Lose();
        Tap("GameScreens/GameOver/Panel/Retry");
        _host.Step();
        Assert.Equal(2, GamesManager.GamesPlayed);
        // Retry reloads the game inside the same scene, so the manager stays; going through the
        // menu makes a new one, as checked above.
        Assert.Same(second, GamesManager.Instance);
        Assert.False(InScene<UIGameOver>().Entity.ActiveInHierarchy);
        Assert.True(_host.RunUntil(() => State == GameState.GamePlaying, 1f));
        _host.Step();
        Lose();

        Tap("GameScreens/GameOver/Panel/Menu");
        WaitForMenu();

        Play();
        Win();
        Assert.Equal(3, GamesManager.GamesPlayed);
        Assert.Empty(_presenter.Showings);
        _host.RunFor(0.5f);
        Tap("GameScreens/GameDone/Panel/Next");
        _host.Step();
        Assert.Equal(3, GamesManager.GamesPlayed);
        Assert.Empty(_presenter.Showings);
        Assert.True(_host.RunUntil(() => State == GameState.GamePlaying, 1f));
        _host.Step();
        Lose();

        // The fourth game was counted in earlier scenes' managers too: this game load shows the interstitial.
        Tap("GameScreens/GameOver/Panel/Retry");
        _host.Step();
        var shown = Assert.Single(_presenter.Showings);
        Assert.Equal(AdKind.Interstitial, shown.Kind);
        Assert.Equal(0, GamesManager.GamesPlayed);
        // The captured ad stays open until the test closes it.
        shown.Close();
        _host.Step();

        // Covers the whole run: no error was logged on any of the scene changes, and the data was
        // loaded a single time.
        Assert.DoesNotContain(_host.LogLines.Lines, line => line.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Equal(1, LogAssert.Count(_host, "[info] Data did load."));
    }

    [Fact]
    public void The_game_made_ahead_in_the_menu_is_made_afresh_when_the_star_in_use_changed_meanwhile()
    {
        WaitForMenu();
        // It is made once the game's pictures are painted, on workers that a loaded machine may hold up.
        Assert.True(_host.RunUntilWorkersFinish(() => _host.Runtime.Scenes.PreparedSceneComplete), "the game was never made ahead");
        Assert.Equal(GameSceneBuilder.SCENE_NAME, _host.Runtime.Scenes.PreparedScene?.Name);
        var player = _game.Content.Data.CurrentPlayer;
        // Any shop star other than the one in use will do, since only the change matters to the
        // scene prepared earlier.
        var other = _game.Content.Data.ShopStars.Items.Select(item => item.Star).First(star => star != player.star);
        player.star = other;

        Enter();
        // The pooled stars' trail takes its colour from the star in use when the scene is made.
        var trail = InScene<PlayerGameManager>().toolTemplate!.Model.Entity.GetComponentInChildren<TrailRenderer>(includeInactive: true)!;
        var look = ContentArt.StarLookOf(other.StarId)!.Value;
        // The trail's first colour key must be the new star's trail colour at 0.9 alpha; a scene
        // still holding the earlier star would show that star's colour.
        Assert.Equal(Velloran.Art.StarLooks.TrailColour(look).WithAlpha(0.9f), trail.Colour.Keys[0].Colour);
    }

    [Fact]
    public void A_game_played_from_the_menu_is_told_to_analytics_with_where_the_player_is()
    {
        WaitForMenu();
        // Collection starts on a worker, so the test waits for it before playing; otherwise the
        // start event might come too early to be written.
        Assert.True(_host.RunUntilWorkersFinish(() => Velloran.Platform.Cloud.CloudAnalytics.IsCollectionEnabled), "analytics never started");
        Play();

        var lines = File.ReadAllLines(Velloran.Platform.Cloud.CloudAnalytics.FilePath);
        var start = Assert.Single(lines, line => line.Contains(AnalyticsEventTracker.GAME_START, StringComparison.Ordinal));
        // Level indexes count from 0, so the first level is written as 0.
        Assert.Contains("\"LevelIndex\":0", start, StringComparison.Ordinal);
    }

    [Fact]
    public void A_steady_frame_of_a_game_entered_from_the_menu_allocates_nothing()
    {
        WaitForMenu();
        Play();
        // A second of play and painting all pictures come first, so that one-time allocations fall
        // before the measurement.
        _host.RunFor(1f);
        GamePictures.PaintAll();

        // This counter covers the current thread only, so work done on other threads is not
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 90; i++)
            _host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Confirms that the 90 measured frames were frames of play and not of an ended game.
        Assert.Equal(GameState.GamePlaying, State);
    }

    private void PressBack()
    {
        _host.Tap(InputState.BACK);
        _host.Step();
    }

    [Fact]
    public void Esc_goes_back_to_the_menu_from_a_game_the_level_list_and_the_shop()
    {
        WaitForMenu();
        Play();
        PressBack();
        WaitForMenu();

        foreach (var button in new[] { "Levels", "StarShop" })
        {
            Tap("MainMenuCanvas/" + button);
            _host.Step();
            // Without this check, a button that did nothing would still pass, because the menu
            // would simply have stayed open.
            Assert.NotEqual(MainMenuSceneBuilder.SCENE_NAME, Scene);
            PressBack();
            WaitForMenu();
        }
    }

    [Fact]
    public void Esc_under_the_shops_video_keeps_the_shop_and_the_video_pays()
    {
        WaitForMenu();
        // Replaces the capturing presenter with the game's real overlay from the kept scene, so
        // that the ad has a countdown and a Close button to tap.
        HouseAdNetwork.Presenter = _host.Runtime.Scenes.KeptScene.Roots
            .Select(root => root.GetComponentInChildren<AdOverlay>()).Single(found => found is not null);
        Tap("MainMenuCanvas/StarShop");
        _host.Step();
        int before = _game.Content.Data.Currency.Value;
        Tap("ShopScreen/WatchVideo");
        _host.Step();
        var countdown = Assert.Single(AllRoots().Select(root => root.GetComponentInChildren<AdCountdown>()), found => found is not null);

        // Pressed while the ad is up: if the key reached the shop beneath, the menu would open.
        PressBack();
        Assert.Equal(StarShopSceneBuilder.SCENE_NAME, Scene);
        Assert.True(_host.RunUntil(() => countdown!.CanClose, 10f), "the ad never let itself be closed");
        _host.RunFor(0.5f);
        Tap("AdOverlay/Close");
        _host.RunFor(0.2f);

        // The video pays 100, and only after it has been watched and closed.
        Assert.Equal(before + 100, _game.Content.Data.Currency.Value);
        Assert.Equal(StarShopSceneBuilder.SCENE_NAME, Scene);
    }

    [Fact]
    public void An_interstitial_due_as_the_game_scene_opens_holds_the_game_until_it_is_closed()
    {
        WaitForMenu();
        HouseAdNetwork.Presenter = _host.Runtime.Scenes.KeptScene.Roots
            .Select(root => root.GetComponentInChildren<AdOverlay>()).Single(found => found is not null);
        var manager = Play();
        // Three restarts count as three games and the win below as the fourth, which reaches
        // COUNT_TO_SHOW_AD without showing the ad yet.
        for (int i = 0; i < 3; i++)
            manager.RestartLevel();
        Assert.True(_host.RunUntil(() => State == GameState.GamePlaying, 1f));
        _host.Step();
        Win();
        Assert.Equal(GamesManager.COUNT_TO_SHOW_AD, GamesManager.GamesPlayed);
        _host.RunFor(0.5f);
        Tap("GameScreens/GameDone/Panel/Menu");
        WaitForMenu();

        // Enter is used instead of Play, because the game must not start while the ad is open.
        Enter();
        _host.Step();

        Assert.Equal(0, GamesManager.GamesPlayed);
        var countdown = Assert.Single(AllRoots().Select(root => root.GetComponentInChildren<AdCountdown>()), found => found is not null);
        Assert.Equal(0f, _host.Runtime.Clock.TimeScale);
        PressBack();
        Assert.Equal(GameSceneBuilder.SCENE_NAME, Scene);
        // The countdown has to finish while the time scale is 0, so it cannot depend on scaled
        // time.
        Assert.True(_host.RunUntil(() => countdown!.CanClose, 10f), "the ad never let itself be closed");
        Assert.Equal(GameState.GameNone, State);
        _host.RunFor(0.5f);
        Tap("AdOverlay/Close");
        _host.Step();

        Assert.Equal(1f, _host.Runtime.Clock.TimeScale);
        Assert.True(_host.RunUntil(() => State == GameState.GamePlaying, 0.6f), "the game never started after the ad");
        // The overlay's screen must be gone altogether, not merely hidden.
        Assert.DoesNotContain(AllRoots(), root => root.Name == AdOverlayScreen.NAME);
    }
}
