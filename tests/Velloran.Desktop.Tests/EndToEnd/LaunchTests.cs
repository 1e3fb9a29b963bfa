/*
 * Starts the built game as a separate process and judges it by its exit code, its two output
 * streams and the files it leaves. The cases go from command lines, data folders and displays it
 * must refuse, through options that print or write something and exit, to its first frame, broken
 * data and a save it may not read. Tests share no state: each makes its own temporary folder,
 * which GameProcess passes on as VELLORAN_DATA_DIR unless the test's environment overrides that.
 * Any obstacle is put in place before the process starts, in that folder or in a copy of the game.
 */
using Velloran.Desktop.Hosting;

namespace Velloran.Desktop.Tests.EndToEnd;

public class LaunchTests
{
    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        using var data = new TemporaryFolder();

        var result = GameProcess.Run(data.Path, "--help");

        Assert.Equal(Program.EXIT_OK, result.ExitCode);
        // Comparing the whole output, not a part of it, also proves that no log line reaches
        // standard output in this mode.
        Assert.Equal(CommandLine.Usage(), result.Output);
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--quit-after needs a positive number of seconds", "--quit-after", "0")]
    [InlineData("unknown option '--fulscreen'\n'--fulscreen' was not matched. Did you mean one of the following?\n--fullscreen", "--fulscreen")]
    public void A_bad_command_line_says_why_and_exits_2(string reason, params string[] args)
    {
        using var data = new TemporaryFolder();

        var result = GameProcess.Run(data.Path, args);

        Assert.Equal(Program.EXIT_USAGE, result.ExitCode);
        Assert.Contains("velloran: " + reason, result.Errors);
        Assert.Contains(CommandLine.HelpHint, result.Errors);
        // The complaint belongs on standard error alone; an empty standard output also shows that
        // the game logged nothing before refusing.
        Assert.Empty(result.Output);
    }

