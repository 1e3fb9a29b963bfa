using System.Text.Json;
using Velloran.Engine;
using Velloran.Services;

namespace Localization;

/// <summary>
/// Reads the texts of the device's language once at start and hands them out by key. Whatever
/// goes wrong with the file, it ends ready with an empty table, and every key then reads as itself.
/// </summary>
public class LocalizationManager : Component
{
    public const string FOLDER_IN_STREAMMING_ASSETS_NAME = "Locale";
    public const string FILENAME_PREFIX = "locale_";
    public const string FILENAME_EXTENSION = ".json";

    private static readonly Singleton<LocalizationManager> _instance = new();

    internal bool isReady;
    internal Dictionary<string, string> localizedText = new(StringComparer.Ordinal);

    public static LocalizationManager? Instance => _instance.Value;

    public bool IsReady() => isReady;

    public string GetLocalizedValue(string key) =>
        localizedText.TryGetValue(key, out var value) ? value : key;

    /// <summary>The path of the file for a language code in the assets folder.</summary>
    public static string LocaleFilePath(string code) =>
        Path.Combine(DataFolders.AssetsPath, FOLDER_IN_STREAMMING_ASSETS_NAME, FILENAME_PREFIX + code + FILENAME_EXTENSION);

    protected override void OnCreate() => _instance.ClaimOrDestroy(this, keepAcrossScenes: true);

    protected override void OnStart() => Load();

    private void Load()
    {
        var path = LocaleFilePath(LocalizationHelper.GetSystemLanguageCode());
        string text = "";
        bool found = File.Exists(path);
        if (found)
        {
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // An unreadable file is the same as a broken one: keys read as themselves.
                text = "";
            }
        }
        else
        {
            Log.Error("Did not find file by path: " + path);
        }
        localizedText = ReadJSON(text);
        if (found)
            Log.Info("Localization is loaded: " + localizedText.Count + " entries");
        isReady = true;
    }

    /// <summary>
    /// The table of a locale file's text. Anything but a whole, well-formed file gives an empty
    /// table: no half of a broken file is ever shown.
    /// </summary>
    public static Dictionary<string, string> ReadJSON(string text)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text))
            return table;
        LocalizationData? data;
        try
        {
            data = JsonSerializer.Deserialize(text, LocalizationJson.Default.LocalizationData);
        }
        catch (JsonException)
        {
            return table;
        }
        if (data?.items is null)
            return table;
        foreach (var item in data.items)
        {
            if (item?.key is null || item.value is null || !table.TryAdd(item.key, item.value))
                return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        return table;
    }
}
