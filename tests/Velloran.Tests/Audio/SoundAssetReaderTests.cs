/*
 * Runs the sound reader over the shipped sound file and over small JSON texts put together here.
 * `_played` renders one valid entry for each name in `SoundAssets.Played`, and `File` wraps
 * entries in the root object, so a test can add a single entry to an otherwise complete file and
 * know that an error comes from that entry. Bad input must throw `DesignerDataException`; its file
 * and field are compared exactly, while the message is only searched for a phrase.
 */
using Velloran.Audio;
using Velloran.Data;

namespace Velloran.Tests.Audio;

public sealed class SoundAssetReaderTests
{
    // Every sound the game plays, the tunes last; a file needs them all.
    private static readonly string _played = string.Join(", ", SoundAssets.Played.Select(name => name switch
    {
        SoundAssets.MENU => """{ "name": "menu", "clip": "menu-tune", "loop": true }""",
        SoundAssets.GAME => """{ "name": "game", "clip": "game-tune", "loop": true }""",
        _ => $$"""{ "name": "{{name}}", "clip": "win" }""",
    }));

    /// <summary>
    /// Inside this class the name hides `System.IO.File`, which is why the test that reads the
    /// shipped file writes that type out in full.
    /// </summary>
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
        // The extra entry gives only its two required fields, and the full list follows it because
        // a file lacking a played sound would be refused first.
        var assets = SoundAssetReader.Parse(File("""{ "name": "tick", "clip": "coins" }, """ + _played), "test.json");

        var tick = assets.Get("tick");
        Assert.Equal((1f, 1f, false), (tick.Volume, tick.Pitch, tick.IsLoop));
        Assert.Equal("coins", tick.Clip!.Name);
    }

    /// <summary>
    /// Broken syntax is located by line, since no field can be named yet. The lone menu entry is
    /// valid in itself, so the fault is put on the whole `sounds` list, which lacks the other
    /// played sounds.
    /// </summary>
    [Theory]
    [InlineData("""[]""", "")]
    [InlineData("""{ "sounds": [ """, "line 1")]
    [InlineData("""{ "sounds": [ { "name": "menu", "clip": "menu-tune" } ] }""", "sounds")]
    [InlineData("""{ "sounds": [ 3 ] }""", "sounds[0]")]
    [InlineData("""{ "sounds": [], "music": [] }""", "music")]
    public void A_malformed_file_names_the_file_and_the_field(string json, string field)
    {
        var error = Assert.Throws<DesignerDataException>(() => SoundAssetReader.Parse(json, "test.json"));
        Assert.Equal(("test.json", field), (error.File, error.Field));
    }

    [Theory]
    [InlineData("hit3")]
    [InlineData("win")]
    [InlineData("coins")]
    [InlineData("purchase")]
    public void The_shipped_file_without_a_sound_the_game_plays_names_that_sound(string missing)
    {
        var shipped = System.IO.File.ReadAllText(Path.Combine(Velloran.Engine.DataFolders.AssetsPath, "data", SoundAssetReader.FILE_NAME));
        // Renaming leaves the entry itself valid, so only the check for played sounds can fail.
        // The match depends on the exact spacing after the colon.
        var renamed = shipped.Replace($"\"name\": \"{missing}\"", $"\"name\": \"{missing}-old\"", StringComparison.Ordinal);
        // Stops the test here if the shipped file is reformatted and the replacement finds
        // nothing.
        Assert.NotEqual(shipped, renamed);

        var error = Assert.Throws<DesignerDataException>(() => SoundAssetReader.Parse(renamed, SoundAssetReader.FILE_NAME));

        Assert.Equal("sounds", error.Field);
        Assert.Contains($"\"{missing}\"", error.Message);
    }

    /// <summary>
    /// Indexes count from zero. The duplicate is expected at 10 because `_played` supplies ten
    /// entries, 0 to 9, before it; a change to the number of played sounds moves that index.
    /// </summary>
    [Theory]
    [InlineData("""{ "clip": "win" }""", "sounds[0].name", "is missing")]
    [InlineData("""{ "name": "", "clip": "win" }""", "sounds[0].name", "must not be empty")]
    [InlineData("""{ "name": "../win", "clip": "win" }""", "sounds[0].name", "file name")]
    [InlineData("""{ "name": "menu", "clip": "win" }""", "sounds[10].name", "earlier sound")]
    [InlineData("""{ "name": "x", "clip": "trumpet" }""", "sounds[0].clip", "not a synthesised clip")]
    [InlineData("""{ "name": "x", "clip": "win", "volume": "loud" }""", "sounds[0].volume", "must be a number")]
    [InlineData("""{ "name": "x", "clip": "win", "volume": 1.5 }""", "sounds[0].volume", "from 0 to 1")]
    [InlineData("""{ "name": "x", "clip": "win", "pitch": 0 }""", "sounds[0].pitch", "above 0")]
    [InlineData("""{ "name": "x", "clip": "win", "loop": "yes" }""", "sounds[0].loop", "true or false")]
    [InlineData("""{ "name": "x", "clip": "win", "looping": true }""", "sounds[0].looping", "not a known field")]
    public void A_bad_sound_names_its_field(string sound, string field, string problem)
    {
        // The duplicate case lists the game's own sounds first, so its bad entry comes after them.
        string sounds = field.StartsWith("sounds[10]", StringComparison.Ordinal) ? _played + ", " + sound : sound + ", " + _played;

        var error = Assert.Throws<DesignerDataException>(() => SoundAssetReader.Parse(File(sounds), "test.json"));

        Assert.Equal("test.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message);
    }
}