    [Fact]
    public void Version_prints_the_version_and_exits_0()
    {
        using var data = new TemporaryFolder();

        var result = GameProcess.Run(data.Path, "--version");

        Assert.Equal(Program.EXIT_OK, result.ExitCode);
        Assert.Equal(CommandLine.Version + Environment.NewLine, result.Output);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused()
    {
        using var data = new TemporaryFolder();
        var file = data.File("not-a-folder");
        File.WriteAllText(file, "");

        // VELLORAN_DATA_DIR still names a usable folder in this run, so the refusal shows that the
        // option wins over the variable.
        var result = GameProcess.Run(data.Path, "--data-dir", file);

        Assert.Equal(Program.EXIT_USAGE, result.ExitCode);
        Assert.Contains("is a file, not a folder", result.Errors);
    }

    [Theory]
    [InlineData("VELLORAN_DATA_DIR", "")]
    [InlineData("XDG_DATA_HOME", "")]
    [InlineData("HOME", "/below")]
    public void A_data_folder_from_the_environment_that_cannot_be_one_is_refused_as_the_option_is(string variable, string below)
    {
        using var data = new TemporaryFolder();
        var file = data.File("not-a-folder");
        File.WriteAllText(file, "");
        // All three variables are reset so that only the one under test leads to the file. A null
        // removes the variable, including the VELLORAN_DATA_DIR that GameProcess would otherwise
        // leave set, and HOME falls back to the temporary folder to keep the run away from the
        // real one.
        var environment = new Dictionary<string, string?> { ["VELLORAN_DATA_DIR"] = null, ["XDG_DATA_HOME"] = null, ["HOME"] = data.Path };
        // For HOME the value becomes ".../not-a-folder/below", a path that runs through a file;
        // the other two name the file itself.
        environment[variable] = file + below;

        var result = GameProcess.RunWith(AppContext.BaseDirectory, data.Path, environment, "--quit-after", "1");

        Assert.Equal(Program.EXIT_USAGE, result.ExitCode);
        Assert.Contains($"velloran: {variable} '{file + below}'", result.Errors);
        Assert.Contains("a file, not a folder", result.Errors);
        Assert.Empty(result.Output);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_5_instead_of_running_unseen()
    {
        using var data = new TemporaryFolder();
        // Removing DISPLAY is not enough: a Wayland session or a preset SDL driver could still
        // give the game somewhere to draw, and it would run instead of exiting.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };

        var result = GameProcess.RunWith(AppContext.BaseDirectory, data.Path, environment, "--quit-after", "1");

        Assert.Equal(Program.EXIT_NO_DISPLAY, result.ExitCode);
        Assert.Contains("velloran: no usable display (DISPLAY is not set", result.Errors);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_exits_1_with_a_message()
    {
        using var data = new TemporaryFolder();
        var blocker = data.File("a-file");
        File.WriteAllText(blocker, "");
        // The parent of this path is a regular file, so writing fails for every account, root
        // included, which a read-only folder would not ensure.
        var path = Path.Combine(blocker, "shot.png");

        var result = GameProcess.Run(data.Path, "--quit-after", "0.5", "--screenshot", path);

        Assert.Equal(Program.EXIT_FAILED, result.ExitCode);
        Assert.Contains($"velloran: cannot write the screenshot to '{path}'", result.Errors);
    }
}

public class ShowSavesTests
{
    [Fact]
    public void Prints_the_stored_records_and_leaves_a_corrupt_file_alone()
    {
        using var data = new TemporaryFolder();
        var store = Directory.CreateDirectory(Path.Combine(data.Path, "storedData")).FullName;
        var corrupt = Path.Combine(store, "PlayerCurrency.bin");
        // Three arbitrary bytes stand for a damaged record, few enough to compare exactly after
        // the run.
        File.WriteAllBytes(corrupt, [1, 2, 3]);

        var result = GameProcess.Run(data.Path, "--data-dir", data.Path, "--show-saves");

        // An unreadable record makes the exit code 1 even though the listing itself was printed.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("PlayerCurrency", result.Output);
        Assert.Contains("1 of 1 files cannot be read; they were left as they are.", result.Output);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(corrupt));
    }

    [Fact]
    public void An_empty_data_folder_has_nothing_to_show()
    {
        using var data = new TemporaryFolder();

        var result = GameProcess.Run(data.Path, "--data-dir", data.Path, "--show-saves");

        // Having no saves is not a failure, so this exits 0, unlike the run with an unreadable
        // record.
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("No save files", result.Output);
    }
}

public class ExportSoundsTests
{
    [Fact]
    public void Writes_one_wav_per_sound_and_exits()
    {
        using var data = new TemporaryFolder();
        var folder = data.File("sounds");

        var result = GameProcess.Run(data.Path, "--export-sounds", folder);

        Assert.True(result.ExitCode == 0, result.Errors);
        var written = Directory.GetFiles(folder, "*.wav").Select(Path.GetFileName).Order().ToArray();
        // Three known names stand for the set, so adding a sound does not break the test; the loop
        // below then requires the full path of each written file in the output.
        Assert.Contains("menu.wav", written);
        Assert.Contains("game.wav", written);
        Assert.Contains("hit1.wav", written);
        foreach (var name in written)
            Assert.Contains(Path.Combine(folder, name!), result.Output);
    }
}

public class FirstFrameTests
{
    [Fact]
    public void The_very_first_frame_fills_the_whole_window()
    {
        using var data = new TemporaryFolder();
        var shot = data.File("first.png");

        // The limit of a millisecond is shorter than an ordinary frame, so the run ends on its
        // first one and the screenshot shows that frame.
        var result = GameProcess.Run(data.Path, "--scene", "MainMenu", "--screenshot", shot, "--quit-after", "0.001");

        Assert.True(result.ExitCode == Program.EXIT_OK, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var picture = new Picture(shot);
        // The night sky reaches the top edge; a surface not yet the window's size leaves the top black.
        double top = picture.MeanLuminance(0, 0, picture.Width, picture.Height / 8);
        Assert.True(top > 8, $"the top of the first frame is black: mean luminance {top:0.0}");
    }
}

public class BrokenDataTests
{
    [Theory]
    [InlineData("levels.json", null, "{ \"levels\": [", "levels.json")]
    // The shop plays "purchase" only when a star is bought: a renamed sound is caught at start all the same.
    [InlineData("sounds.json", "\"name\": \"purchase\"", "\"name\": \"buy\"", "sounds.json: sounds: has no sound named \"purchase\"")]
    public void Broken_designer_data_stops_start_up_before_anything_shows_and_exits_4(string file, string? replace, string with, string named)
    {
        using var game = new TemporaryFolder();
        using var data = new TemporaryFolder();
        // The data is broken in a copy, because the folder the tests run from is shared with the
        // other tests that start the game.
        CopyFolder(AppContext.BaseDirectory, game.Path);
        var path = Path.Combine(game.Path, "assets", "data", file);
        // With no text to replace, the whole file becomes a cut-off piece of JSON. Otherwise one
        // name changes and the file still parses, so only a check of its contents can catch it.
        File.WriteAllText(path, replace is null ? with : File.ReadAllText(path).Replace(replace, with, StringComparison.Ordinal));

        // No --quit-after is given: a game that started despite the broken data would run into the
        // time limit in GameProcess and fail the test there.
        var result = GameProcess.RunFrom(game.Path, data.Path);

        Assert.Equal(Program.EXIT_BAD_DATA, result.ExitCode);
        Assert.Contains("velloran: the game's data is broken:", result.Errors);
        Assert.Contains(named, result.Errors);
        // No scene started: not one log line, no save written.
        Assert.Empty(result.Output);
        Assert.False(Directory.Exists(Path.Combine(data.Path, "storedData")));
    }

    /// <summary>
    /// Copies a whole tree, keeping relative paths: "assets/data/ads.json" under the source lands
    /// at the same place under the target. The target must not hold files of the same names, since
    /// File.Copy throws rather than overwrite.
    /// </summary>
    internal static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create the ones it needs.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}

/// <summary>
/// The real game on a real disk that refuses: root ignores permissions, so the run drops to the
/// "nobody" account with setpriv. Skipped where the tests do not run as root.
/// </summary>
public class SaveFolderPermissionTests
{
    [Fact]
    public void A_record_nobody_may_read_is_left_as_it_is_and_the_game_still_starts()
    {
        // Changing account needs root and setpriv, and file modes need Unix; anywhere else the
        // test returns here and counts as passed.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv"))
            return;
        using var data = new TemporaryFolder();
        // A first run, still as root, makes the game write genuine records, so there is a
        // PlayerCurrency.bin to lock.
        var first = GameProcess.RunWith(AppContext.BaseDirectory, data.Path, new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = "offscreen" }, "--quit-after", "0.5");
        Assert.Equal(Program.EXIT_OK, first.ExitCode);
        var store = Path.Combine(data.Path, "storedData");
        var coins = Path.Combine(store, "PlayerCurrency.bin");
        var before = File.ReadAllBytes(coins);
        // The other account needs a home it can write to; creating it before the loop below lets
        // the loop open it up as well.
        var home = Directory.CreateDirectory(data.File("home")).FullName;
        // Folders get mode 777 and files 666. The data folder is appended because the listing
        // holds only what lies inside it. With the folders writable, the other account could
        // delete or replace the locked record, so only the game's own restraint keeps it.
        foreach (var path in Directory.GetFileSystemEntries(data.Path, "*", SearchOption.AllDirectories).Append(data.Path))
            File.SetUnixFileMode(path, Directory.Exists(path) ? (UnixFileMode)0b111_111_111 : (UnixFileMode)0b110_110_110);
        // This must follow the loop, which would otherwise give the file mode 666 again.
        File.SetUnixFileMode(coins, UnixFileMode.None);

        var result = GameProcess.RunAsNobody(data.Path,
            new Dictionary<string, string?> { ["HOME"] = home, ["DOTNET_CLI_HOME"] = home, ["SDL_VIDEODRIVER"] = "offscreen" },
            "--data-dir", data.Path, "--quit-after", "1");

        Assert.True(result.ExitCode == Program.EXIT_OK, result.Errors);
        Assert.Contains($"[error] Cannot load {coins}: Access to the path '{coins}' is denied.", result.Output);
        Assert.Contains("[info] Data did load.", result.Output);
        // The test itself is root and can still read the file, so it can tell that the failed load
        // was not followed by a fresh record written over the old one.
        Assert.Equal(before, File.ReadAllBytes(coins));
    }
}
