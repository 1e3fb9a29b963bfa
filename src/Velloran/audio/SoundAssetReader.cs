using Audio;
using Velloran.Data;
using Velloran.Engine;
using Velloran.Sounds;

namespace Velloran.Audio;

/// <summary>
/// Reads the sound assets from designer data: an object whose "sounds" array lists each sound's
/// name, clip (a synthesised clip's name), volume, pitch and loop flag. Every sound the game
/// plays must be there. Anything malformed stops the read with a <see cref="DesignerDataException"/>
/// naming the file and the field: the data ships with the game and must never half-load.
/// </summary>
public static class SoundAssetReader
{
    public const string FILE_NAME = "sounds.json";

    /// <summary>Two octaves up; played faster than that a clip is no longer the sound it was made as.</summary>
    public const float MAX_PITCH = 4f;

    public static SoundAssets Load() => Read(DataFile.Read(Path.Combine(DataFolders.AssetsPath, DataFile.FOLDER_NAME), FILE_NAME));

    /// <param name="file">Named in error messages.</param>
    public static SoundAssets Parse(string json, string file) => Read(DataFile.Parse(file, json));

    public static SoundAssets Read(DataNode root)
    {
        var list = root.Required("sounds");
        root.EnsureAllRead();
        var assets = new List<SoundAsset>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in list.AsArray())
        {
            var asset = ReadSound(entry);
            if (!names.Add(asset.Name))
                throw new DesignerDataException(entry.File, entry.Field + ".name", $"\"{asset.Name}\" is used by an earlier sound");
            assets.Add(asset);
        }
        foreach (var required in SoundAssets.Played)
        {
            if (!names.Contains(required))
                throw list.Error($"has no sound named \"{required}\" (the game plays it)");
        }
        return new SoundAssets(assets);
    }

    private static SoundAsset ReadSound(DataNode entry)
    {
        var nameNode = entry.Required("name");
        string name = nameNode.AsString();
        // The name becomes the exported file's name.
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name is "." or ".." || name.Contains('\\'))
            throw nameNode.Error($"\"{name}\" cannot be a file name");

        var clipNode = entry.Required("clip");
        string clip = clipNode.AsString();
        if (!SynthesisedSounds.Has(clip))
            throw clipNode.Error($"\"{clip}\" is not a synthesised clip ({string.Join(", ", SynthesisedSounds.ClipNames)})");

        var volumeNode = entry.Optional("volume");
        float volume = volumeNode?.AsFloat() ?? 1f;
        if (volume is < 0f or > 1f)
            throw volumeNode!.Error("must be from 0 to 1");
        var pitchNode = entry.Optional("pitch");
        float pitch = pitchNode?.AsFloat() ?? 1f;
        if (pitch is <= 0f or > MAX_PITCH)
            throw pitchNode!.Error($"must be above 0 and at most {MAX_PITCH}");
        bool loop = entry.Bool("loop", false);
        entry.EnsureAllRead();
        return new SoundAsset(SynthesisedSounds.Clip(clip), volume, pitch, loop, name);
    }
}
