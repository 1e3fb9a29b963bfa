/*
 * Plants a fault in the built game from outside and then reads what the dead process left behind:
 * its exit code and its log file.
 */
using Velloran.Engine;

namespace Velloran.Desktop.Tests.EndToEnd;

public class CrashTests
{
    // The real process, with its own crash handler: a thread the game never made throws once the log is open.
    [Fact]
    public void A_fault_nothing_catches_ends_the_real_game_with_the_fault_and_its_stack_in_the_log()
    {
        using var data = new TemporaryFolder();
        // The .NET runtime loads the assembly named here and runs its StartupHook before the
        // game's own entry point, so the fault needs no support in the game.
        var environment = new Dictionary<string, string?> { ["DOTNET_STARTUP_HOOKS"] = typeof(StartupHook).Assembly.Location };

        var result = GameProcess.RunWith(AppContext.BaseDirectory, data.Path, environment, "--quit-after", "30");

        var logFile = Path.Combine(data.Path, Log.FILE_NAME);
        Assert.True(result.ExitCode != Program.EXIT_OK && File.Exists(logFile), $"exit {result.ExitCode}, log {(File.Exists(logFile) ? "kept" : "missing")}\n{result.Output}\n{result.Errors}");
        var log = File.ReadAllText(logFile);
        int at = log.IndexOf("[error] " + CrashLog.LINE_START + "System.InvalidOperationException: " + StartupHook.FAULT, StringComparison.Ordinal);
        Assert.True(at >= 0, $"no crash line in the log (exit {result.ExitCode}):\n{log}\n{result.Errors}");
        // Searching from the crash line onwards ties the stack frame to this fault rather than to
        // earlier log text.
        Assert.Contains("at StartupHook.", log[at..], StringComparison.Ordinal);
    }
}
