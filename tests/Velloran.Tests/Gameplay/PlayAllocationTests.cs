using System.Numerics;
using Game;
using Interfaces;
using Velloran.Engine;
using Velloran.Platform.Cloud;
using Velloran.Scenes;
using Velloran.Sounds;
using Velloran.Tests.Services;
using Velloran.Tests.Art;

namespace Velloran.Tests.Gameplay;

/// <summary>What setting games up and playing them allocates once the pools are warm, the physics library included.</summary>
[Collection(GameCollection.NAME)]
public sealed class PlayAllocationTests
{
    private const int SET_UPS = 40;
    private const int PRESS_EVERY = 50;
    // Deterministic (every draw is seeded): long enough for every pool, list and label that play
    // needs to have been made once.
    private const int WARM_UP_FRAMES = 6000;
    private const int MEASURED_FRAMES = 3000;

    [Theory]
    [InlineData(5)]
    [InlineData(20)]
    public async Task A_game_set_up_again_and_played_until_it_starts_allocates_nothing_once_warmed_up(int targets)
    {
        var (host, field) = await OpenField();
        using var _ = host;
        var game = RingGame(targets);
        var world = PhysicsWorld2D.Of(host.Runtime);
        // Past every one-off of the first games (the ring's first speed changes among them).
        for (int i = 0; i < 10; i++)
            SetUpAndPlay();

        long library = world.LibraryBytesAllocated;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < SET_UPS; i++)
        {
            // Full collections come at any time (the warm-ups force them): what the runtime
            // keeps only weakly must not be made again by a set-up after one.
            if (i % 10 == 0)
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            SetUpAndPlay();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(library, world.LibraryBytesAllocated);
        Assert.Equal(targets, field.Loader.TargetObjects.Count);
        Assert.All(field.Loader.TargetObjects, t => Assert.True(t.Entity.ActiveInHierarchy));

        void SetUpAndPlay()
        {
            field.GameState.LoadedGame(field.Loader.LoadLevelGame(game));
            for (int frame = 0; frame < 60 && field.GameState.State() != GameState.GamePlaying; frame++)
                host.Step();
            // Not an assertion: those allocate, and this runs while measured.
            if (field.GameState.State() != GameState.GamePlaying)
                throw new InvalidOperationException("the game never started");
            host.Step();
        }
    }

    /// <summary>
    /// Stars launched every 50 frames light targets, fly through lit ones, reach walls (losing
    /// games that have no hit yet) and are put away; each ended game is set up again, its level
    /// score started afresh as a level restart does, so labels stay within a level's range.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(20)]
    public async Task Play_with_launches_hits_walls_and_set_ups_allocates_nothing_once_warmed_up(int targets)
    {
        var (host, field) = await OpenField();
        using var _ = host;
        var game = RingGame(targets);
        var world = PhysicsWorld2D.Of(host.Runtime);
        var scores = Managers.LevelScoreManager.Instance!;
        var counter = Managers.ScoreCounterManager.Instance!;
        int frame = 0;
        bool settingUp = false;
        int setUps = 0, won = 0, lost = 0;
        long scored = 0;
        field.GameState.LoadedGame(field.Loader.LoadLevelGame(game));
        for (int i = 0; i < WARM_UP_FRAMES; i++)
            PlayFrame();
        (setUps, won, lost, scored) = (0, 0, 0, 0);
        // The cloud services' start turns collection back on; each game's events are told apart in the benchmark.
        CloudAnalytics.SetAnalyticsCollectionEnabled(false);

        long library = world.LibraryBytesAllocated;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MEASURED_FRAMES; i++)
            PlayFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(library, world.LibraryBytesAllocated);
        Assert.True(scored > 0, "no target was lit");
        // Lost games are stars at walls with nothing lit; each is set up again.
        Assert.True(lost > 0 && setUps == won + lost, $"{won} games won, {lost} lost, {setUps} set up");

        void PlayFrame()
        {
            var state = field.GameState.State();
            if (state == GameState.GamePlaying)
            {
                settingUp = false;
            }
            else if (!settingUp && state != GameState.GameNone)
            {
                settingUp = true;
                setUps++;
                if (state == GameState.GameEndedSuccessful)
                    won++;
                else
                    lost++;
                scored += scores.Score;
                scores.ResetScore();
                counter.ResetScoreCounter();
                field.GameState.LoadedGame(field.Loader.LoadLevelGame(game));
            }
            int phase = frame++ % PRESS_EVERY;
            if (phase == 0)
                host.Press();
            else if (phase == 3)
                host.Release();
            host.Step();
        }
    }

    private static async Task<(HeadlessHost Host, PlayField Field)> OpenField()
    {
        var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        AdTestSupport.CompleteAtOnce();
        await SynthesisedSounds.PrepareAll();
        GamePictures.PaintAll();
        var content = GameContent.LoadShipped();
        PlayField? built = null;
        host.OpenScene(GameSceneBuilder.SCENE_NAME, _ => built = GameSceneBuilder.Build(content));
        // An event's file append still opens the file; that is told apart in the benchmark.
        CloudAnalytics.SetAnalyticsCollectionEnabled(false);
        return (host, built!);
    }

    private static GameData RingGame(int targets) =>
        new(new GameTargetPoints(RingOf(targets)), [1f, -0.7f, 1.4f], 1.5f, 1f,
            isBlinkEnabled: true, blinkTimeDelay: 1f, countOfBlinks: 2);

    private static Vector2[] RingOf(int count)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.5f;
        }
        return points;
    }
}
