namespace Velloran.Tests.Audio;

/// <summary>Audio tests drive the process's one runtime, so they never run beside other tests.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class AudioRuntimeCollection
{
    public const string NAME = "Game audio runtime";
}
