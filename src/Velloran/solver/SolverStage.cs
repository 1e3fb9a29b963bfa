using Behavior;
using Game;
using Level;
using Velloran.Engine;
using Velloran.Platform.Ads;
using Velloran.Scenes;

namespace Velloran.Solver;

/// <summary>The pieces of an open game scene the solver reads.</summary>
public sealed record StageField(GameStateManager GameState, GameLoaderController Loader, PlayerGameManager Launcher, Rotator Ring)
{
    /// <summary>Finds them in the active scene; null while it is not the game scene.</summary>
    public static StageField? Find(Runtime runtime)
    {
        var state = GameStateManager.Instance;
        var loader = GamesManager.Instance?.gameLoaderController;
        PlayerGameManager? launcher = null;
        Rotator? ring = null;
        foreach (var root in runtime.Scenes.ActiveScene.Roots)
        {
            launcher ??= root.GetComponent<PlayerGameManager>();
            ring ??= root.GetComponent<Rotator>();
        }
        return state is null || loader is null || launcher is null || ring is null ? null : new StageField(state, loader, launcher, ring);
    }
}

/// <summary>
/// A fresh start of the game scene on one shipped game, headless at 1/60 s a frame: the game
/// booted as the desktop boots it, seeded for every random draw, on freshly read content, with the
/// level sequence pointed at the game so the scene's own games manager loads it, as when the player gets there.
/// </summary>
public sealed class SolverStage : IDisposable
{
    public const float FRAME = HeadlessHost.DEFAULT_FRAME;

    private readonly GameRun _run;

    private SolverStage(HeadlessHost host, GameRun run, StageField field)
    {
        Host = host;
        _run = run;
        Field = field;
    }

    public HeadlessHost Host { get; }

    public GameContent Content => _run.Content;

    public StageField Field { get; }

    /// <summary>Frames run so far; the next frame is this plus one.</summary>
    public int Frame => (int)Host.Clock.FrameCount;

    public static SolverStage Open(int levelIndex, int gameIndex, int seed, Func<GameContent> loadContent)
    {
        var content = loadContent();
        GameRun? run = null;
        var host = new HeadlessHost(
            folder => (run = Boot.Prepare(new BootOptions { DataFolder = folder, RandomSeed = seed, Content = content })).Runtime,
            new HeadlessOptions { WriteLogFile = false });
        try
        {
            // Ads complete at once, so no worker thread decides at which frame anything happens.
            HouseAdNetwork.UseTestBehaviour(new AdTestBehaviour());
            var levels = content.Data.GameLevels;
            levels.SetCurrentLevel(levelIndex);
            var level = levels.CurrentLevel();
            level.RestartLevel();
            for (int g = 0; g < gameIndex; g++)
                level.ShowNextGame();
            host.Runtime.Scenes.LoadNow(GameSceneBuilder.SCENE_NAME);
            var field = StageField.Find(host.Runtime) ?? throw new InvalidOperationException("The game scene lacks its managers.");
            return new SolverStage(host, run!, field);
        }
        catch
        {
            run?.Dispose();
            host.Dispose();
            throw;
        }
    }

    /// <summary>The speed of the star in use, which every launched star flies at.</summary>
    public float StarSpeed => Content.Data.CurrentPlayer.star?.moveSpeed ?? 0f;

    public void Dispose()
    {
        _run.Dispose();
        Host.Dispose();
    }
}
