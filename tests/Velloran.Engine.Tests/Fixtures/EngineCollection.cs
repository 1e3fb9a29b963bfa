namespace Velloran.Engine.Tests;

/// <summary>
/// Every engine test drives the process's one current runtime (and its singletons and data
/// folder), so they all share this collection and never run in parallel.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string NAME = "Engine";
}
