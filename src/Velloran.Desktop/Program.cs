using System.Diagnostics;
using SaveData;
using Velloran.Desktop.Drawing;
using Velloran.Desktop.Hosting;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Desktop;

public static class Program
{
    public const int EXIT_OK = 0;
    public const int EXIT_USAGE = 2;
    public const int EXIT_NO_FONT = 3;

    public static int Main(string[] args)
    {
        var sinceLaunch = Stopwatch.StartNew();
        var options = CommandLine.Parse(args, out var error);
        if (options is not null && options.DataDirectory is { } dir && File.Exists(dir))
        {
            options = null;
            error = $"--data-dir '{dir}' is a file, not a folder";
        }
        if (options is null)
        {
            Console.Error.WriteLine($"{CommandLine.EXECUTABLE_NAME}: {error}");
            Console.Error.WriteLine(CommandLine.HelpHint);
            return EXIT_USAGE;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage());
            return EXIT_OK;
        }

        if (options.DataDirectory is not null)
            DataFolders.SetPersistentDataPath(options.DataDirectory);
        if (options.ShowSaves)
            return SaveInspector.Print(DataFolders.PersistentDataPath, Console.Out);

        var fontLocator = new FontLocator();
        var fonts = fontLocator.Find();
        if (fonts is null)
        {
            Console.Error.WriteLine($"{CommandLine.EXECUTABLE_NAME}: {fontLocator.FailureMessage()}");
            return EXIT_NO_FONT;
        }

        var language = options.Language ?? SystemLanguageDetector.Detect();
        var runtime = new Runtime(new RuntimeOptions { Device = new Device(language, IS_DEBUG_BUILD) });
        runtime.MakeCurrent();
        GameScenes.Register(runtime);

        using var window = new VelloranWindow(runtime, options, fonts, GameScenes.FIRST_SCENE, sinceLaunch);
        window.Run();
        return EXIT_OK;
    }

#if DEBUG
    private const bool IS_DEBUG_BUILD = true;
#else
    private const bool IS_DEBUG_BUILD = false;
#endif
}
