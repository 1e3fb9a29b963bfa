using Game;
using Velloran.Engine;
using Velloran.Platform.Ads;
using Velloran.Scenes;

namespace Velloran.Solver;

/// <summary>
/// A fresh start of the game scene on one shipped game, headless at 1/60 s a frame: a new
/// runtime seeded for every random draw, freshly read content, and the level sequence pointed at
/// the game so the scene's own games manager loads it, as when the player gets there.
/// </summary>
public sealed class SolverStage : IDisposable
{
    public const float FRAME = HeadlessHost.DEFAULT_FRAME;

    private SolverStage(HeadlessHost host, GameContent content, PlayField field)
    {
        Host = host;
        Content = content;
        Field = field;
    }

    public HeadlessHost Host { get; }

    public GameContent Content { get; }

    public PlayField Field { get; }

    /// <summary>Frames run so far; the next frame is this plus one.</summary>
    public int Frame => (int)Host.Clock.FrameCount;

    public static SolverStage Open(int levelIndex, int gameIndex, int seed, Func<GameContent> loadContent)
    {
        var host = new HeadlessHost(new HeadlessOptions { RandomSeed = seed, WriteLogFile = false });
        try
        {
            // Ads complete at once, so no worker thread decides at which frame anything happens.
            HouseAdNetwork.UseTestBehaviour(new AdTestBehaviour());
            var content = loadContent();
            var levels = content.Data.GameLevels;
            levels.SetCurrentLevel(levelIndex);
            var level = levels.CurrentLevel();
            level.RestartLevel();
            for (int g = 0; g < gameIndex; g++)
                level.ShowNextGame();
            PlayField? field = null;
            host.OpenScene(GameSceneBuilder.SCENE_NAME, _ =>
            {
                field = GameSceneBuilder.Build(content);
                GameSceneBuilder.AddGamesManager(field);
            });
            return new SolverStage(host, content, field!);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The speed of the star in use, which every launched star flies at.</summary>
    public float StarSpeed => Content.Data.CurrentPlayer.star?.moveSpeed ?? 0f;

    public void Dispose() => Host.Dispose();
}
