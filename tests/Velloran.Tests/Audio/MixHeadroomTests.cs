using Audio;
using Velloran.Audio;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests.Audio;

/// <summary>
/// The game's own sounds mixed as the device sums them, in the worst coincidences play can make:
/// the sum never passes full scale, and a lone chime over the music keeps its level.
/// </summary>
[Collection(AudioRuntimeCollection.NAME)]
public sealed class MixHeadroomTests : IDisposable
{
    private const float FRAME = AudioFixture.FRAME;

    private static readonly Lazy<SoundAssets> _sounds = new(() => GameContent.LoadShipped().Sounds);

    private readonly AudioFixture _audio = new();

    public void Dispose() => _audio.Dispose();

    private sealed record Voice(AudioClip Clip, float Start, float Pitch, float Volume, bool Loop);

    /// <summary>Every chime of eight targets, the win, coin, purchase, loss and click sounds all in one frame.</summary>
    private static IEnumerable<(float, string, float)> AllAtOnce()
    {
        for (int target = 0; target < 8; target++)
            foreach (var hit in SoundAssets.Hits)
                yield return (0.5f, hit, target % 2 == 0 ? 1f : 1.1f);
        yield return (0.5f, "win", 1f);
        yield return (0.5f, "coins", 1f);
        yield return (0.5f, "purchase", 1f);
        yield return (0.5f, "lose", 1f);
        yield return (0.5f, "click", 1f);
    }

    /// <summary>A chime in every frame for two seconds, then the win and the coins over their tails.</summary>
    private static IEnumerable<(float, string, float)> ChimeEveryFrame()
    {
        var hits = SoundAssets.Hits;
        for (int frame = 0; frame < 120; frame++)
            yield return (0.2f + frame * FRAME, hits[frame % hits.Count], frame % 3 == 0 ? 1.1f : 1f);
        yield return (2.2f, "win", 1f);
        yield return (2.7f, "coins", 1f);
    }

    /// <summary>Chimes a tenth of a second apart, as a fast player's flights light targets.</summary>
    private static IEnumerable<(float, string, float)> QuickHits()
    {
        var hits = SoundAssets.Hits;
        for (int i = 0; i < 30; i++)
            yield return (0.2f + i * 0.1f, hits[i % hits.Count], 1.05f);
    }

    public static TheoryData<string> Schedules => new() { nameof(AllAtOnce), nameof(ChimeEveryFrame), nameof(QuickHits) };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Over_the_game_music_no_coincidence_of_sounds_sums_past_full_scale(string schedule)
    {
        var plan = schedule switch
        {
            nameof(AllAtOnce) => AllAtOnce(),
            nameof(ChimeEveryFrame) => ChimeEveryFrame(),
            _ => QuickHits(),
        };

        var voices = Play(plan.ToList(), seconds: 5f);

        float peak = MixPeak(voices, seconds: 5f);
        Assert.InRange(peak, 0.3f, 1f);
    }

    [Fact]
    public void A_lone_chime_over_the_music_keeps_most_of_its_level_and_the_music_all_of_it()
    {
        var voices = Play([(0.5f, "hit3", 1f)], seconds: 1f);

        var music = voices[0];
        Assert.Equal(_sounds.Value.Game.Volume, music.Volume, 4);
        Assert.InRange(voices[1].Volume, 0.9f * _sounds.Value.Get("hit3").Volume, 1f);
    }

    /// <summary>Plays the game music from the start and the effects at their times, each on a source of its own.</summary>
    private List<Voice> Play(List<(float At, string Sound, float Pitch)> plan, float seconds)
    {
        var voices = new List<Voice> { Start(_sounds.Value.Game, 1f, 0f) };
        int next = 0;
        plan.Sort((a, b) => a.At.CompareTo(b.At));
        for (int frame = 0; frame * FRAME < seconds; frame++)
        {
            float now = frame * FRAME;
            while (next < plan.Count && plan[next].At <= now)
            {
                voices.Add(Start(_sounds.Value.Get(plan[next].Sound), plan[next].Pitch, now));
                next++;
            }
            _audio.Host.Step(FRAME);
        }
        return voices;
    }

    private Voice Start(SoundAsset asset, float pitch, float now)
    {
        var owner = _audio.Owner(asset);
        owner.Source.Pitch = pitch;
        owner.Sound.Play();
        return new Voice(asset.Clip!, now, pitch, owner.Source.MixVolume, asset.IsLoop);
    }

    /// <summary>The loudest sample of the summed voices, on either channel.</summary>
    private static float MixPeak(List<Voice> voices, float seconds)
    {
        int rate = voices[0].Clip.SampleRate;
        int frames = (int)(seconds * rate);
        var left = new float[frames];
        var right = new float[frames];
        foreach (var voice in voices)
        {
            var samples = voice.Clip.DecodeSamples();
            int channels = voice.Clip.Channels;
            int clipFrames = voice.Clip.FrameCount;
            for (int f = (int)(voice.Start * rate); f < frames; f++)
            {
                int at = (int)((f / (double)rate - voice.Start) * voice.Pitch * rate);
                if (voice.Loop)
                    at %= clipFrames;
                else if (at >= clipFrames)
                    break;
                left[f] += voice.Volume * samples[at * channels];
                right[f] += voice.Volume * samples[at * channels + channels - 1];
            }
        }
        float peak = 0f;
        for (int f = 0; f < frames; f++)
            peak = Math.Max(peak, Math.Max(Math.Abs(left[f]), Math.Abs(right[f])));
        return peak;
    }
}
