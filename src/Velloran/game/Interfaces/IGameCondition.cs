namespace Interfaces;

/// <summary>One thing a game needs for a win.</summary>
public interface IGameCondition
{
    bool IsDone { get; }

    bool IsFail { get; }
}
