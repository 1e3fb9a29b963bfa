using System.Diagnostics;
using Velloran.Art;
using Velloran.Audio;
using Velloran.Data;
using Velloran.Desktop.Drawing;
using Velloran.Desktop.Hosting;
using Velloran.Desktop.Tools;
using Velloran.Engine;
using Velloran.Persistence;
using Velloran.Platform;
using Velloran.Scenes;
using Velloran.Solver;

namespace Velloran.Desktop;

public static class Program
{
    public const int EXIT_OK = 0;
    public const int EXIT_FAILED = 1;
    public const int EXIT_USAGE = 2;
    public const int EXIT_NO_FONT = 3;
    public const int EXIT_BAD_DATA = 4;
    public const int EXIT_NO_DISPLAY = 5;

    public static int Main(string[] args)
    {
        var sinceLaunch = Stopwatch.StartNew();
        StartTimeline.Begin(sinceLaunch);
        NativeHeap.Configure();
        CrashLog.Install();
        return CrashLog.Run(() => Start(args, sinceLaunch), EXIT_FAILED);
    }

    private static int Start(string[] args, Stopwatch sinceLaunch)
    {
        // fontconfig answers in a separate process and each face it names is loaded to check it:
        // the longest step before the window opens, so it starts first, while the command line is
        // read and the game boots, and its answer is kept for the next starts. Commands that open
        // no window never look at the answer.
        var fontLocator = new FontLocator();
        var fontSearch = OwnThread.Run("fonts", () => FontMemory.Find(fontLocator));
        // Reading and checking the shipped data needs no option either; a failure waits for the boot to report it.
        // It fans out into tasks of its own, which a pool worker runs from its own queue.
        var shippedContent = Task.Run(GameContent.LoadShipped);
        var options = CommandLine.Parse(args, out var error);
        StartTimeline.Step("options read");
        // Wherever the data folder comes from, one the game cannot use stops it before anything runs.
        var dataFolder = options is null || options.ShowHelp || options.ShowVersion ? default : DataFolders.Choose(options.DataDirectory);
        if (dataFolder.Problem is { } folderProblem)
        {
            options = null;
            error = folderProblem;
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
        if (options.ShowVersion)
        {
            Console.Out.WriteLine(CommandLine.Version);
            return EXIT_OK;
        }

        if (options.ShowSaves)
            return SaveInspector.Print(dataFolder.Path, Console.Out);
        if (options.ExportSoundsDirectory is { } soundsDirectory)
            return ExportSounds(soundsDirectory);
        if (options.ExportIconPath is { } iconPath)
            return ExportIcon(iconPath);
        if (options.ProveLevelsDirectory is { } proofDirectory)
            return ProveLevelsCommand.Run(proofDirectory, Console.Out, Console.Error, !Console.IsErrorRedirected);

        // The demo plays on a throwaway data folder unless it is given the player's.
        string? throwaway = options.Autoplay && options.DataDirectory is null
            ? Directory.CreateTempSubdirectory("velloran-autoplay-").FullName
            : null;
        var bootOptions = new BootOptions
        {
            DataFolder = throwaway ?? dataFolder.Path,
            DebugBuild = IS_DEBUG_BUILD,
            Preview = options.Preview,
            FirstScene = options.Scene,
            WriteSavesInBackground = true,
            ContentBeingRead = shippedContent,
        };
        // The designer data loads on a thread of its own while fontconfig answers; the language and the
        // platform's stand-ins, which the window does not need, are made there too.
        var language = options.Language;
        var booting = OwnThread.Run("boot", () => Boot.Prepare(bootOptions with
        {
            Language = language ?? SystemLanguageDetector.Detect(),
            Platform = new PlatformServices(SdlClipboard.FoundOnFirstUse()),
        }));
        VelloranWindow? window = null;
        try
        {
            // Meanwhile the window system starts and makes the window, hidden and without graphics:
            // closed again when a check fails, it leaves no trace and no graphics driver to shut down.
            window = new VelloranWindow(options, Boot.WindowFolder(bootOptions), sinceLaunch);
            StartTimeline.Step("window made");
            // A missing font is reported first, as when nothing ran alongside.
            var fonts = fontSearch.GetAwaiter().GetResult();
            StartTimeline.Step("fonts found");
            if (fonts is null)
            {
                if (Settle(booting) is { } unused)
                    unused.Dispose();
                Console.Error.WriteLine($"{CommandLine.EXECUTABLE_NAME}: {fontLocator.FailureMessage()}");
                return EXIT_NO_FONT;
            }
            // The graphics device opens only once the run is booted: one closed straight after it
            // opened can hang the software renderer's threads at exit, so broken data never opens one.
            var run = booting.GetAwaiter().GetResult();
            StartTimeline.Step("booted");
            return RunWindow(window, run, options, fonts);
        }
        catch (BootOptionException e)
        {
            Console.Error.WriteLine($"{CommandLine.EXECUTABLE_NAME}: {e.Message}");
            Console.Error.WriteLine(CommandLine.HelpHint);
            return EXIT_USAGE;
        }
        catch (DesignerDataException e)
        {
            Console.Error.WriteLine($"{CommandLine.EXECUTABLE_NAME}: the game's data is broken: {e.Message}");
            return EXIT_BAD_DATA;
        }
        finally
        {
            window?.Dispose();
            DeleteQuietly(throwaway);
        }
    }

    /// <summary>The booted run, or null when booting failed for a reason reported elsewhere.</summary>
    private static GameRun? Settle(Task<GameRun> booting)
    {
        try
        {
            return booting.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is DesignerDataException or BootOptionException)
        {
            return null;
        }
    }

    private static int RunWindow(VelloranWindow window, GameRun run, LaunchOptions options, FontFiles fonts)
    {
        GameRun StartRun()
        {
            if (options.Autoplay)
                AutoPlayer.Start(run.Content);
            return run;
        }
        try
        {
            if (OperatingSystem.IsLinux()
                && DisplayCheck.Problem(DisplayCheck.CurrentDriver(), Environment.GetEnvironmentVariable(DisplayCheck.DRIVER_VARIABLE)) is { } noDisplay)
            {
                Console.Error.WriteLine($"{CommandLine.EXECUTABLE_NAME}: {noDisplay}");
                return EXIT_NO_DISPLAY;
            }
            window.Start(StartRun, fonts);
            window.Run();
            if (window.ScreenshotFailure is { } screenshotFailure)
            {
                Console.Error.WriteLine($"{CommandLine.EXECUTABLE_NAME}: cannot write the screenshot to '{options.ScreenshotPath}': {screenshotFailure}");
                return EXIT_FAILED;
            }
        }
        finally
        {
            window.Dispose();
            run.Dispose();
        }
        return EXIT_OK;
    }

    private static void DeleteQuietly(string? folder)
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

    private static int ExportIcon(string path)
    {
        try
        {
            PngFile.Write(IconArt.Paint(ICON_SIZE), path);
            Console.Out.WriteLine(path);
            return EXIT_OK;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{CommandLine.EXECUTABLE_NAME}: cannot write the icon to '{path}': {e.Message}");
            return EXIT_FAILED;
        }
    }

    private const int ICON_SIZE = 256;

    private static int ExportSounds(string directory)
    {
        try
        {
            foreach (var path in SoundExporter.Export(directory))
                Console.Out.WriteLine(path);
            return EXIT_OK;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DesignerDataException)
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
