using Game;
using Interfaces;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Solver;

/// <summary>How the solver plays.</summary>
public sealed record SolverOptions
{
    /// <summary>Seeds every random draw of a run (the targets' look, the pieces' phases, the sounds).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Seconds of play within which a game must be won.</summary>
    public float MaxSeconds { get; init; } = 60f;

    /// <summary>Reads the content for each fresh start; the shipped data unless a test gives its own.</summary>
    public Func<GameContent> LoadContent { get; init; } = GameContent.LoadShipped;
}

/// <summary>
/// One game played to the end by the solver.
/// <see cref="Difficulty"/> is in bits of timing: for each press of the winning line, take the share
/// of the frames in the <see cref="GameSolver.DIFFICULTY_WINDOW"/> seconds from the first moment that
/// press could be made (stretched to reach the press itself) at which a press would do what it did,
/// that is light a new target without losing the star or, for the last press, win; the figure is
/// the sum of −log2 of those shares. 0: any moment will do; each bit more halves the moments that work,
/// so more presses and narrower moments both raise it.
/// </summary>
/// <param name="Presses">Frames of the fresh start at which the button goes down; it comes up a frame later.</param>
/// <param name="SecondsToWin">From the start of play to the win, in game seconds.</param>
public sealed record GameProof(int Level, int Game, bool Won, IReadOnlyList<int> Presses, float SecondsToWin, float Difficulty, string? Failure);

/// <summary>
/// Finds a winning line of presses for one game and proves it. Candidates come from one run of the
/// real scene in which a ghost star leaves at every frame of play (<see cref="GhostLauncher"/>); a
/// search over those flights picks the presses; the proof replays them from a fresh start through
/// the real scene, physics and frame loop, and only a run that ends in
/// <see cref="GameState.GameEndedSuccessful"/> counts.
/// </summary>
public static class GameSolver
{
    public const float DIFFICULTY_WINDOW = 3f;
    /// <summary>A press and its release take a frame each; the next press comes after them.</summary>
    public const int PRESS_GAP = 2;
    /// <summary>How far past the last press the search looks for the next.</summary>
    private const int SEARCH_WINDOW = 240;
    /// <summary>Runs of good frames tried at each press, best first.</summary>
    private const int BRANCHES = 3;
    private const int SEARCH_NODES = 400;
    private const int PROOF_ATTEMPTS = 4;
    private const int LINES_PER_BATCH = 12;
    /// <summary>Seconds of play the ghosts first cover; more are added while no line is found.</summary>
    private const float FIRST_HORIZON = 6f;
    private const float MORE_HORIZON = 4f;
    /// <summary>Frames the proof runs on after the last press before it gives up.</summary>
    private static readonly int _proofTail = (int)(12f / SolverStage.FRAME);

    /// <summary>Plays level <paramref name="levelIndex"/>, game <paramref name="gameIndex"/> (from 0) of the content.</summary>
    public static GameProof Prove(int levelIndex, int gameIndex, SolverOptions? options = null)
    {
        options ??= new SolverOptions();
        var failure = "no line of presses wins it";
        using (var ghosts = GhostRun.Start(levelIndex, gameIndex, options))
        {
            if (ghosts.Model is null)
                return Lost(levelIndex, gameIndex, "the game never started");
            int tried = 0;
            foreach (var batch in ghosts.WinningLines())
            {
                // The easiest line is the one proven and reported; a harder one only if it fails.
                var ranked = new List<(IReadOnlyList<int> Line, float Bits)>();
                foreach (var line in batch)
                    ranked.Add((line, ghosts.Difficulty(line)));
                ranked.Sort(static (a, b) => a.Bits != b.Bits ? a.Bits.CompareTo(b.Bits) : a.Line.Count.CompareTo(b.Line.Count));
                foreach (var (line, bits) in ranked)
                {
                    var proof = Replay(levelIndex, gameIndex, line, options);
                    if (proof.Won)
                        return proof with { Difficulty = bits };
                    failure = proof.Failure ?? failure;
                    if (++tried >= PROOF_ATTEMPTS)
                        return Lost(levelIndex, gameIndex, failure);
                }
            }
        }
        return Lost(levelIndex, gameIndex, failure);
    }

