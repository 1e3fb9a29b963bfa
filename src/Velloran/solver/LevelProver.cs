namespace Velloran.Solver;

/// <summary>Proves every game of the content, in playing order.</summary>
public static class LevelProver
{
    /// <summary>Level and game numbers (from 0) of every game, in playing order.</summary>
    public static IReadOnlyList<(int Level, int Game)> Games(SolverOptions options)
    {
        var games = new List<(int, int)>();
        var levels = options.LoadContent().Data.GameLevels.Levels;
        for (int l = 0; l < levels.Length; l++)
        {
            int count = ((global::Game.Level)levels[l]).games.Length;
            for (int g = 0; g < count; g++)
                games.Add((l, g));
        }
        return games;
    }

    /// <param name="starting">Told each game before it is played, with its place in the list and the count.</param>
    public static List<GameProof> ProveAll(SolverOptions options, Action<int, int, (int Level, int Game)>? starting = null)
    {
        var games = Games(options);
        var proofs = new List<GameProof>(games.Count);
        for (int i = 0; i < games.Count; i++)
        {
            starting?.Invoke(i, games.Count, games[i]);
            proofs.Add(GameSolver.Prove(games[i].Level, games[i].Game, options));
        }
        return proofs;
    }
}
