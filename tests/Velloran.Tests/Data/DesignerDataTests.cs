/*
 * Checks the designer data from both sides: the shipped JSON must load into content the scenes can
 * hold, and a single fault in it must stop loading with an exact place and reason. For the faults,
 * each row of `Faults` describes one edit; the theory copies the shipped files to a temporary
 * folder, makes that edit in the copy and loads the folder. Rows quote the shipped text literally,
 * so a change to the data files may need the same change here.
 */
using System.Numerics;
using Game;
using Velloran.Data;
using Velloran.Engine;
using Velloran.Game;
using Velloran.Gameplay;
using Velloran.Rewards;
using Velloran.Scenes;

namespace Velloran.Tests.Data;

[Collection(GameCollection.NAME)]
public sealed class DesignerDataTests
{
    [Fact]
    public void The_shipped_data_loads_into_a_playable_first_content_set()
    {
        // Made before loading, so that the empty log checked at the end covers the load as well.
        using var host = new HeadlessHost();
        var asked = new List<string>();
        var picture = new Sprite(new PixelImage("test", 1, 1));

        // The lookup records each id it is asked for and returns one shared sprite, so the
        // `Assert.Same` checks below show that its result is what ends up on the assets.
        var data = DesignerDataLoader.LoadShipped(id =>
        {
            asked.Add(id);
            return picture;
        });

        var levels = data.GameLevels.Levels;
        Assert.True(levels.Length >= 12);
        int games = 0, fields = 0;
        bool negative = false, blinking = false;
        foreach (GameLevel level in levels)
        {
            Assert.InRange(level.games.Length, 3, 5);
            foreach (GameData game in level.games)
            {
                games++;
                var points = game.gameTargetPoints!.Points;
                // The scene has a fixed number of targets to place, so a game with more points
                // than the pool could not be shown in full.
                Assert.InRange(points.Length, 1, GameSceneBuilder.TARGET_POOL);
                // Points lie on a ring of radius about 1.5. For example (-1.299, -0.75) has length
                // 1.5, since 1.687 + 0.5625 is 2.25.
                Assert.All(points, p => Assert.InRange(p.Length(), 1.4f, 1.6f));
                Assert.NotEmpty(game.Speeds);
                negative |= game.Speeds.Any(s => s < 0f);
                blinking |= game.IsBlinkEnabled;
                if (game.Field is { } field)
                {
                    fields++;
                    // Each kind of piece has a pool of its own, so the limit applies per kind and
                    // not to the total. A field may have none of a kind.
                    foreach (var kind in Enum.GetValues<FieldPieceKind>())
                        Assert.InRange(field.Pieces.Count(p => p.Kind == kind), 0, GameSceneBuilder.FIELD_PIECE_POOL);
                }
            }
        }
        Assert.True(games >= 48, $"{games} games");
        Assert.True(negative && blinking);
        // Most games name a field of their own; some keep the scene's.
        Assert.InRange(fields, games / 2, games - 1);

        // The order is checked too, because the shop is addressed by position: item 0 is the star
        // the player starts with.
        Assert.Equal(["star_gold", "star_ice", "star_sparkle", "star_rose", "star_comet", "star_nova", "star_ringed", "star_gem"], data.ShopStars.Items.Select(i => i.Star.StarId));
        // The player must hold the shop's own star object, not an equal copy, so that a change
        // made through one is seen through the other.
        Assert.Same(data.ShopStars.Items[0].Star, data.CurrentPlayer.star);
        Assert.Equal(["look_amber", "look_rose", "look_azure", "look_jade"], data.RandomGameStar.stars.Select(s => s.LookId));
        Assert.All(data.RandomGameStar.stars, s => Assert.True(s.CircleColliderRadius > 0f));
        Assert.Equal(0, data.Currency.Value);
        Assert.True(data.Settings.isAudioEnabled);
        // The first set is the required part and the second what was asked for; further ids are
        // allowed.
        Assert.Superset(new HashSet<string> { "coin", "star_gold", "star_gem", "look_amber", "look_azure" }, asked.ToHashSet());
        Assert.Same(picture, data.Currency.Sprite);
        Assert.Same(picture, data.RandomGameStar.stars[0].Sprite);
        Assert.Empty(host.LogLines.Lines);
    }

    [Fact]
    public void A_missing_picture_stops_loading_naming_the_id()
    {
        // A null from the lookup is how a missing picture shows itself. `star_ice` is the second
        // star, hence index 1 in the expected field.
        var error = Assert.Throws<DesignerDataException>(() => DesignerDataLoader.LoadShipped(id => id == "star_ice" ? null : new Sprite(new PixelImage(id, 1, 1))));
        Assert.Equal(("stars.json", "playerStars[1].starId"), (error.File, error.Field));
        Assert.Contains("star_ice", error.Message);
    }

