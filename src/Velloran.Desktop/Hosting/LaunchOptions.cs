using Velloran.Engine;

namespace Velloran.Desktop.Hosting;

/// <summary>What the command line asked for; defaults start the game normally.</summary>
public sealed class LaunchOptions
{
    public string? DataDirectory { get; set; }

    /// <summary>Overrides the language the system reports; null keeps the detected one.</summary>
    public SystemLanguage? Language { get; set; }

    public bool FullScreen { get; set; }

    public string? ScreenshotPath { get; set; }

    /// <summary>Seconds of running after which the game closes itself; null runs until quit.</summary>
    public double? QuitAfterSeconds { get; set; }

    public bool ShowFrameRate { get; set; }

    /// <summary>No frame cap and no vsync: the game draws as fast as it can, for measuring.</summary>
    public bool Uncapped { get; set; }

    public bool ShowHelp { get; set; }

    public bool ShowVersion { get; set; }

    /// <summary>Print the stored records instead of starting the game.</summary>
    public bool ShowSaves { get; set; }

    /// <summary>"LEVEL:GAME" of a designer preview, checked against the data once it is read.</summary>
    public string? Preview { get; set; }

    /// <summary>A registered scene to open instead of the first one; checked once the scenes are registered.</summary>
    public string? Scene { get; set; }

    /// <summary>Write the game's sounds as WAV files here instead of starting the game.</summary>
    public string? ExportSoundsDirectory { get; set; }

    /// <summary>Write the game's icon here as a PNG instead of starting the game (for the packages).</summary>
    public string? ExportIconPath { get; set; }

    /// <summary>Prove every shipped game winnable and write the report here instead of starting the game.</summary>
    public string? ProveLevelsDirectory { get; set; }

    /// <summary>The solver plays the window from the main menu on.</summary>
    public bool Autoplay { get; set; }
}
