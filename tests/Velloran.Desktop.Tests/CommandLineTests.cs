/*
 * Pins down how the launch options are read from the command line. The first class goes through
 * Parse, which gives either options or an error text, and also checks the usage and version texts.
 * The second compares the two readers beneath it: ReadPlainly must agree with ReadFully on
 * ordinary lines and return null for the others.
 */
using Velloran.Desktop.Hosting;
using Velloran.Engine;

namespace Velloran.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Values follow a space (--data-dir /tmp/v) or an equals sign (--lang=de), with bare flags
    /// between them: if --fullscreen swallowed the next word, the screenshot path would be lost.
    /// </summary>
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        var options = CommandLine.Parse(
            new[] { "--data-dir", "/tmp/v", "--lang=de", "--fullscreen", "--screenshot", "a.png", "--quit-after", "1.5", "--fps" },
            out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal("/tmp/v", options.DataDirectory);
        Assert.Equal(SystemLanguage.German, options.Language);
        Assert.True(options.FullScreen);
        Assert.Equal("a.png", options.ScreenshotPath);
        Assert.Equal(1.5, options.QuitAfterSeconds);
        Assert.True(options.ShowFrameRate);
        Assert.False(options.ShowHelp);
    }

    [Fact]
    public void No_arguments_start_the_game_normally()
    {
        var options = CommandLine.Parse(Array.Empty<string>(), out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        // Null means the option was not given, which keeps it apart from any chosen value.
        Assert.Null(options.Language);
        Assert.Null(options.QuitAfterSeconds);
        Assert.False(options.FullScreen || options.ShowFrameRate || options.ShowSaves || options.ShowHelp || options.ShowVersion);
    }

    /// <summary>
    /// Each row holds the start of the expected message, then the arguments. A word that looks like
    /// an option is not taken as a value, so --data-dir --fps is a missing folder, not a folder
    /// named --fps. NaN is refused although it parses as a double, and the last rows break rules
    /// between options that are valid by themselves.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--data-dir needs a value (DIR)", "--data-dir")]
    [InlineData("--data-dir needs a value (DIR)", "--data-dir", "--fps")]
    [InlineData("--data-dir needs a value (DIR)", "--data-dir=")]
    [InlineData("--data-dir needs a value (DIR)", "--data-dir", "--bogus")]
    [InlineData("--fps takes no value", "--fps=1")]
    [InlineData("--fps takes no value", "--fps:true")]
    [InlineData("unexpected argument 'true'", "--fullscreen", "true")]
    [InlineData("--version option cannot be combined", "--version", "--fps")]
    [InlineData("unknown language 'fr' for --lang", "--lang", "fr")]
    [InlineData("--quit-after needs a positive number of seconds, not 'soon'", "--quit-after", "soon")]
    [InlineData("--quit-after needs a positive number of seconds, not '-1'", "--quit-after=-1")]
    [InlineData("--quit-after needs a positive number of seconds, not 'NaN'", "--quit-after", "NaN")]
    [InlineData("--screenshot needs --quit-after SECONDS", "--screenshot", "a.png")]
    [InlineData("--preview plays the game scene; it cannot be used with --scene", "--preview", "1:1", "--scene", "MainMenu")]
    [InlineData("--autoplay plays from the main menu on; it cannot be used with --preview or --scene", "--autoplay", "--preview", "1:1")]
    public void Bad_arguments_are_refused_with_a_reason(string expected, params string[] args)
    {
        var options = CommandLine.Parse(args, out var error);

        Assert.Null(options);
        Assert.NotNull(error);
        // Only the start is compared, so a message may go on with further help.
        Assert.StartsWith(expected, error);
    }

    /// <summary>
    /// Option names are case-sensitive: --FPS is refused, with --fps offered instead.
    /// </summary>
    [Theory]
    [InlineData("--fulscreen", "--fullscreen")]
    [InlineData("--screen", "--scene")]
    [InlineData("--FPS", "--fps")]
    public void A_mistyped_option_is_refused_with_a_suggestion(string typed, string suggested)
    {
        // The valid --lang en in front shows that one unknown option refuses the whole line.
        var options = CommandLine.Parse(new[] { "--lang", "en", typed }, out var error);

        Assert.Null(options);
        Assert.NotNull(error);
        var lines = error.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal($"unknown option '{typed}'", lines[0]);
        // The lines are compared whole, so the suggestion must stand on a line of its own after
        // the first.
        Assert.Contains(suggested, lines.Skip(1));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_is_asked_in_every_usual_spelling(string arg)
    {
        var options = CommandLine.Parse(new[] { arg }, out var error);

        Assert.Null(error);
        Assert.True(options?.ShowHelp);
    }

    [Fact]
    public void Version_is_the_game_assembly_version()
    {
        var options = CommandLine.Parse(new[] { "--version" }, out var error);

        Assert.Null(error);
        Assert.True(options?.ShowVersion);
        // ToString(3) keeps the first three numbers of the assembly version; the version text may
        // carry more after them.
        Assert.StartsWith(typeof(CommandLine).Assembly.GetName().Version!.ToString(3), CommandLine.Version);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        var usage = CommandLine.Usage();

        Assert.StartsWith("Description:", usage);
        Assert.Contains("velloran [options]", usage);
        // The placeholder is part of the match, so listing --lang without its <CODE> would fail.
        foreach (var name in new[] { "--data-dir <DIR>", "--lang <CODE>", "--fullscreen", "--screenshot <PATH>", "--quit-after <SECONDS>", "--fps", "--show-saves", "--preview <LEVEL:GAME>", "--scene <NAME>", "--export-sounds <DIR>", "--help", "--version" })
            Assert.Contains(name, usage);
    }
}

/// <summary>
/// Keeps the hand-written reader from drifting away from System.CommandLine: for a line it takes
/// on, it must produce the same options.
/// </summary>
public class PlainCommandLineTests
{
    /// <summary>
    /// The empty row stands for a start without arguments. DE and 2.5e0 check that both readers
    /// treat letter case in a language code and exponents in a number alike.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("--fps")]
    [InlineData("--data-dir", "/tmp/v", "--fps", "--uncapped", "--quit-after", "1")]
    [InlineData("--data-dir", "/tmp/v", "--scene", "Level_1", "--fps", "--uncapped", "--quit-after", "0.5", "--fullscreen")]
    [InlineData("--lang", "DE", "--screenshot", "shot.png", "--quit-after", "2.5e0")]
    [InlineData("--preview", "2:3", "--data-dir", "dir with spaces")]
    [InlineData("--autoplay", "--show-saves", "--export-sounds", "out", "--export-icon", "icon.png", "--prove-levels", "proof")]
    public void The_usual_lines_read_by_hand_read_as_System_CommandLine_reads_them(params string[] args)
    {
        var plain = CommandLine.ReadPlainly(args);
        var full = CommandLine.ReadFully(args, out var error);

        Assert.Null(error);
        Assert.NotNull(plain);
        Assert.NotNull(full);
        // Going over the properties by reflection brings a property added to LaunchOptions into
        // the comparison without a change here.
        foreach (var property in typeof(LaunchOptions).GetProperties())
            Assert.True(Equals(property.GetValue(plain), property.GetValue(full)), $"{property.Name}: {property.GetValue(plain)} by hand, {property.GetValue(full)} by System.CommandLine");
    }

    /// <summary>
    /// Null passes the line on and does not call it wrong: --lang=de is valid, yet the plain reader
    /// leaves the equals form alone. Repeated options, missing or empty values and bad values are
    /// passed on too, so that the full parser words the answer.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-?")]
    [InlineData("--version")]
    [InlineData("--lang=de")]
    [InlineData("--fps", "--fps")]
    [InlineData("--lang", "en", "--lang", "de")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--fps")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "/?")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--lang", "fr")]
    [InlineData("--FPS")]
    [InlineData("play")]
    public void Anything_else_is_left_to_System_CommandLine(params string[] args) => Assert.Null(CommandLine.ReadPlainly(args));
}
