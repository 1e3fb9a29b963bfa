using Velloran.Desktop.Hosting;
using Velloran.Engine;

namespace Velloran.Desktop.Tests;

public class CommandLineTests
{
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
        Assert.Null(options.Language);
        Assert.Null(options.QuitAfterSeconds);
        Assert.False(options.FullScreen || options.ShowFrameRate || options.ShowSaves || options.ShowHelp || options.ShowVersion);
    }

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
        Assert.StartsWith(expected, error);
    }

    [Theory]
    [InlineData("--fulscreen", "--fullscreen")]
    [InlineData("--screen", "--scene")]
    [InlineData("--FPS", "--fps")]
    public void A_mistyped_option_is_refused_with_a_suggestion(string typed, string suggested)
    {
        var options = CommandLine.Parse(new[] { "--lang", "en", typed }, out var error);

        Assert.Null(options);
        Assert.NotNull(error);
        var lines = error.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal($"unknown option '{typed}'", lines[0]);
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
        Assert.StartsWith(typeof(CommandLine).Assembly.GetName().Version!.ToString(3), CommandLine.Version);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        var usage = CommandLine.Usage();

        Assert.StartsWith("Description:", usage);
        Assert.Contains("velloran [options]", usage);
        foreach (var name in new[] { "--data-dir <DIR>", "--lang <CODE>", "--fullscreen", "--screenshot <PATH>", "--quit-after <SECONDS>", "--fps", "--show-saves", "--preview <LEVEL:GAME>", "--scene <NAME>", "--export-sounds <DIR>", "--help", "--version" })
            Assert.Contains(name, usage);
    }
}
