namespace Velloran.Audio;

/// <summary>
/// Writes every sound asset's clip as a 16-bit WAV file named after the asset (menu.wav, …) so
/// a sound designer can listen to them outside the game. The clips are written as synthesised;
/// an asset's volume and pitch are what playback applies on top.
/// </summary>
public static class SoundExporter
{
    /// <summary>Exports the sounds of the shipped designer data.</summary>
    public static IReadOnlyList<string> Export(string directory) => Export(SoundAssetReader.Load(), directory);

    /// <returns>The paths written, in the order of the assets.</returns>
    public static IReadOnlyList<string> Export(SoundAssets assets, string directory)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>(assets.All.Count);
        foreach (var asset in assets.All)
        {
            if (asset.Clip is not { } clip)
                continue;
            var path = Path.Combine(directory, asset.Name + ".wav");
            WavFile.Write(path, clip);
            written.Add(path);
        }
        return written;
    }
}