    private static GameProof Lost(int level, int game, string why) => new(level, game, false, [], 0f, float.NaN, why);

    /// <summary>Plays <paramref name="presses"/> from a fresh start; won only if the game ends in success.</summary>
    public static GameProof Replay(int levelIndex, int gameIndex, IReadOnlyList<int> presses, SolverOptions? options = null)
    {
        options ??= new SolverOptions();
        using var stage = SolverStage.Open(levelIndex, gameIndex, options.Seed, options.LoadContent);
        var host = stage.Host;
        int last = presses.Count > 0 ? presses[^1] : 0;
        int stop = Math.Max(last, (int)(options.MaxSeconds / SolverStage.FRAME)) + _proofTail;
        int next = 0, playingFrom = -1;
        while (stage.Frame < stop)
        {
            int frame = stage.Frame + 1;
            if (next < presses.Count && presses[next] == frame)
            {
                host.Press();
                next++;
            }
            else if (next > 0 && presses[next - 1] == frame - 1)
            {
                host.Release();
            }
            host.Step();
            var state = stage.Field.GameState.State();
            if (state == GameState.GamePlaying && playingFrom < 0)
                playingFrom = stage.Frame;
            if (state == GameState.GameEndedSuccessful)
            {
                if (next < presses.Count)
                    return Lost(levelIndex, gameIndex, $"won before press {next + 1} of {presses.Count}");
                float seconds = (stage.Frame - Math.Max(playingFrom, 0)) * SolverStage.FRAME;
                return new GameProof(levelIndex, gameIndex, true, presses, seconds, 0f, null);
            }
            if (state == GameState.GameEndedFailure)
                return Lost(levelIndex, gameIndex, $"the star was lost at frame {stage.Frame}");
        }
        return Lost(levelIndex, gameIndex, "the presses did not light every target at once");
    }

    /// <summary>The ghost run of one game and the search over its flights.</summary>
    private sealed class GhostRun : IDisposable
    {
        private readonly SolverStage _stage;
        private readonly GhostLauncher _ghosts;
        private readonly SolverOptions _options;
        private readonly List<Flight> _line = new();
        private int _nodes;

        private GhostRun(SolverStage stage, GhostLauncher ghosts, SolverOptions options)
        {
            _stage = stage;
            _ghosts = ghosts;
            _options = options;
        }

        public LineModel? Model { get; private set; }

        public static GhostRun Start(int levelIndex, int gameIndex, SolverOptions options)
        {
            var stage = SolverStage.Open(levelIndex, gameIndex, options.Seed, options.LoadContent);
            var ghosts = new Entity("SolverGhosts").Add(new GhostLauncher { field = stage.Field, speed = stage.StarSpeed });
            var run = new GhostRun(stage, ghosts, options);
            // Play begins half a second after the game is set up; give it a little more.
            stage.Host.RunUntil(() => ghosts.FirstPlayingFrame >= 0, 3f);
            if (ghosts.FirstPlayingFrame < 0)
                return run;
            ghosts.lastLaunchFrame = ghosts.FirstPlayingFrame + (int)(options.MaxSeconds / SolverStage.FRAME);
            var game = (BaseGameData)stage.Field.Ring.gameLevelData!;
            var targets = stage.Field.Loader.TargetObjects;
            float between = targets.Count > 0 ? targets[0].timeBetweenBlinks : Targets.TargetStar.DEFAULT_TIME_BETWEEN_BLINKS;
            run.Model = new LineModel(targets.Count, game.IsBlinkEnabled, game.BlinkTimeDelay, game.CountOfBlinks, between);
            return run;
        }

        private int FirstFrame => _ghosts.FirstPlayingFrame;

