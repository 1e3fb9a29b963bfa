using System.Diagnostics.CodeAnalysis;

/// <summary>
/// A fault for the real game process to meet: the .NET runtime runs this before the game's Main
/// when DOTNET_STARTUP_HOOKS names this assembly (the runtime's own feature; the game has no
/// switch for it). Once the game has opened its log, a thread of its own throws and nothing catches it.
/// </summary>
[SuppressMessage("Design", "CA1050", Justification = "The runtime looks for a type named StartupHook in no namespace.")]
internal static class StartupHook
{
    public const string FAULT = "a fault on a thread of its own that nothing catches";

    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable("VELLORAN_DATA_DIR") is not { Length: > 0 } dataFolder)
            return;
        var log = Path.Combine(dataFolder, "velloran.log");
        var fault = new Thread(() =>
        {
            while (!File.Exists(log))
                Thread.Sleep(10);
            throw new InvalidOperationException(FAULT);
        })
        { IsBackground = true, Name = "Fault" };
        fault.Start();
    }
}
