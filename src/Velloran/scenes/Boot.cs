using Game;
using Localization;
using Velloran.Art;
using Velloran.Data;
using Velloran.Engine;
using Velloran.Persistence;
using Velloran.Platform;

namespace Velloran.Scenes;

/// <summary>What a run of the game starts from.</summary>
public sealed record BootOptions
{
    /// <summary>The player's data folder; by default the usual place of this machine.</summary>
    public string? DataFolder { get; init; }

    public SystemLanguage Language { get; init; } = SystemLanguage.English;

    public bool DebugBuild { get; init; }

    /// <summary>"LEVEL:GAME" (numbers from 1): the game scene plays that game over and over.</summary>
    public string? Preview { get; init; }

    /// <summary>A registered scene to open instead of the loading scene, to look at it.</summary>
    public string? FirstScene { get; init; }

    /// <summary>The designer data to play; by default the shipped data, read and checked here.</summary>
    public GameContent? Content { get; init; }

    /// <summary>
    /// The shipped data already being read (started before the options were known, to save time);
    /// its failure is the boot's. Used when <see cref="Content"/> is not given.
    /// </summary>
    public Task<GameContent>? ContentBeingRead { get; init; }

    public int? RandomSeed { get; init; }

    /// <summary>The run's platform stand-ins (the desktop's carry its clipboard); by default fresh ones with none.</summary>
    public PlatformServices? Platform { get; init; }

    /// <summary>Exceptions of timed sequences leave the frame (tests; Debug builds always do).</summary>
    public bool RethrowFailures { get; init; }

    /// <summary>Writes the run's saves on a worker, in order, so no frame waits for the disk; the desktop head's choice.</summary>
    public bool WriteSavesInBackground { get; init; }
}

/// <summary>An option the run cannot start with (an unknown scene, a game the data lacks).</summary>
public sealed class BootOptionException(string message) : Exception(message);

/// <summary>
/// The one way a run of the game starts, for the desktop head and the tests alike: the shipped
/// data read and checked, the runtime, the scenes registered, and the first scene chosen.
/// </summary>
public static class Boot
{
    /// <summary>Where the desktop window keeps its size and place, in the data folder; a look at one scene opens it the same.</summary>
    public const string WINDOW_FILE_NAME = "window.json";

    private const string TEXTS_READER_WARM_UP = """{"items":[{"key":"k","value":"v"}]}""";

    /// <summary>
    /// Builds a run with a runtime of its own and makes it the current one; a run that only
    /// looks at one scene (a preview, or --scene) plays on a throwaway copy of the player's saves.
    /// Malformed shipped data throws <see cref="DesignerDataException"/> naming the file and field.
    /// </summary>
    public static GameRun Prepare(BootOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The first scene's pictures paint on worker threads while the data loads and the window
        // opens; the rest once its first frame is on screen.
        ArtWarmUp.Game.Start(FirstNeed(options));
        var content = options.Content ?? options.ContentBeingRead?.GetAwaiter().GetResult() ?? GameContent.LoadShipped();
        var fields = content.Data.Fields.Values;
        ArtWarmUp.Game.WhenTheRestStarts(() => FieldPieceTemplates.PaintAhead(fields));
        var preview = ParsePreview(options, content);
        var source = options.DataFolder is null ? DataFolders.DefaultPersistentDataPath() : Path.GetFullPath(options.DataFolder);
        var looking = LooksAtOneScene(options, preview);
        var throwaway = looking ? CopyOfSaves(preview is not null && options.DataFolder is null ? null : source) : null;
        var runtime = new Runtime(new RuntimeOptions
        {
            RandomSeed = options.RandomSeed,
            Device = new Device(options.Language, options.DebugBuild),
            RethrowFailures = options.RethrowFailures,
            DataFolder = throwaway ?? source,
        });
        return Finish(runtime, options, content, preview, looking, throwaway);
    }

