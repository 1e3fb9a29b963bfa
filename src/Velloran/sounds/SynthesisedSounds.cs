using Velloran.Engine;

namespace Velloran.Sounds;

/// <summary>
/// Every sound the game synthesises, by clip name. A clip renders on first use (or on a worker
/// thread through <see cref="PrepareAll"/>), so start-up does not wait for the long tunes. Clips
/// never change once made, so one set serves the whole process.
/// </summary>
public static class SynthesisedSounds
{
    private static readonly Dictionary<string, AudioClip> _clips = Make();

    public static IReadOnlyCollection<string> ClipNames => _clips.Keys;

    /// <summary>Bytes of the longest clip's 16-bit samples (a tune's), known before any is rendered.</summary>
    public static int LongestPcmBytes => 2 * 2 * Math.Max(SynthBuffer.FrameAt(MenuTune.Length), SynthBuffer.FrameAt(GameTune.Length));

    public static bool Has(string clipName) => _clips.ContainsKey(clipName);

    public static AudioClip Clip(string clipName) =>
        _clips.TryGetValue(clipName, out var clip) ? clip : throw new KeyNotFoundException($"No synthesised clip is called '{clipName}'.");

    /// <summary>
    /// Renders every clip not yet rendered on two workers, each taking its clips in turn: the long
    /// tunes, the menu's first, and the short sounds, the buttons' click first. Each clip is given
    /// to <paramref name="handOver"/> (a device making its copy) as soon as it is made. Each mix is
    /// held in floats twice the size of its finished samples; rendered all at once they would
    /// stack those mixes into one tall peak of memory, so a tune is only started once the one
    /// before it is handed over and its samples freed (all in native memory: nothing to collect).
    /// </summary>
    public static Task PrepareAll(Func<AudioClip, Task>? handOver = null)
    {
        var sounds = new List<AudioClip> { _clips["click"] };
        foreach (var (name, clip) in _clips)
            if (Array.IndexOf(_tunesInTurn, name) < 0 && !ReferenceEquals(clip, sounds[0]))
                sounds.Add(clip);
        var tunes = Array.ConvertAll(_tunesInTurn, name => _clips[name]);
        return Task.WhenAll(
            Task.Run(() => RenderInTurn(sounds, handOver)),
            Task.Run(() => RenderInTurn(tunes, handOver)));
    }

    private static async Task RenderInTurn(IReadOnlyList<AudioClip> clips, Func<AudioClip, Task>? handOver)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            var clip = clips[i];
            try
            {
                clip.Render();
            }
            catch (Exception)
            {
                // The clip keeps its failure (Rendered is faulted) and meets it again at its first play.
                continue;
            }
            if (handOver is null)
                continue;
            await handOver(clip).ConfigureAwait(false);
        }
    }

    private static readonly string[] _tunesInTurn = ["menu-tune", "game-tune"];

    private static Dictionary<string, AudioClip> Make()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // A later start of this build reads the finished samples instead of synthesising them again.
        void Add(string name, Func<NativePcm> render) =>
            clips.Add(name, new AudioClip(name, 2, SynthBuffer.SAMPLE_RATE, () => SoundMemory.Remembered(name, 2, render)));

        Add("chime-e5", () => Chimes.Render(Chimes.notes[0]));
        Add("chime-g5", () => Chimes.Render(Chimes.notes[1]));
        Add("chime-a5", () => Chimes.Render(Chimes.notes[2]));
        Add("chime-c6", () => Chimes.Render(Chimes.notes[3]));
        Add("chime-d6", () => Chimes.Render(Chimes.notes[4]));
        Add("win", WinSound.Render);
        Add("coins", CoinSound.Render);
        Add("purchase", PurchaseSound.Render);
        Add("lose", LoseSound.Render);
        Add("click", ClickSound.Render);
        Add("menu-tune", MenuTune.Render);
        Add("game-tune", GameTune.Render);
        return clips;
    }
}
