using System.Globalization;
using System.Text;
using Velloran.Engine;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// Parses the game's options from a table: each row names an option, its value (if any), its
/// help text and how it applies. New options are one more row.
/// </summary>
public static class CommandLine
{
    public const string EXECUTABLE_NAME = "velloran";

    private delegate string? ApplyOption(LaunchOptions options, string value);

    private sealed record Option(string Name, string? ValueName, string Help, ApplyOption Apply);

    private static readonly Option[] _options =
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
        new("--show-saves", null, "print every record stored in the data folder as text and exit (changes nothing)",
            (o, _) => { o.ShowSaves = true; return null; }),
        new("--preview", "LEVEL:GAME", "play one game of the shipped levels over and over (numbers from 1); saves go to a throwaway folder unless --data-dir is given",
            (o, v) => { o.Preview = v; return null; }),
        new("--scene", "NAME", "open the registered scene NAME first, for looking at one screen (for example ArtGallery or UiGallery)",
            (o, v) => { o.Scene = v; return null; }),
        new("--export-sounds", "DIR", "write every synthesised sound as a 16-bit WAV file into DIR and exit",
            (o, v) => { o.ExportSoundsDirectory = v; return null; }),
        new("--prove-levels", "DIR", "let the solver play every shipped game; print a table and write proof.csv and difficulty.svg into DIR; exit 1 if a game cannot be won",
            (o, v) => { o.ProveLevelsDirectory = v; return null; }),
        new("--help", null, "show this help and exit",
            (o, _) => { o.ShowHelp = true; return null; }),
    };

    /// <summary>Parses the arguments; on failure returns null and a one-line reason.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                inlineValue = arg[(equals + 1)..];
                arg = arg[..equals];
            }
            var option = Find(arg);
            if (option is null)
            {
                error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                return null;
            }
            string value = "";
            if (option.ValueName is not null)
            {
                if (inlineValue is not null)
                    value = inlineValue;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    value = args[++i];
                else
                {
                    error = $"{option.Name} needs a value ({option.ValueName})";
                    return null;
                }
                if (value.Length == 0)
                {
                    error = $"{option.Name} needs a non-empty value ({option.ValueName})";
                    return null;
                }
            }
            else if (inlineValue is not null)
            {
                error = $"{option.Name} takes no value";
                return null;
            }
            error = option.Apply(options, value);
            if (error is not null)
                return null;
        }
        if (options.Preview is not null && options.Scene is not null && !options.ShowHelp)
        {
            error = "--preview plays the game scene; it cannot be used with --scene";
            return null;
        }
        if (options.ScreenshotPath is not null && options.QuitAfterSeconds is null && !options.ShowHelp)
        {
            error = "--screenshot needs --quit-after SECONDS to know when to take the picture";
            return null;
        }
        error = null;
        return options;
    }

    public static string Usage()
    {
        var text = new StringBuilder();
        text.AppendLine($"Usage: {EXECUTABLE_NAME} [options]");
        text.AppendLine();
        text.AppendLine("Options:");
        int width = 0;
        foreach (var o in _options)
            width = Math.Max(width, Left(o).Length);
        foreach (var o in _options)
            text.AppendLine("  " + Left(o).PadRight(width + 2) + o.Help);
        text.AppendLine();
        text.AppendLine($"Environment: {DataFolders.ENVIRONMENT_VARIABLE} sets the data folder; LC_ALL, LC_MESSAGES or LANG the language.");
        return text.ToString();
    }

    public static string HelpHint => $"Try '{EXECUTABLE_NAME} --help' for the list of options.";

    private static string Left(Option o) => o.ValueName is null ? o.Name : o.Name + " " + o.ValueName;

    private static Option? Find(string name)
    {
        foreach (var o in _options)
            if (o.Name == name)
                return o;
        return null;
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
