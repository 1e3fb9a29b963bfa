namespace Game;

/// <summary>One level: an ordered set of games and the player's progress in it.</summary>
public abstract class BaseLevel
{
    private int _bestScore;
    private readonly int _coinsReward = 0;
    private bool _isLocked;
    private readonly string? _levelId = null;

    protected BaseLevel()
    {
    }

    public abstract BaseGameData CurrentGame { get; }

    public abstract BaseGameData? ShowNextGame();

    public abstract BaseGameData RestartLevel();

    public abstract void ResetGames();

    public abstract float LevelProgress { get; }

    public abstract bool IsLevelDone { get; set; }

    /// <summary>
    /// The level has been completed at least once: it stays so when a replay or the start over
    /// after the last level clears <see cref="IsLevelDone"/> in memory, as the stored record does.
    /// </summary>
    public virtual bool HasBeenCompleted => IsLevelDone;

    public virtual int BestScore
    {
        get => _bestScore;
        set => _bestScore = value;
    }

    /// <summary>Coins paid when the level is completed.</summary>
    public virtual int CoinsReward => _coinsReward;

    public virtual bool IsLocked
    {
        get => _isLocked;
        protected set => _isLocked = value;
    }

    public abstract void Unlock();

    public abstract bool IsAllGamesDone();

    /// <summary>The level's identity and the key of its record.</summary>
    public virtual string? LevelId => _levelId;

    public abstract void Save();

    public abstract void Load();
}
