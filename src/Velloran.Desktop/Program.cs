using System.Diagnostics;
using Audio;
using Game;
using SaveData;
using Velloran.Desktop.Drawing;
using Velloran.Desktop.Hosting;
using Velloran.Desktop.Tools;
using Velloran.Engine;
using Velloran.Platform.Sharing;
using Velloran.Scenes;

namespace Velloran.Desktop;

public static class Program
{
    public const int EXIT_OK = 0;
    public const int EXIT_FAILED = 1;
    public const int EXIT_USAGE = 2;
    public const int EXIT_NO_FONT = 3;
    public const int EXIT_BAD_DATA = 4;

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
        if (options.ExportSoundsDirectory is { } soundsDirectory)
            return ExportSounds(soundsDirectory);
        if (options.ProveLevelsDirectory is { } proofDirectory)
            return ProveLevelsCommand.Run(proofDirectory, Console.Out, Console.Error, !Console.IsErrorRedirected);
        // The pictures paint on worker threads while the data loads and the window opens.
        ArtWarmUp.Start();

        // fontconfig answers in a separate process; ask it while the data loads.
        var fontLocator = new FontLocator();
        var fontSearch = Task.Run(fontLocator.Find);

        // Shipped data that does not read stops the game here, before anything half-loads.
        GameContent? content = null;
        Exception? dataError = null;
        try
        {
            content = GameContent.LoadShipped();
        }
        catch (Exception e) when (e is DesignerDataException or SoundDataException)
        {
            dataError = e;
        }

        // A missing font is reported first, as when nothing ran alongside.
        var fonts = fontSearch.GetAwaiter().GetResult();
        if (fonts is null)
        {
            Console.Error.WriteLine($"{CommandLine.EXECUTABLE_NAME}: {fontLocator.FailureMessage()}");
            return EXIT_NO_FONT;
        }
        if (content is null)
        {
            Console.Error.WriteLine($"{CommandLine.EXECUTABLE_NAME}: the game's data is broken: {dataError?.Message}");
            return EXIT_BAD_DATA;
        }
        GameContent.Current = content;
        PreviewGame? preview = null;
        if (options.Preview is { } previewText)
        {
            preview = GameScenes.ParsePreview(previewText, GameContent.Current, out var previewError);
            if (preview is null)
            {
                Console.Error.WriteLine($"{CommandLine.EXECUTABLE_NAME}: {previewError}");
                Console.Error.WriteLine(CommandLine.HelpHint);
                return EXIT_USAGE;
            }
        }
        // A preview plays by the real rules; unless asked, it keeps the player's progress out of it.
        string? throwawayData = null;
        if (preview is not null && options.DataDirectory is null)
        {
            throwawayData = Directory.CreateTempSubdirectory("velloran-preview-").FullName;
            DataFolders.SetPersistentDataPath(throwawayData);
        }

        var language = options.Language ?? SystemLanguageDetector.Detect();
        var runtime = new Runtime(new RuntimeOptions { Device = new Device(language, IS_DEBUG_BUILD) });
        runtime.MakeCurrent();
        GameScenes.Register(runtime, preview);
        if (options.Scene is { } scene && !runtime.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"{CommandLine.EXECUTABLE_NAME}: --scene: there is no scene '{scene}'");
            Console.Error.WriteLine(CommandLine.HelpHint);
            return EXIT_USAGE;
        }

        var firstScene = preview is not null ? GameSceneBuilder.SCENE_NAME : options.Scene ?? GameScenes.FIRST_SCENE;
        ShareSheet.Clipboard = SdlClipboard.TryCreate();

        using var window = new VelloranWindow(runtime, options, fonts, firstScene, sinceLaunch);
        window.Run();
        DeleteThrowaway(throwawayData);
        return EXIT_OK;
    }

    private static void DeleteThrowaway(string? folder)
    {
        if (folder is null)
            return;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the system's temporary-file clean-up.
        }
    }

    private static int ExportSounds(string directory)
    {
        try
        {
            foreach (var path in SoundExporter.Export(directory))
                Console.Out.WriteLine(path);
            return EXIT_OK;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SoundDataException)
        {
            Console.Error.WriteLine($"{CommandLine.EXECUTABLE_NAME}: cannot export the sounds to '{directory}': {e.Message}");
            return EXIT_FAILED;
        }
    }

#if DEBUG
    private const bool IS_DEBUG_BUILD = true;
#else
    private const bool IS_DEBUG_BUILD = false;
#endif
}
