using Velloran.Engine;

namespace Velloran.Desktop.Tests.EndToEnd;

public class CrashTests
{
    // The real process, with its own crash handler: a thread the game never made throws once the log is open.
    [Fact]
    public void A_fault_nothing_catches_ends_the_real_game_with_the_fault_and_its_stack_in_the_log()
    {
        using var data = new TemporaryFolder();
        var environment = new Dictionary<string, string?> { ["DOTNET_STARTUP_HOOKS"] = typeof(StartupHook).Assembly.Location };

        var result = GameProcess.RunWith(AppContext.BaseDirectory, data.Path, environment, "--quit-after", "30");

        Assert.NotEqual(Program.EXIT_OK, result.ExitCode);
        var log = File.ReadAllText(Path.Combine(data.Path, Log.FILE_NAME));
        int at = log.IndexOf("[error] " + CrashLog.LINE_START + "System.InvalidOperationException: " + StartupHook.FAULT, StringComparison.Ordinal);
        Assert.True(at >= 0, $"no crash line in the log (exit {result.ExitCode}):\n{log}\n{result.Errors}");
        Assert.Contains("at StartupHook.", log[at..], StringComparison.Ordinal);
    }
}
