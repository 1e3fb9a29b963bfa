using System.Text;
using SaveData;

namespace Velloran.Persistence;

/// <summary>
/// A save key names a file in the store folder, so it must stay one plain file name on every
/// system: level and star ids come from data files and could otherwise reach outside the folder.
/// </summary>
public static class SaveKey
{
    // Characters Windows refuses in file names; refused everywhere so save folders stay portable.
    private static readonly char[] _forbidden = ['/', '\\', '<', '>', ':', '"', '|', '?', '*'];

    /// <summary>The longest file name most file systems hold, in bytes.</summary>
    public const int MAX_FILE_NAME_BYTES = 255;

    /// <summary>The longest key whose temporary file still has a legal name.</summary>
    public static int MaxKeyBytes => MAX_FILE_NAME_BYTES - SaveSystem.fileExtension.Length - SaveSystem.TEMP_SUFFIX.Length;

    /// <summary>Throws an argument error naming "key" when the key is not a plain file name.</summary>
    public static void Check(string? key)
    {
        if (key is null)
            throw new ArgumentNullException(nameof(key), "A save key is required.");
        if (Problem(key) is { } problem)
            throw new ArgumentException($"Save key '{key}' {problem}.", nameof(key));
    }

    /// <summary>Why the key is refused, or null when it is fine.</summary>
    public static string? Problem(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return "is empty";
        if (key.Contains("..", StringComparison.Ordinal))
            return "holds \"..\"";
        int bytes = Encoding.UTF8.GetByteCount(key);
        if (bytes > MaxKeyBytes)
            return $"is {bytes} bytes long, and a save key may be at most {MaxKeyBytes} (its file name with \"{SaveSystem.fileExtension}{SaveSystem.TEMP_SUFFIX}\" must fit in {MAX_FILE_NAME_BYTES})";
        foreach (char c in key)
        {
            if (char.IsControl(c) || Array.IndexOf(_forbidden, c) >= 0)
                return $"holds the character U+{(int)c:X4}, which a file name cannot hold";
        }
        return null;
    }
}
