using System.Text.Json;
using Sounds;
using Velloran.Engine;

namespace Audio;

/// <summary>
/// Reads the sound assets from designer data: an object whose "sounds" array lists each sound's
/// name, clip (a synthesised clip's name), volume, pitch and loop flag. Anything malformed
/// stops the read with a message naming the file and the field: the data ships with the game
/// and must never half-load.
/// </summary>
public static class SoundAssetReader
{
    public const string FILE_NAME = "sounds.json";

    /// <summary>Two octaves up; played faster than that a clip is no longer the sound it was made as.</summary>
    public const float MAX_PITCH = 4f;

    private static readonly HashSet<string> _fields = new(StringComparer.Ordinal) { "name", "clip", "volume", "pitch", "loop" };

    /// <summary>The path of the sounds file in the assets folder.</summary>
    public static string DefaultPath => Path.Combine(DataFolders.AssetsPath, "data", FILE_NAME);

    public static SoundAssets Load() => Load(DefaultPath);

    public static SoundAssets Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SoundDataException(path, "(file)", $"cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <param name="file">Named in error messages.</param>
    public static SoundAssets Parse(string json, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new SoundDataException(file, "(file)", $"is not valid JSON: {e.Message}");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sounds", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new SoundDataException(file, "sounds", "must be an array of sounds.");

            var assets = new List<SoundAsset>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            int index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var asset = ReadSound(entry, file, $"sounds[{index}]");
                if (!names.Add(asset.Name))
                    throw new SoundDataException(file, $"sounds[{index}].name", $"\"{asset.Name}\" is used by an earlier sound.");
                assets.Add(asset);
                index++;
            }
            foreach (var required in new[] { SoundAssets.MENU, SoundAssets.GAME })
            {
                if (!names.Contains(required))
                    throw new SoundDataException(file, "sounds", $"has no sound named \"{required}\" (the theme music needs it).");
            }
            return new SoundAssets(assets);
        }
    }

    private static SoundAsset ReadSound(JsonElement entry, string file, string at)
    {
        if (entry.ValueKind != JsonValueKind.Object)
            throw new SoundDataException(file, at, "must be an object.");
        foreach (var property in entry.EnumerateObject())
        {
            if (!_fields.Contains(property.Name))
                throw new SoundDataException(file, $"{at}.{property.Name}", "is not a field of a sound (name, clip, volume, pitch, loop).");
        }

        string name = RequiredString(entry, "name", file, at);
        // The name becomes the exported file's name.
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name is "." or ".." || name.Contains('/') || name.Contains('\\'))
            throw new SoundDataException(file, $"{at}.name", $"\"{name}\" cannot be a file name.");

        string clip = RequiredString(entry, "clip", file, at);
        if (!SynthesisedSounds.Has(clip))
            throw new SoundDataException(file, $"{at}.clip", $"\"{clip}\" is not a synthesised clip ({string.Join(", ", SynthesisedSounds.ClipNames)}).");

        float volume = OptionalNumber(entry, "volume", 1f, file, at);
        if (volume is < 0f or > 1f)
            throw new SoundDataException(file, $"{at}.volume", "must be from 0 to 1.");
        float pitch = OptionalNumber(entry, "pitch", 1f, file, at);
        if (pitch is <= 0f or > MAX_PITCH)
            throw new SoundDataException(file, $"{at}.pitch", $"must be above 0 and at most {MAX_PITCH}.");

        bool loop = false;
        if (entry.TryGetProperty("loop", out var loopValue))
        {
            if (loopValue.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new SoundDataException(file, $"{at}.loop", "must be true or false.");
            loop = loopValue.GetBoolean();
        }

        return new SoundAsset(SynthesisedSounds.Clip(clip), volume, pitch, loop, name);
    }

    private static string RequiredString(JsonElement entry, string field, string file, string at)
    {
        if (!entry.TryGetProperty(field, out var value))
            throw new SoundDataException(file, $"{at}.{field}", "is missing.");
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw new SoundDataException(file, $"{at}.{field}", "must be a non-empty string.");
        return value.GetString()!;
    }

    private static float OptionalNumber(JsonElement entry, string field, float fallback, string file, string at)
    {
        if (!entry.TryGetProperty(field, out var value))
            return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float number) || !float.IsFinite(number))
            throw new SoundDataException(file, $"{at}.{field}", "must be a number.");
        return number;
    }
}
