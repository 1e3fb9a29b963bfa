namespace Velloran.Engine;

/// <summary>Languages a device can report; the game maps them to the texts it ships.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Russian,
    Belarusian,
    Ukrainian,
    German,
    Italian,
    French,
    Spanish,
    Portuguese,
    Polish,
    Dutch,
    Chinese,
    Japanese,
    Korean,
    Turkish,
}

/// <summary>Device services: the system language, quitting, the target frame rate, the build kind.</summary>
public class Device
{
    public Device(SystemLanguage language = SystemLanguage.English, bool isDebugBuild = false)
    {
        SystemLanguage = language;
        IsDebugBuild = isDebugBuild;
    }

    public SystemLanguage SystemLanguage { get; set; }

    /// <summary>Frames per second the host aims for; -1 leaves it to the host (vsync).</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool IsDebugBuild { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>The game's window is the one the player is using; the host keeps it current each frame.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Asks the host to close the game after this frame.</summary>
    public virtual void Quit() => QuitRequested = true;
}
