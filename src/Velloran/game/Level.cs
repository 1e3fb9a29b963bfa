/*
 * Holds the games of one level, the position among them, and the level's lock, done flag and best
 * score. Play reads CurrentGame and moves on with ShowNextGame, while the done flags of the games
 * feed IsAllGamesDone and LevelProgress. Setting IsLevelDone or BestScore changes memory only, so
 * a caller that wants the change kept must call Save afterwards. Unlock and a Load that finds no
 * matching record do write by themselves.
 */
using SaveData;
using Velloran.Engine;
using Velloran.Persistence;

namespace Game;

/// <summary>
/// A designer-made level. Its lock, done flag and best score are stored under its id; which
/// games are done and which is current live in memory for the run only.
/// </summary>
public class Level : BaseLevel
{
    public BaseGameData[] games = [];
    private int _coinsReward = 10;
    private bool _isLocked = true;
    private bool _isLevelDone;
    /// <summary>
    /// Survives RestartLevel, which clears only _isLevelDone, so HasBeenCompleted stays true while
    /// the level is replayed.
    /// </summary>
    private bool _completedOnce;
    private string? _levelId;
    private int _currentGameIndex;
    private int _bestScore;

    /// <summary>A newly authored level with the authoring defaults.</summary>
    public Level()
    {
    }

    public Level(string? levelId, IEnumerable<BaseGameData> games, int coinsReward = 10, bool isLocked = true, bool isLevelDone = false)
    {
        _levelId = levelId;
        this.games = games.ToArray();
        _coinsReward = coinsReward;
        _isLocked = isLocked;
        _isLevelDone = isLevelDone;
    }

    /// <summary>
    /// Needs at least one game; an empty array makes this throw.
    /// </summary>
    public override BaseGameData CurrentGame => games[_currentGameIndex];

    /// <summary>The next game, or the last one again at the end; nothing for a level without games.</summary>
    public override BaseGameData? ShowNextGame()
    {
        if (games.Length == 0)
            return null;
        // With three games the index goes 0, 1, 2 and then stays at 2.
        if (_currentGameIndex < 0)
            _currentGameIndex = 0;
        else if (_currentGameIndex + 1 < games.Length)
            _currentGameIndex++;
        else
            _currentGameIndex = games.Length - 1;
        return CurrentGame;
    }

    public override BaseGameData RestartLevel()
    {
        // Goes past _completedOnce, the lock and the best score, and saves nothing.
        _isLevelDone = false;
        _currentGameIndex = 0;
        ResetGames();
        return CurrentGame;
    }

    public override void ResetGames()
    {
        foreach (var game in games)
            game.IsGameDone = false;
    }

    public override float LevelProgress => GetLevelProgress();

    public override bool IsLevelDone
    {
        get => _isLevelDone;
        set
        {
            _isLevelDone = value;
            // Or-ed in, so setting false later does not erase an earlier completion.
            _completedOnce |= value;
        }
    }

    public override bool HasBeenCompleted => _isLevelDone || _completedOnce;

    public override int BestScore
    {
        get => _bestScore;
        set => _bestScore = value;
    }

    public override int CoinsReward => _coinsReward;

    public override bool IsLocked => _isLocked;

    /// <summary>Unlocks the level; only a change is written.</summary>
    public override void Unlock()
    {
        bool wasLocked = _isLocked;
        _isLocked = false;
        // GameLevels.CurrentLevel calls Unlock on every access, so an unconditional save would
        // write each time.
        if (wasLocked)
            Save();
    }

    public override bool IsAllGamesDone()
    {
        foreach (var game in games)
        {
            if (!game.IsGameDone)
                return false;
        }
        // A level without games also ends here and counts as all done.
        return true;
    }

    public override string? LevelId => _levelId;

    public override void Save() => SaveGuard.Save(new LevelData(this), LevelId!);

    public override void Load()
    {
        var record = SaveGuard.Load<LevelData>(LevelId!, r => r.BestScore < 0 ? FormattableString.Invariant($"a best score of {r.BestScore}") : null);
        // A record carrying another id is treated like a missing one.
        if (record is not null && string.Equals(record.LevelId, LevelId, StringComparison.Ordinal))
        {
            SetLevelData(record);
            return;
        }
        // This overrides the authored lock too: a level built unlocked becomes locked until Unlock
        // is called.
        ResetValues();
        Save();
        Log.Info("Level data didn't load. You don't have any saved data of levelId: " + LevelId);
    }

    /// <summary>Gives the level a fresh random id (authoring only).</summary>
    public void Init() => _levelId = Guid.NewGuid().ToString("D");

    private float GetLevelProgress()
    {
        float done = 0f;
        foreach (var game in games)
        {
            if (game.IsGameDone)
                done += 1f;
        }
        // Two of five games done gives 0.4; ResetGames brings it back to 0.
        return done / games.Length;
    }

    private void SetLevelData(LevelData record)
    {
        _isLocked = record.IsLocked;
        _isLevelDone = record.IsLevelDone;
        // Assigned directly, not through the property, so a completion from before the load does
        // not linger.
        _completedOnce = record.IsLevelDone;
        BestScore = record.BestScore;
    }

    private void ResetValues()
    {
        _isLocked = true;
        _isLevelDone = false;
        _completedOnce = false;
        BestScore = 0;
    }
}