    // file, text to find, its replacement (null deletes the file), field named, words of the problem
    public static TheoryData<string, string, string?, string, string> Faults => new()
    {
        { "levels.json", "\"speeds\": [0.5],", "", "levels[0].games[0].speeds", "is missing" },
        { "levels.json", "\"levelId\": \"level_02\"", "\"levelId\": \"level_01\"", "levels[1].levelId", "already used" },
        { "levels.json", "\"levelId\": \"level_02\"", "\"levelId\": \"LEVEL_01\"", "levels[1].levelId", "already used" },
        { "levels.json", "\"levelId\": \"level_02\"", "\"levelId\": \"GameSettings\"", "levels[1].levelId", "already used" },
        { "levels.json", "\"levelId\": \"level_02\"", "\"levelId\": \"../level_02\"", "levels[1].levelId", "cannot name a save file" },
        { "levels.json", "\"coinsReward\": 90,", "\"coinsRewrd\": 90,", "levels[1].coinsRewrd", "not a known field" },
        { "levels.json", "\"layout\": \"solo_top\"", "\"layout\": \"hexagon\"", "levels[0].games[0].layout", "no layout 'hexagon'" },
        { "levels.json", "\"speeds\": [0.5],", "\"speeds\": [],", "levels[0].games[0].speeds", "at least 1" },
        { "levels.json", "\"speeds\": [0.5],", "\"speeds\": [\"fast\"],", "levels[0].games[0].speeds[0]", "must be a number" },
        { "stars.json", "\"starId\": \"star_gem\"", "\"starId\": \"star_gold\"", "playerStars[7].starId", "already used" },
        { "stars.json", "\"starId\": \"star_gem\"", "\"starId\": \"level_03\"", "playerStars[7].starId", "already used" },
        { "stars.json", "{ \"star\": \"star_ice\" }", "{ \"star\": \"star_gold\" }", "shop[1].star", "already in the shop" },
        { "stars.json", "\"currentPlayer\": \"star_gold\"", "\"currentPlayer\": \"star_sun\"", "currentPlayer", "no player star 'star_sun'" },
        { "targets.json", "\"look_rose\":", "\"look_amber\":", "looks.look_amber", "defined twice" },
        { "targets.json", "\"#7C7A92\"", "\"amber\"", "looks.look_amber.disabledColor", "colour" },
        { "layouts.json", "\"trio_top\": [[0.0, 1.5], [-1.299, -0.75], [1.299, -0.75]]", "\"trio_top\": []", "layouts.trio_top", "at least 1" },
        { "coins.json", "\"startingBalance\": 0", "\"startingBalance\": -1", "startingBalance", "from 0 to" },
        { "coins.json", "\"startingBalance\": 0", "\"startingBalance\": 1e12", "startingBalance", "whole number" },
        { "levels.json", "\"levelId\": \"level_02\"", $"\"levelId\": \"{new string('l', 248)}\"", "levels[1].levelId", "at most 247" },
        { "levels.json", "\"levelId\": \"level_02\"", $"\"levelId\": \"{new string('я', 124)}\"", "levels[1].levelId", "248 bytes" },
        { "levels.json", "\"speeds\": [0.5],", "\"speeds\": [1e30],", "levels[0].games[0].speeds[0]", "from -100 to 100" },
        { "levels.json", "\"timeOfSpeedUpdate\": 3.0,", "\"timeOfSpeedUpdate\": -3.0,", "levels[0].games[0].timeOfSpeedUpdate", "from 0 to" },
        { "levels.json", "\"coinsReward\": 90,", "\"coinsReward\": 2000000000,", "levels[1].coinsReward", "from 0 to" },
        { "levels.json", "\"currentLevelIndex\": 0,", "\"currentLevelIndex\": 99,", "currentLevelIndex", "from 0 to" },
        { "layouts.json", "[0.0, 1.5], [-1.299, -0.75]", "[0.0, 1e9], [-1.299, -0.75]", "layouts.trio_top[0][1]", "from -4 to 4" },
        { "layouts.json", "\"trio_top\": [[0.0, 1.5],", "\"trio_top\": [" + string.Concat(Enumerable.Repeat("[0.0, 1.5], ", 40)) + "[0.0, 1.5],", "layouts.trio_top", "at most 32" },
        { "targets.json", "\"circleColliderRadius\": 0.26 },", "\"circleColliderRadius\": 0 },", "looks.look_amber.circleColliderRadius", "from 0.01 to 2" },
        { "stars.json", "\"moveSpeed\": 5.0,", "\"moveSpeed\": 0,", "playerStars[0].moveSpeed", "from 1 to 40" },
        { "stars.json", "\"rotationSpeed\": 8.0 }", "\"rotationSpeed\": 1e9 }", "playerStars[0].rotationSpeed", "from 0 to 60" },
        { "stars.json", "\"moveSpeed\": [1.0, 40.0]", "\"moveSpeed\": [3.0, 40.0]", "speedLimits", "2.1" },
        { "stars.json", "\"moveSpeed\": [1.0, 40.0]", "\"moveSpeed\": [1.0, 400.0]", "speedLimits.moveSpeed[1]", "from 0 to 100" },
        { "stars.json", "\"moveSpeed\": [1.0, 40.0]", "\"moveSpeed\": [40.0, 1.0]", "speedLimits.moveSpeed", "min not above max" },
        { "ads.json", "\"rewardAmount\": 100,", "\"rewardAmount\": 1e29,", "units.coinsReward.rewardAmount", "from 0 to 1000000" },
        { "ads.json", "\"latencySeconds\": 0.8,", "\"latencySeconds\": 1e12,", "latencySeconds", "from 0 to 30" },
        { "ads.json", "\"latencySeconds\": 0.8,", "\"latencySeconds\": 5e6,", "latencySeconds", "from 0 to 30" },
        { "ads.json", "\"rewardedSeconds\": 5,", "\"rewardedSeconds\": 1e20,", "rewardedSeconds", "from 0 to 120" },
        { "settings.json", "true", "\"yes\"", "isAudioEnabled", "true or false" },
        { "settings.json", "{", "{{", "line 2", "not valid JSON" },
        { "coins.json", "", null, "", "missing" },
        { "levels.json", "\"field\": \"open_sky\"", "\"field\": \"nowhere\"", "levels[0].games[0].field", "no field 'nowhere'" },
        { "fields.json", "\"shape\": \"bar\"", "\"shape\": \"spike\"", "fields.windmill.hazards[0].shape", "\"mine\" or \"bar\"" },
        { "fields.json", "\"size\": [2.4, 0.12]", "\"size\": [2.4, -0.12]", "fields.open_sky.reflectors[0].size", "above 0" },
        { "fields.json", "\"position\": [-2.45, 2.2]", "\"position\": [-3.2, 2.2]", "fields.return_left.walls[0].position", "inside the view" },
        { "fields.json", "\"yAmplitude\": 0.05", "\"yAmplitude\": -0.05", "fields.open_sky.reflectors[0].motion.yAmplitude", "from 0 to 10" },
        { "fields.json", "\"yAmplitude\": 0.05", "\"yAmplitude\": 3e38", "fields.open_sky.reflectors[0].motion.yAmplitude", "from 0 to 10" },
        { "fields.json", "\"angle\": 90 }", "\"angel\": 90 }", "fields.return_left.walls[0].angel", "not a known field" },
    };

