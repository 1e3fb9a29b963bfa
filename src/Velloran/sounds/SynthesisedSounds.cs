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

    public static bool Has(string clipName) => _clips.ContainsKey(clipName);

    public static AudioClip Clip(string clipName) =>
        _clips.TryGetValue(clipName, out var clip) ? clip : throw new KeyNotFoundException($"No synthesised clip is called '{clipName}'.");

    /// <summary>
    /// Renders every clip not yet rendered on two workers, each taking its clips in turn: the long
    /// tunes, the menu's first, and the short sounds, the buttons' click first. Each mix is held in
    /// floats several times the size of its finished samples; rendered all at once they would
    /// stack those mixes into one tall peak of memory.
    /// </summary>
    public static Task PrepareAll()
    {
        var sounds = new List<AudioClip> { _clips["click"] };
        foreach (var (name, clip) in _clips)
            if (Array.IndexOf(_tunesInTurn, name) < 0 && !ReferenceEquals(clip, sounds[0]))
                sounds.Add(clip);
        var tunes = Array.ConvertAll(_tunesInTurn, name => _clips[name]);
        return Task.WhenAll(Task.Run(() => RenderInTurn(sounds)), Task.Run(() => RenderInTurn(tunes)));
    }

    private static void RenderInTurn(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips)
        {
            try
            {
                clip.Render();
            }
            catch (Exception)
            {
                // The clip keeps its failure (Rendered is faulted) and meets it again at its first play.
            }
        }
    }

    private static readonly string[] _tunesInTurn = ["menu-tune", "game-tune"];

    private static Dictionary<string, AudioClip> Make()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        void Add(string name, Func<byte[]> render) => clips.Add(name, new AudioClip(name, 2, SynthBuffer.SAMPLE_RATE, render));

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
