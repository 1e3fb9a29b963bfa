namespace Interfaces;

/// <summary>A scored hit: what it is worth.</summary>
public interface IScorePoint
{
    int Value { get; }
}
