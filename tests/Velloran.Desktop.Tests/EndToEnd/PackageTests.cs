/*
 * Takes the release archive through unpacking, inspection and a real launch. The single test gets
 * an archive path, either from the environment or from Build, unpacks it with tar through Run, and
 * checks the files before starting the game. It then launches the executable on its own virtual
 * screen with a pared-down environment, and judges the run by its exit code and a screenshot.
 * Child processes go through GameProcess.Wait with a time limit, and a failed one puts its
 * captured output in the assertion message.
 */
using System.Diagnostics;

namespace Velloran.Desktop.Tests.EndToEnd;

/// <summary>
/// The Linux download as a player gets it: unpacked into an empty folder and started with no .NET
/// on the machine's path. test.sh builds the package once (VELLORAN_LINUX_PACKAGE); run alone,
/// the test builds it itself with scripts/package.sh.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PackageTests
{
    private static readonly TimeSpan _buildTimeout = TimeSpan.FromMinutes(15);
    private static readonly TimeSpan _runTimeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void The_linux_package_unpacks_and_starts_without_the_sdk()
    {
        using var work = new TemporaryFolder();
        // An unset or empty variable both lead to a local build, written inside this test's own
        // temporary folder.
        var package = Environment.GetEnvironmentVariable("VELLORAN_LINUX_PACKAGE") is { Length: > 0 } given ? given : Build(work.File("dist"));
        var unpacked = Directory.CreateDirectory(work.File("unpacked")).FullName;
        Run("tar", ["-xzf", package, "-C", unpacked]);

        var game = Path.Combine(unpacked, "Velloran", "velloran");
        Assert.True(File.Exists(game), "the package holds Velloran/velloran");
        Assert.True(File.GetUnixFileMode(game).HasFlag(UnixFileMode.UserExecute), "the game keeps its executable bit");
        Assert.Contains("Exec=velloran", File.ReadAllText(Path.Combine(unpacked, "Velloran", "velloran.desktop")));
        var icon = new Picture(Path.Combine(unpacked, "Velloran", "velloran.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // The sampled square is the central 64×64 of the 256×256 icon, so its edges do not affect
        // the mean.
        Assert.True(icon.MeanLuminance(96, 96, 160, 160) > 120, "the icon's gold star shines in its middle");

        // No .NET on the path: only the font lookup the game asks the system for.
        var bin = Directory.CreateDirectory(work.File("bin")).FullName;
        // Which searches the test's own PATH here; the game will get a PATH holding this one link
        // and nothing else.
        File.CreateSymbolicLink(Path.Combine(bin, "fc-match"), Which("fc-match"));
        var data = Directory.CreateDirectory(work.File("data")).FullName;
        var shot = work.File("frame.png");
        using var screen = new PrivateScreen(1080, 1920);
        var start = new ProcessStartInfo(game);
        foreach (var a in new[] { "--quit-after", "2", "--screenshot", shot })
            start.ArgumentList.Add(a);
        // The keys are copied with ToList because the loop removes entries from the same
        // collection. Matching is by prefix, so DOTNET_ROOT goes too and cannot point the game at
        // an installed runtime.
        foreach (var name in start.Environment.Keys.ToList())
            if (name.StartsWith("DOTNET_", StringComparison.Ordinal) || name.StartsWith("MSBUILD", StringComparison.Ordinal) ||
                name.StartsWith("NUGET", StringComparison.Ordinal) || name.StartsWith("VSTEST", StringComparison.Ordinal))
                start.Environment.Remove(name);
        start.Environment["PATH"] = bin;
        start.Environment["DISPLAY"] = screen.Display;
        start.Environment["VELLORAN_DATA_DIR"] = data;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        var result = GameProcess.Wait(start, _runTimeout);

        Assert.True(result.ExitCode == Program.EXIT_OK, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var picture = new Picture(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // The night sky fills the window from top to bottom: the top is deep indigo, never black.
        Assert.True(picture.MeanLuminance(0, 0, 540, 120) > 5, "the top of the window is drawn");
        Assert.True(picture.MeanLuminance(0, 840, 540, 960) > 10, "the bottom of the window is drawn");
        // The spread is a standard deviation, so a single-colour frame scores 0 however bright it
        // is, which the two mean checks above would let through.
        Assert.True(picture.LuminanceSpread() > 8, "the picture shows something, not one flat colour");
    }

    private static string Build(string dist)
    {
        // Climbs from the test binaries until a folder contains scripts/package.sh. Trimming the
        // trailing separator makes each step drop a real folder; at the root nothing is left,
        // GetDirectoryName returns null and the search ends in the exception.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "scripts", "package.sh")))
            root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar)) ?? throw new InvalidOperationException("no scripts/package.sh above the tests");
        var start = new ProcessStartInfo("bash");
        start.ArgumentList.Add(Path.Combine(root, "scripts", "package.sh"));
        start.ArgumentList.Add("linux-x64");
        start.Environment["VELLORAN_DIST"] = dist;
        var result = GameProcess.Wait(start, _buildTimeout);
        Assert.True(result.ExitCode == 0, $"package.sh failed with {result.ExitCode}:\n{result.Output}\n{result.Errors}");
        return Path.Combine(dist, "velloran-linux-x64.tar.gz");
    }

    private static string Which(string tool)
    {
        // The first match in PATH order wins. Empty entries are skipped, since combining one with
        // the tool's name would look in the current directory.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool)))
                return Path.Combine(dir, tool);
        throw new InvalidOperationException($"{tool} is not installed");
    }

    private static void Run(string file, string[] args)
    {
        var start = new ProcessStartInfo(file);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        var result = GameProcess.Wait(start, _runTimeout);
        Assert.True(result.ExitCode == 0, $"{file} failed with {result.ExitCode}:\n{result.Output}{result.Errors}");
    }
}
