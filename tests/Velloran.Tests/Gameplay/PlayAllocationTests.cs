using System.Numerics;
using Game;
using Interfaces;
using Velloran.Engine;
using Velloran.Platform.Cloud;
using Velloran.Scenes;
using Velloran.Sounds;
using Velloran.Tests.Services;

namespace Velloran.Tests.Gameplay;

/// <summary>What setting games up again and again allocates once the pools are warm.</summary>
[Collection(GameCollection.NAME)]
public sealed class PlayAllocationTests
{
    private const int SET_UPS = 40;

    [Theory]
    [InlineData(5)]
    [InlineData(20)]
    public async Task A_game_set_up_again_and_played_until_it_starts_allocates_nothing_once_warmed_up(int targets)
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        AdTestSupport.CompleteAtOnce();
        await SynthesisedSounds.PrepareAll();
        var content = GameContent.LoadShipped();
        PlayField? built = null;
        host.OpenScene(GameSceneBuilder.SCENE_NAME, _ => built = GameSceneBuilder.Build(content));
        var field = built!;
        // An event's file append still opens the file; that is told apart in the benchmark.
        CloudAnalytics.SetAnalyticsCollectionEnabled(false);
        var game = new GameData(new GameTargetPoints(RingOf(targets)), [1f, -0.7f, 1.4f], 1.5f, 1f,
            isBlinkEnabled: true, blinkTimeDelay: 1f, countOfBlinks: 2);
        var world = PhysicsWorld2D.Of(host.Runtime);
        // Past every one-off of the first games (the ring's first speed changes among them).
        for (int i = 0; i < 10; i++)
            SetUpAndPlay();

        long library = world.LibraryBytesAllocated;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < SET_UPS; i++)
            SetUpAndPlay();
        long ours = GC.GetAllocatedBytesForCurrentThread() - before - (world.LibraryBytesAllocated - library);

        Assert.Equal(0, ours);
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
