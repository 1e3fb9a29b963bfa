namespace Velloran.Tests;

/// <summary>
/// The game's tests share the process's current runtime, its singletons and the save folder,
/// so they run in this one collection, one at a time. Each starts from a new HeadlessHost.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string NAME = "Game";
}