    /// <summary>
    /// The folder whose stored window placement a run of <paramref name="options"/> opens with, known
    /// before it boots; null for a preview of the shipped data, which starts on empty saves.
    /// </summary>
    public static string? WindowFolder(BootOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Preview is not null && options.DataFolder is null)
            return null;
        return options.DataFolder is null ? DataFolders.DefaultPersistentDataPath() : Path.GetFullPath(options.DataFolder);
    }

    private static GameRun Finish(Runtime runtime, BootOptions options, GameContent content, PreviewGame? preview, bool looking, string? throwaway)
    {
        if (options.Platform is { } platform)
            runtime.SetService(platform);
        runtime.MakeCurrent();
        if (options.WriteSavesInBackground)
            SaveGuard.WriteInBackground();
        GameScenes.Register(runtime, content, preview);
        var first = preview is not null ? GameSceneBuilder.SCENE_NAME : options.FirstScene ?? GameScenes.FIRST_SCENE;
        if (!runtime.Scenes.IsRegistered(first))
        {
            DeleteQuietly(throwaway);
            throw new BootOptionException($"--scene: there is no scene '{first}' (there are: {string.Join(", ", runtime.Scenes.Registered)})");
        }
        // The first scene reads its texts at once; their reader's first use (several milliseconds
        // of setting up) happens on a worker meanwhile, while the window opens.
        ThreadPool.UnsafeQueueUserWorkItem(static _ => LocalizationManager.ReadJSON(TEXTS_READER_WARM_UP), null);
        return new GameRun(runtime, content, first, preview, throwaway, readSavesFirst: looking);
    }

    /// <summary>The pictures the first scene of <paramref name="options"/> draws.</summary>
    private static PictureNeed FirstNeed(BootOptions options) =>
        options.Preview is not null ? PictureNeed.Play : options.FirstScene switch
        {
            null or GameScenes.FIRST_SCENE => PictureNeed.LoadingScreen,
            MainMenuSceneBuilder.SCENE_NAME => PictureNeed.Menu,
            _ => PictureNeed.Play,
        };

    private static PreviewGame? ParsePreview(BootOptions options, GameContent content)
    {
        if (options.Preview is not { } text)
            return null;
        return GameScenes.ParsePreview(text, content, out var error) ?? throw new BootOptionException(error!);
    }

    private static bool LooksAtOneScene(BootOptions options, PreviewGame? preview) =>
        preview is not null || (options.FirstScene is { } scene && scene != GameScenes.FIRST_SCENE);

    /// <summary>A new temporary data folder holding a copy of <paramref name="source"/>'s saves, if any.</summary>
    private static string CopyOfSaves(string? source)
    {
        var copy = Directory.CreateTempSubdirectory("velloran-look-").FullName;
        if (source is null)
            return copy;
        var window = Path.Combine(source, WINDOW_FILE_NAME);
        if (File.Exists(window))
            File.Copy(window, Path.Combine(copy, WINDOW_FILE_NAME));
        var saves = new DirectoryInfo(Path.Combine(source, SaveData.SaveSystem.FOLDER_NAME));
        if (!saves.Exists)
            return copy;
        var target = Directory.CreateDirectory(Path.Combine(copy, SaveData.SaveSystem.FOLDER_NAME));
        foreach (var file in saves.EnumerateFiles())
            file.CopyTo(Path.Combine(target.FullName, file.Name));
        return copy;
    }

    internal static void DeleteQuietly(string? folder)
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
}

/// <summary>A booted run: its runtime and content, and the scene it opens first.</summary>
public sealed class GameRun : IDisposable
{
    private readonly string? _throwawayFolder;
    private bool _readSavesFirst;

    internal GameRun(Runtime runtime, GameContent content, string firstScene, PreviewGame? preview, string? throwawayFolder, bool readSavesFirst)
    {
        _readSavesFirst = readSavesFirst;
        Runtime = runtime;
        Content = content;
        FirstScene = firstScene;
        Preview = preview;
        _throwawayFolder = throwawayFolder;
    }

    public Runtime Runtime { get; }

    public GameContent Content { get; }

    public string FirstScene { get; }

    public PreviewGame? Preview { get; }

    /// <summary>True when the run plays on a throwaway copy of the player's saves.</summary>
    public bool OnCopy => _throwawayFolder is not null;

    /// <summary>
    /// Opens the first scene; hosts call it once their devices are ready (the window, while its
    /// graphics device opens: nothing here can stop the start any more).
    /// </summary>
    public void Start()
    {
        // A scene opened by itself skips the loading screen: the stored progress is read first as
        // the loading screen would, into the copy, so what it shows is the player's and nothing is written back.
        if (_readSavesFirst)
        {
            _readSavesFirst = false;
            GameLoader.For(Content.Data).LoadData();
        }
        Runtime.Scenes.LoadNow(FirstScene);
    }

    /// <summary>Waits for the saves still being written, then deletes the throwaway copy a scene opened by itself ran on.</summary>
    public void Dispose()
    {
        SaveGuard.Flush(Runtime);
        if (_throwawayFolder is null)
            return;
        Log.CloseFile();
        Boot.DeleteQuietly(_throwawayFolder);
    }
}