    /// <summary>
    /// Some rows rest on rules that are easy to miss. Ids of levels and stars and the settings key
    /// share one set of save names, compared without regard to case, so `LEVEL_01`, `GameSettings`
    /// and a star called `level_03` all clash. Length is counted in UTF-8 bytes: 124 Cyrillic
    /// letters at 2 bytes each make 248, one over the limit of 247, though they are only 124
    /// characters. A speed limit can be valid alone and still fail against a star, as a minimum of
    /// 3.0 does against a move speed of 2.1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Malformed_data_stops_loading_with_a_message_naming_the_file_and_field(string file, string find, string? replace, string field, string problem)
    {
        using var folder = new TempFolder("data");
        // All the files are copied, so the edited one is the only possible source of an error.
        foreach (var shipped in Directory.GetFiles(DesignerDataLoader.ShippedDataFolder, "*.json"))
            File.Copy(shipped, Path.Combine(folder.Path, Path.GetFileName(shipped)));
        var path = Path.Combine(folder.Path, file);
        // A null replacement stands for a file that is not there at all, as opposed to one with
        // bad content.
        if (replace is null)
        {
            File.Delete(path);
        }
        else
        {
            var text = File.ReadAllText(path);
            // Reports a row whose text is no longer in the shipped file. Without this check
            // `ReplaceFirst` would get -1 from the search and fail on the slice with a less
            // helpful error.
            Assert.Contains(find, text);
            File.WriteAllText(path, ReplaceFirst(text, find, replace));
        }

        // The two loaders count as one load here: a fault in the advert settings that the first
        // does not report must be thrown by the second.
        var error = Assert.Throws<DesignerDataException>(() =>
        {
            DesignerDataLoader.Load(folder.Path);
            AdSettingsFile.Load(folder.Path);
        });

        Assert.Equal(file, error.File);
        Assert.Equal(field, error.Field);
        // The message repeats the place in a fixed form, such as `levels.json: levels[1].levelId:
        // `. When no field applies, as for a deleted file, only the file name comes before the
        // problem.
        Assert.StartsWith(field.Length == 0 ? file + ": " : $"{file}: {field}: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// Changes one occurrence only, because text such as a speeds list can recur across games and
    /// the row expects the error at the first of them. The text must contain `find`.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }

    [Fact]
    public void Points_are_read_as_written()
    {
        var data = DesignerDataLoader.LoadShipped();
        // Each pair is x then y. The comparison is exact, so scaling or rounding while reading
        // would fail it.
        Assert.Equal(new Vector2(0f, 1.5f), data.Layouts["trio_top"].Points[0]);
        Assert.Equal(new Vector2(-1.299f, -0.75f), data.Layouts["trio_top"].Points[1]);
    }
}
