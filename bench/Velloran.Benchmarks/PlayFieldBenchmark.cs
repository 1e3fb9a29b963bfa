using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Interfaces;
using Managers;
using Velloran.Engine;
using Velloran.Platform.Ads;
using Velloran.Platform.Cloud;
using Velloran.Scenes;
using Velloran.Sounds;

namespace Velloran.Benchmarks;

/// <summary>
/// A headless frame of the real game scene in play: the ring spinning its targets, the mine
/// sweeping, and (in <see cref="PlayFrame"/>) a press every 50 frames, so one or two stars are
/// always in flight, lighting targets, meeting walls and raising score points. Lit targets go out
/// again after a second, and an ended game is set up again (its level score started afresh, as a
/// level restart does), so play never stops. Analytics collection is off: each game's events
/// append to a file, a cost of the game's start and end rather than of its frames.
/// Per-target cost is the difference between target counts divided by the difference in targets.
/// </summary>
[MemoryDiagnoser]
public class PlayFieldBenchmark : IDisposable
{
    private const int PRESS_EVERY = 50;
    private const int WARM_UP_FRAMES = 6000;

    private HeadlessHost _host = null!;
    private PlayField _field = null!;
    private BaseGameData _game = null!;
    private int _frame;
    private bool _settingUp;

    [Params(5, 20, 100)]
    public int Targets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        // The scene's ad network starts at once, not in the middle of a measured frame.
        HouseAdNetwork.UseTestBehaviour(new AdTestBehaviour());
        // Clips are made on first use; make them now so no measured frame renders a sound.
        SynthesisedSounds.PrepareAll().Wait();
        var content = GameContent.LoadShipped();
        PlayField? field = null;
        _host.OpenScene(GameSceneBuilder.SCENE_NAME, _ => field = GameSceneBuilder.Build(content));
        _field = field!;
        _game = new GameData(new GameTargetPoints(RingOf(Targets)), [1f, -0.7f, 1.4f], 1.5f, 1f,
            isBlinkEnabled: true, blinkTimeDelay: 1f, countOfBlinks: 2);
        _field.GameState.LoadedGame(_field.Loader.LoadLevelGame(_game));
        // Past the play delay and many games, so the pools, lists and labels hold all that play needs.
        for (int i = 0; i < WARM_UP_FRAMES; i++)
            PlayFrame();
        CloudAnalytics.SetAnalyticsCollectionEnabled(false);
    }

    /// <summary>No presses: the ring, the mine and the effects, once the stars of the set-up have gone.</summary>
    [Benchmark]
    public void SpinningFrame() => _host.Step();

    [Benchmark]
    public void PlayFrame()
    {
        if (_field.GameState.State() == GameState.GamePlaying)
        {
            _settingUp = false;
        }
        else if (!_settingUp && _field.GameState.State() != GameState.GameNone)
        {
            _settingUp = true;
            LevelScoreManager.Instance!.ResetScore();
            ScoreCounterManager.Instance!.ResetScoreCounter();
            _field.GameState.LoadedGame(_field.Loader.LoadLevelGame(_game));
        }
        int phase = _frame++ % PRESS_EVERY;
        if (phase == 0)
            _host.Press();
        else if (phase == 3)
            _host.Release();
        _host.Step();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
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
