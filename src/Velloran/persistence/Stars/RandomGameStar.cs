using Velloran.Engine;

namespace Stars;

/// <summary>The looks a game's targets can take; one is drawn per game.</summary>
public class RandomGameStar
{
    public GameStar[] stars;

    public RandomGameStar(IEnumerable<GameStar> stars) => this.stars = stars.ToArray();

    /// <summary>Every look, the last included, is equally likely.</summary>
    public GameStar RandomStar() => stars[Runtime.Current.Random.Range(0, stars.Length)];
}
