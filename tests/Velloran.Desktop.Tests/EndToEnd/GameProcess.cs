using System.Diagnostics;

namespace Velloran.Desktop.Tests.EndToEnd;

/// <summary>Runs the built game as its own process, on the current display or a virtual one.</summary>
public static class GameProcess
{
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(90);

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(string dataFolder, params string[] args) => RunFrom(AppContext.BaseDirectory, dataFolder, args);

    /// <summary>Runs the game built into <paramref name="gameFolder"/>, for a copy with its own assets.</summary>
    public static Result RunFrom(string gameFolder, string dataFolder, params string[] args) => RunOn(null, gameFolder, dataFolder, null, args);

    /// <summary>Runs the game on a private virtual screen of its own, <paramref name="width"/> by <paramref name="height"/>, with no window manager.</summary>
    public static Result RunOnOwnScreen(int width, int height, string dataFolder, params string[] args)
    {
        using var screen = new PrivateScreen(width, height);
        return RunOn(screen.Display, AppContext.BaseDirectory, dataFolder, null, args);
    }

    /// <summary>
    /// Runs the game with changes to its environment (a null value removes the variable); with
    /// DISPLAY removed it gets no virtual screen either.
    /// </summary>
    public static Result RunWith(string gameFolder, string dataFolder, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunOn(null, gameFolder, dataFolder, environment, args);

    /// <summary>As <see cref="RunWith"/>, as the account "nobody" (setpriv, when the tests run as root), on no display.</summary>
    public static Result RunAsNobody(string dataFolder, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var all = new Dictionary<string, string?>(environment) { ["DISPLAY"] = null };
        return RunOn(null, AppContext.BaseDirectory, dataFolder, all, args, ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"]);
    }

    private static Result RunOn(string? display, string gameFolder, string dataFolder, IReadOnlyDictionary<string, string?>? environment, string[] args, string[]? launcher = null) =>
        Wait(StartInfo(display, gameFolder, dataFolder, environment, args, launcher), _timeout);

    /// <summary>
    /// Runs the game until a line of its output satisfies <paramref name="awaited"/>, then stops it;
    /// returns the output up to that line, or fails when the game ends or runs out of time first.
    /// </summary>
    public static string RunUntilLine(string dataFolder, Func<string, bool> awaited, TimeSpan timeout, params string[] args)
    {
        // A game stopped halfway leaves its temporary files inside the test's folder.
        var environment = new Dictionary<string, string?> { ["TMPDIR"] = Directory.CreateDirectory(Path.Combine(dataFolder, "tmp")).FullName };
        using var process = Process.Start(StartInfo(null, AppContext.BaseDirectory, dataFolder, environment, args, null)) ?? throw new InvalidOperationException("the game did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var seen = new System.Text.StringBuilder();
        var reading = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                seen.AppendLine(line);
                if (awaited(line))
                    return true;
            }
            return false;
        });
        bool found = reading.Wait(timeout) && reading.Result;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        Assert.True(found, $"the awaited line never came within {timeout.TotalSeconds} s\n{seen}\n{errors.Result}");
        return seen.ToString();
    }

    private static ProcessStartInfo StartInfo(string? display, string gameFolder, string dataFolder, IReadOnlyDictionary<string, string?>? environment, string[] args, string[]? launcher)
    {
        var game = Path.Combine(gameFolder, "velloran.dll");
        Assert.True(File.Exists(game), $"the game was not built next to the tests: {game}");

        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is not null)
        {
            start.FileName = "dotnet";
            start.Environment["DISPLAY"] = display;
        }
        // Without a display of its own the game gets a throwaway virtual screen.
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !(environment is not null && environment.TryGetValue("DISPLAY", out var wanted) && wanted is null))
        {
            start.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1080x1920x24", "dotnet" })
                start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = "dotnet";
        }
        if (launcher is not null)
        {
            // The launcher runs what was to run.
            start.ArgumentList.Insert(0, start.FileName);
            for (int i = launcher.Length - 1; i >= 1; i--)
                start.ArgumentList.Insert(0, launcher[i]);
            start.FileName = launcher[0];
        }
        start.ArgumentList.Add(game);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["VELLORAN_DATA_DIR"] = dataFolder;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        return start;
    }

    /// <summary>Starts a process with its output captured and waits for it, failing the test when it overruns.</summary>
    public static Result Wait(ProcessStartInfo start, TimeSpan timeout)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{start.FileName} did not exit within {timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