        private void RunTo(int frame)
        {
            while (_ghosts.SettledUpTo < frame && _stage.Frame < frame + GhostStar.MAX_FLIGHT_FRAMES + 2)
                _stage.Host.Step();
        }

        /// <summary>Batches of winning lines, each batch found in more play than the last.</summary>
        public IEnumerable<List<IReadOnlyList<int>>> WinningLines()
        {
            int limit = FirstFrame + (int)(_options.MaxSeconds / SolverStage.FRAME);
            int horizon = FirstFrame + (int)(FIRST_HORIZON / SolverStage.FRAME);
            var found = new HashSet<string>();
            while (true)
            {
                horizon = Math.Min(horizon, limit);
                RunTo(horizon);
                _nodes = 0;
                _line.Clear();
                var batch = new List<IReadOnlyList<int>>();
                foreach (var line in Search(horizon))
                {
                    if (found.Add(string.Join(",", line)))
                        batch.Add(line);
                    if (batch.Count >= LINES_PER_BATCH)
                        break;
                }
                if (batch.Count > 0)
                    yield return batch;
                if (horizon >= limit)
                    yield break;
                horizon += (int)(MORE_HORIZON / SolverStage.FRAME);
            }
        }

        /// <summary>
        /// Depth first: at each press, the runs of consecutive frames that do the same good thing,
        /// the winning ones first, then the ones lighting most; each run is pressed at its middle,
        /// farthest from its edges, so a small difference between a ghost and the real star does not tell.
        /// </summary>
        private IEnumerable<IReadOnlyList<int>> Search(int horizon)
        {
            if (++_nodes > SEARCH_NODES || _line.Count >= Model!.Targets + 6)
                yield break;
            int from = _line.Count == 0 ? FirstFrame : _line[^1].LaunchFrame + PRESS_GAP;
            int to = Math.Min(horizon, from + SEARCH_WINDOW);
            var runs = PressRun.Find(from, to, 1, Try);
            runs.Sort(PressRun.Order);
            int branches = 0;
            foreach (var run in runs)
            {
                if (branches++ >= BRANCHES)
                    break;
                _line.Add(_ghosts.FlightAt(run.Middle)!);
                if (run.Won)
                    yield return Frames(_line);
                else
                {
                    foreach (var line in Search(horizon))
                        yield return line;
                }
                _line.RemoveAt(_line.Count - 1);
            }
        }

        /// <summary>Whether a press at <paramref name="frame"/> after the line so far makes progress.</summary>
        private PressTry Try(int frame)
        {
            var flight = _ghosts.FlightAt(frame);
            if (flight is null || !flight.IsOver)
                return PressTry.nothing;
            _line.Add(flight);
            var result = Model!.Evaluate(_line);
            _line.RemoveAt(_line.Count - 1);
            return PressTry.Of(result);
        }

        private static int[] Frames(List<Flight> line)
        {
            var frames = new int[line.Count];
            for (int i = 0; i < frames.Length; i++)
                frames[i] = line[i].LaunchFrame;
            return frames;
        }

        public float Difficulty(IReadOnlyList<int> line)
        {
            int window = (int)(DIFFICULTY_WINDOW / SolverStage.FRAME);
            double bits = 0;
            _line.Clear();
            for (int i = 0; i < line.Count; i++)
            {
                bool last = i == line.Count - 1;
                int from = i == 0 ? FirstFrame : line[i - 1] + PRESS_GAP;
                int to = Math.Max(from + window, line[i] + 1);
                RunTo(to);
                int good = 0, seen = 0;
                for (int f = from; f < to; f++)
                {
                    if (_ghosts.FlightAt(f) is not { IsOver: true })
                        continue;
                    seen++;
                    var t = Try(f);
                    if (last ? t.Won : t.Good)
                        good++;
                }
                // The line's own press is always one of the good frames.
                bits -= Math.Log2(Math.Max(1, good) / (double)Math.Max(1, seen));
                _line.Add(_ghosts.FlightAt(line[i])!);
            }
            return (float)bits;
        }

        public void Dispose() => _stage.Dispose();
    }
}
