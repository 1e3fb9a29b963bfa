using Audio;

namespace Velloran.Tests.Audio;

public sealed class SoundAssetReaderTests
{
    private const string TUNES = """
        { "name": "menu", "clip": "menu-tune", "loop": true },
        { "name": "game", "clip": "game-tune", "loop": true }
        """;

    private static string File(string sounds) => $$"""{ "sounds": [ {{sounds}} ] }""";

    [Fact]
    public void The_shipped_sounds_load_with_both_tunes_looping_and_every_effect_once()
    {
        var assets = SoundAssetReader.Load();

        Assert.True(assets.Menu.IsLoop && assets.Game.IsLoop);
        Assert.NotEqual(assets.Menu.Clip, assets.Game.Clip);
        foreach (var name in new[] { "hit1", "hit2", "hit3", "win", "coins", "purchase" })
            Assert.False(assets.Get(name).IsLoop, name);
        Assert.All(assets.All, a => Assert.InRange(a.Volume, 0.5f, 1f));
    }

    [Fact]
    public void Missing_fields_take_the_defaults()
    {
        var assets = SoundAssetReader.Parse(File("""{ "name": "tick", "clip": "coins" }, """ + TUNES), "test.json");

        var tick = assets.Get("tick");
        Assert.Equal((1f, 1f, false), (tick.Volume, tick.Pitch, tick.IsLoop));
        Assert.Equal("coins", tick.Clip!.Name);
    }

    [Theory]
    [InlineData("""[]""", "test.json: sounds ")]
    [InlineData("""{ "sounds": [ """, "test.json: (file) is not valid JSON")]
    [InlineData("""{ "sounds": [ { "name": "menu", "clip": "menu-tune" } ] }""", "test.json: sounds has no sound named \"game\"")]
    [InlineData("""{ "sounds": [ 3 ] }""", "test.json: sounds[0] must be an object")]
    public void A_malformed_file_names_the_file_and_the_field(string json, string start)
    {
        var error = Assert.Throws<SoundDataException>(() => SoundAssetReader.Parse(json, "test.json"));
        Assert.StartsWith(start, error.Message);
    }

    [Theory]
    [InlineData("""{ "clip": "win" }""", "sounds[0].name", "is missing")]
    [InlineData("""{ "name": "", "clip": "win" }""", "sounds[0].name", "non-empty")]
    [InlineData("""{ "name": "../win", "clip": "win" }""", "sounds[0].name", "file name")]
    [InlineData("""{ "name": "menu", "clip": "win" }""", "sounds[2].name", "earlier sound")]
    [InlineData("""{ "name": "x", "clip": "trumpet" }""", "sounds[0].clip", "not a synthesised clip")]
    [InlineData("""{ "name": "x", "clip": "win", "volume": "loud" }""", "sounds[0].volume", "must be a number")]
    [InlineData("""{ "name": "x", "clip": "win", "volume": 1.5 }""", "sounds[0].volume", "from 0 to 1")]
    [InlineData("""{ "name": "x", "clip": "win", "pitch": 0 }""", "sounds[0].pitch", "above 0")]
    [InlineData("""{ "name": "x", "clip": "win", "loop": "yes" }""", "sounds[0].loop", "true or false")]
    [InlineData("""{ "name": "x", "clip": "win", "looping": true }""", "sounds[0].looping", "not a field")]
    public void A_bad_sound_names_its_field(string sound, string field, string problem)
    {
        // The duplicate case lists the tunes first, so its bad entry comes third.
        string sounds = field.StartsWith("sounds[2]", StringComparison.Ordinal) ? TUNES + ", " + sound : sound + ", " + TUNES;

        var error = Assert.Throws<SoundDataException>(() => SoundAssetReader.Parse(File(sounds), "test.json"));

        Assert.Equal("test.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message);
    }
}
