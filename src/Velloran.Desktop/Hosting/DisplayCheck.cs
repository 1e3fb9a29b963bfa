using System.Runtime.InteropServices;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// Whether the window can be seen. With no display, or one that does not answer, SDL falls back
/// to drawing nowhere and the game would run unseen; that is refused unless it was asked for
/// (SDL_VIDEODRIVER naming such a driver, as a test run on a virtual screen may).
/// </summary>
public static class DisplayCheck
{
    public const string DRIVER_VARIABLE = "SDL_VIDEODRIVER";

    private static readonly string[] _invisibleDrivers = ["offscreen", "dummy", "evdev"];

    /// <summary>Why the game has no usable display, or null when it has one.</summary>
    public static string? Problem(string? driver, string? requestedDriver)
    {
        bool invisible = driver is null || Array.IndexOf(_invisibleDrivers, driver) >= 0;
        if (!invisible)
            return null;
        if (driver is not null && string.Equals(requestedDriver?.Trim(), driver, StringComparison.OrdinalIgnoreCase))
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var seen = string.IsNullOrEmpty(display) ? "DISPLAY is not set" : $"DISPLAY '{display}' does not answer";
        return $"no usable display ({seen}; the window system fell back to '{driver ?? "none"}'). "
            + "Start the game from a desktop session, or on a virtual screen: ./run.sh starts one (Xvfb) by itself.";
    }

    /// <summary>The video driver SDL chose for the window, or null when it has none.</summary>
    public static string? CurrentDriver()
    {
        try
        {
            var name = SDL_GetCurrentVideoDriver();
            return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the SDL build the game ships with: let the window try.
            return "unknown";
        }
    }

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static extern IntPtr SDL_GetCurrentVideoDriver();
}
