using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Velloran.Engine;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// The game's options on System.CommandLine, from a table: each row names an option, its value
/// (if any), its help text and how it applies. New options are one more row.
/// </summary>
public static class CommandLine
{
    public const string EXECUTABLE_NAME = "velloran";

    // Help is wrapped to a fixed width so it reads the same in a terminal, a pipe and a test.
    private const int HELP_WIDTH = 100;

    /// <summary>Applies an option's value; returns the reason when the value is refused.</summary>
    private delegate string? ApplyOption(LaunchOptions options, string value);

    private sealed record Row(string Name, string? ValueName, string Help, ApplyOption Apply);

    private static readonly Row[] _rows =
    {
        new("--data-dir", "DIR", "keep saves and the log in DIR (default: $" + DataFolders.ENVIRONMENT_VARIABLE + " or the user data folder)",
            (o, v) => { o.DataDirectory = v; return null; }),
        new("--lang", "CODE", "play in language CODE: " + string.Join("|", LanguageCodes.supported) + " (default: the system's)",
            (o, v) => LanguageCodes.TryParseSupported(v, out var language)
                ? SetLanguage(o, language)
                : $"unknown language '{v}' for --lang (use {string.Join(", ", LanguageCodes.supported)})"),
        new("--fullscreen", null, "start in full screen (F11 toggles)",
            (o, _) => { o.FullScreen = true; return null; }),
        new("--screenshot", "PATH", "with --quit-after: save the last frame as a PNG at PATH before quitting",
            (o, v) => { o.ScreenshotPath = v; return null; }),
        new("--quit-after", "SECONDS", "close the game after SECONDS seconds",
            (o, v) => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)
                ? SetQuitAfter(o, s)
                : $"--quit-after needs a positive number of seconds, not '{v}'"),
        new("--fps", null, "show a frame-rate counter",
            (o, _) => { o.ShowFrameRate = true; return null; }),
        new("--uncapped", null, "draw as fast as possible: no vsync and no frame cap (for measuring)",
            (o, _) => { o.Uncapped = true; return null; }),
        new("--show-saves", null, "print every record stored in the data folder as text and exit (changes nothing)",
            (o, _) => { o.ShowSaves = true; return null; }),
        new("--preview", "LEVEL:GAME", "play one game of the shipped levels over and over (numbers from 1); it plays on a throwaway copy of the saves and never changes them",
            (o, v) => { o.Preview = v; return null; }),
        new("--scene", "NAME", "open the registered scene NAME first, for looking at one screen (for example ArtGallery or UiGallery), on a throwaway copy of the saves",
            (o, v) => { o.Scene = v; return null; }),
        new("--export-sounds", "DIR", "write every synthesised sound as a 16-bit WAV file into DIR and exit",
            (o, v) => { o.ExportSoundsDirectory = v; return null; }),
        new("--export-icon", "PATH", "write the game's icon as a 256x256 PNG at PATH and exit",
            (o, v) => { o.ExportIconPath = v; return null; }),
        new("--autoplay", null, "let the solver play from the main menu on, game after game, as a demo; saves go to a throwaway folder unless --data-dir is given",
            (o, _) => { o.Autoplay = true; return null; }),
        new("--prove-levels", "DIR", "let the solver play every shipped game; print a table and write proof.csv and difficulty.svg into DIR; exit 1 if a game cannot be won",
            (o, v) => { o.ProveLevelsDirectory = v; return null; }),
    };

    /// <summary>
    /// Parses the arguments; on failure returns null and the reason (its first line), followed by
    /// suggestions when an option looks mistyped.
    /// </summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = ReadPlainly(args);
        if (options is null)
        {
            options = ReadFully(args, out error);
            if (options is null || options.ShowHelp || options.ShowVersion)
                return options;
        }
        if (options.Preview is not null && options.Scene is not null)
        {
            error = "--preview plays the game scene; it cannot be used with --scene";
            return null;
        }
        if (options.Autoplay && (options.Preview is not null || options.Scene is not null))
        {
            error = "--autoplay plays from the main menu on; it cannot be used with --preview or --scene";
            return null;
        }
        if (options.ScreenshotPath is not null && options.QuitAfterSeconds is null)
        {
            error = "--screenshot needs --quit-after SECONDS to know when to take the picture";
            return null;
        }
        return options;
    }

    /// <summary>
    /// The usual command lines read by hand: every word a known option, each at most once, a value
    /// after each option that takes one, and nothing System.CommandLine might read otherwise.
    /// Setting System.CommandLine up takes tens of milliseconds, the longest step on the way to the
    /// window; whatever this leaves (null) it reads, so help, typos and refusals stay its own.
    /// </summary>
    internal static LaunchOptions? ReadPlainly(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        Span<bool> seen = stackalloc bool[_rows.Length];
        for (int i = 0; i < args.Count; i++)
        {
            int at = RowNamed(args[i]);
            if (at < 0 || seen[at])
                return null;
            seen[at] = true;
            var row = _rows[at];
            var value = "";
            if (row.ValueName is not null)
            {
                if (i + 1 >= args.Count || !IsPlainValue(args[i + 1]))
                    return null;
                value = args[++i];
            }
            if (row.Apply(options, value) is not null)
                return null;
        }
        return options;
    }

    private static int RowNamed(string word)
    {
        for (int i = 0; i < _rows.Length; i++)
            if (string.Equals(_rows[i].Name, word, StringComparison.Ordinal))
                return i;
        return -1;
    }

    /// <summary>Not empty, and not a word System.CommandLine could take for an option or a response file.</summary>
    private static bool IsPlainValue(string word) =>
        word.Length > 0 && word[0] != '-' && word[0] != '@' && word is not ("/h" or "/?");

    /// <summary>System.CommandLine's reading, with its messages; the options as given, before they are checked together.</summary>
    internal static LaunchOptions? ReadFully(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        var command = Build(options, out var flags);
        var result = command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        if (result.Action is HelpAction)
        {
            options.ShowHelp = true;
            error = null;
            return options;
        }
        error = FirstError(args, result);
        if (error is not null)
            return null;
        if (result.GetResult(command.Options.OfType<VersionOption>().Single()) is not null)
        {
            options.ShowVersion = true;
            return options;
        }
        foreach (var (option, row) in flags)
            if (result.GetValue(option))
                row.Apply(options, "");
        return options;
    }

    public static string Usage()
    {
        var command = Build(new LaunchOptions(), out _);
        var result = command.Parse(["--help"]);
        using var text = new StringWriter();
        if (result.Action is HelpAction help)
            help.MaxWidth = HELP_WIDTH;
        result.Invoke(new InvocationConfiguration { Output = text, Error = TextWriter.Null });
        text.WriteLine($"Environment: {DataFolders.ENVIRONMENT_VARIABLE} sets the data folder; LC_ALL, LC_MESSAGES or LANG the language.");
        return text.ToString();
    }

    public static string HelpHint => $"Try '{EXECUTABLE_NAME} --help' for the list of options.";

    /// <summary>The game's version, as <c>--version</c> prints it.</summary>
    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CommandLine).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    private static Command Build(LaunchOptions options, out List<(Option<bool> Option, Row Row)> flags)
    {
        // A plain command rather than RootCommand, so help names the game and not the host process.
        var command = new Command(EXECUTABLE_NAME, "Velloran, a calm one-button game under a night sky.");
        flags = new List<(Option<bool>, Row)>();
        foreach (var row in _rows)
        {
            Option option;
            if (row.ValueName is { } valueName)
            {
                // Zero or one value, so a missing one is ours to explain rather than an arity error.
                option = new Option<string>(row.Name)
                {
                    Description = row.Help,
                    HelpName = valueName,
                    Arity = ArgumentArity.ZeroOrOne,
                    CustomParser = argument => ApplyValue(row, options, argument),
                };
            }
            else
            {
                var flag = new Option<bool>(row.Name) { Description = row.Help, Arity = ArgumentArity.Zero };
                flags.Add((flag, row));
                option = flag;
            }
            command.Options.Add(option);
        }
        command.Options.Add(new HelpOption { Description = "show this help and exit" });
        command.Options.Add(new VersionOption { Description = "show the game's version and exit" });
        return command;
    }

    private static string? ApplyValue(Row row, LaunchOptions options, ArgumentResult argument)
    {
        var value = argument.Tokens.Count > 0 ? argument.Tokens[0].Value : "";
        if (value.Length == 0 || value.StartsWith("--", StringComparison.Ordinal))
        {
            argument.AddError($"{row.Name} needs a value ({row.ValueName})");
            return null;
        }
        if (row.Apply(options, value) is { } refused)
            argument.AddError(refused);
        return value;
    }

    private static string? FirstError(IReadOnlyList<string> args, ParseResult result)
    {
        // A flag given a value ("--fps=1") splits into the flag and a stray word: name the flag.
        foreach (var arg in args)
        {
            int split = arg.IndexOfAny(['=', ':']);
            if (split > 2 && arg.StartsWith("--", StringComparison.Ordinal) && IsFlag(arg[..split]))
                return $"{arg[..split]} takes no value";
        }
        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            return token.StartsWith('-')
                ? $"unknown option '{token}'" + Suggestions(result)
                : $"unexpected argument '{token}'";
        }
        return result.Errors.Count > 0 ? result.Errors[0].Message : null;
    }

    private static bool IsFlag(string name)
    {
        foreach (var row in _rows)
            if (row.Name == name)
                return row.ValueName is null;
        return false;
    }

    /// <summary>System.CommandLine's "did you mean" lines for a mistyped option, without its help page.</summary>
    private static string Suggestions(ParseResult result)
    {
        using var suggestions = new StringWriter();
        result.InvocationConfiguration.Output = suggestions;
        result.InvocationConfiguration.Error = TextWriter.Null;
        new ParseErrorAction { ShowHelp = false, ShowTypoCorrections = true }.Invoke(result);
        var text = suggestions.ToString().Trim();
        return text.Length == 0 ? "" : Environment.NewLine + text;
    }

    private static string? SetLanguage(LaunchOptions o, SystemLanguage language)
    {
        o.Language = language;
        return null;
    }

    private static string? SetQuitAfter(LaunchOptions o, double seconds)
    {
        o.QuitAfterSeconds = seconds;
        return null;
    }
}
