using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests;

/// <summary>
/// The game started as the desktop starts it, through <see cref="Boot"/>, on a headless host with
/// a fresh data folder. The ad network never answers and the cloud check completes at once until
/// the test sets other switches, after making it and before <see cref="Start"/>.
/// </summary>
public sealed class BootedGame : IDisposable
{
    public const int RANDOM_SEED = 12345;

    private GameRun? _run;

    public BootedGame(BootOptions? options = null, HeadlessOptions? host = null)
    {
        options ??= new BootOptions();
        Host = new HeadlessHost(
            folder => (_run = Boot.Prepare(options with { DataFolder = folder, RandomSeed = options.RandomSeed ?? RANDOM_SEED, RethrowFailures = true })).Runtime,
            host);
        // No worker answers unless the test asks for it (AdTestSupport.CompleteAtOnce).
        Services.AdTestSupport.NeverAnswer();
    }

    public HeadlessHost Host { get; }

    public GameRun Run => _run!;

    public GameContent Content => Run.Content;

    /// <summary>Opens the first scene.</summary>
    public BootedGame Start()
    {
        Run.Start();
        return this;
    }

    public void Dispose()
    {
        _run?.Dispose();
        Host.Dispose();
    }
}
