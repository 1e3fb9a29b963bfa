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

    /// <summary>Renders every clip not yet rendered on worker threads.</summary>
    public static Task PrepareAll()
    {
        var tasks = new List<Task>(_clips.Count);
        foreach (var (name, clip) in _clips)
            if (Array.IndexOf(_tunesInTurn, name) < 0)
                tasks.Add(clip.Prepare());
        // The long tunes one after the other, the menu's first: each mixes in floats several
        // times the size of its finished samples, and two at once would double that peak.
        tasks.Add(Task.Run(() =>
        {
            foreach (var name in _tunesInTurn)
                _clips[name].Render();
        }));
        return Task.WhenAll(tasks);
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
