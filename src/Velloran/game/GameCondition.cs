using Interfaces;

namespace Game;

/// <summary>A pooled condition of a game; subclasses say when it is done or has failed.</summary>
public abstract class GameCondition : PoolObject, IGameCondition
{
    private bool _isDone;
    private bool _isFail;

    protected GameCondition()
    {
    }

    public virtual bool IsDone
    {
        get => _isDone;
        set => _isDone = value;
    }

    public virtual bool IsFail
    {
        get => _isFail;
        set => _isFail = value;
    }
}
