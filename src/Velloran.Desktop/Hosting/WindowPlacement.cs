using System.Text;
using System.Text.Json;
using Velloran.Engine;

namespace Velloran.Desktop.Hosting;

/// <summary>A rectangle of the desktop in pixels: a display, or where a window's client area sits.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public long Overlap(ScreenRect other)
    {
        long w = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the player left the window: its windowed place and size, and whether it was full screen.
/// Kept in "window.json" in the data folder; a missing or unreadable file starts with the defaults.
/// </summary>
public sealed record WindowPlacement(ScreenRect Bounds, bool FullScreen)
{
    public const string FILE_NAME = Velloran.Scenes.Boot.WINDOW_FILE_NAME;

    /// <summary>The smallest window it restores: the game's narrowest supported picture.</summary>
    public const int MIN_WIDTH = 360;
    public const int MIN_HEIGHT = 640;

    /// <summary>
    /// The same placement on the displays there are now: on the display it overlaps most (the
    /// first when it overlaps none, as when a monitor was unplugged), no larger than that display
    /// and wholly on it.
    /// </summary>
    public WindowPlacement ClampTo(ReadOnlySpan<ScreenRect> displays)
    {
        if (displays.IsEmpty)
            return this;
        var display = displays[0];
        long best = 0;
        foreach (var d in displays)
        {
            long overlap = d.Overlap(Bounds);
            if (overlap > best)
            {
                best = overlap;
                display = d;
            }
        }
        int width = Math.Min(Math.Max(Bounds.Width, MIN_WIDTH), display.Width);
        int height = Math.Min(Math.Max(Bounds.Height, MIN_HEIGHT), display.Height);
        int x = Math.Clamp(Bounds.X, display.X, display.X + display.Width - width);
        int y = Math.Clamp(Bounds.Y, display.Y, display.Y + display.Height - height);
        return this with { Bounds = new ScreenRect(x, y, width, height) };
    }

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FILE_NAME);

    /// <summary>The stored placement, or null when there is none or it does not read (logged, never thrown).</summary>
    public static WindowPlacement? Load(string dataFolder)
    {
        var path = PathIn(dataFolder);
        try
        {
            if (!File.Exists(path))
                return null;
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            var bounds = new ScreenRect(root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32());
            if (bounds.Width <= 0 || bounds.Height <= 0)
                throw new FormatException("the size is not positive");
            return new WindowPlacement(bounds, root.GetProperty("fullscreen").GetBoolean());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
                                       or InvalidOperationException or FormatException)
        {
            Log.Warning($"The window's place in {path} does not read ({e.Message}); the window opens at its default size.");
            return null;
        }
    }

    /// <summary>Writes the placement through a temporary file, so a crash never leaves half a file; failures are logged.</summary>
    public void Save(string dataFolder)
    {
        var path = PathIn(dataFolder);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataFolder);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    json.WriteStartObject();
                    json.WriteNumber("x", Bounds.X);
                    json.WriteNumber("y", Bounds.Y);
                    json.WriteNumber("width", Bounds.Width);
                    json.WriteNumber("height", Bounds.Height);
                    json.WriteBoolean("fullscreen", FullScreen);
                    json.WriteEndObject();
                }
                stream.Write(Encoding.UTF8.GetBytes(Environment.NewLine));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's place could not be kept in {path}: {e.Message}");
        }
    }
}
