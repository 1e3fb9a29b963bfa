/*
 * Turns the designers' ad data into an AdSettings. Load reads the file into a node tree and passes
 * it to Read, which takes the top-level timings and test flag, with defaults for those left out,
 * and hands the three required units to Unit. Unit checks the id and, for rewarded units, builds
 * the reward.
 */
using Velloran.Data;
using Velloran.Platform.Ads;

namespace Velloran.Rewards;

/// <summary>Reads "ads.json" of the designer data; anything malformed stops start-up, naming the field.</summary>
public static class AdSettingsFile
{
    public const string FILE_NAME = "ads.json";
    public const float MAX_LATENCY_SECONDS = 30f;
    public const float MAX_VIDEO_SECONDS = 120f;
    public const float MAX_REWARD = 1_000_000f;

    public static AdSettings LoadShipped() => Load(DataFile.ShippedFolder);

    public static AdSettings Load(string dataFolder) => Read(DataFile.Read(dataFolder, FILE_NAME));

    public static AdSettings Read(DataNode root)
    {
        var units = root.Required("units");
        var settings = new AdSettings
        {
            TestMode = root.Bool("testMode", false),
            // A start or load slower than this is no stand-in for a network any more.
            LatencySeconds = root.Float("latencySeconds", 0.8f, 0f, MAX_LATENCY_SECONDS),
            RewardedSeconds = root.Float("rewardedSeconds", 5f, 0f, MAX_VIDEO_SECONDS),
            InterstitialSeconds = root.Float("interstitialSeconds", 3f, 0f, MAX_VIDEO_SECONDS),
            CoinsReward = Unit(units.Required("coinsReward"), rewarded: true),
            ContinueGame = Unit(units.Required("continueGame"), rewarded: true),
            NewLevel = Unit(units.Required("newLevel"), rewarded: false),
        };
        // Comes after the last read of both nodes, so a new field must be taken above these calls.
        units.EnsureAllRead();
        root.EnsureAllRead();
        return settings;
    }

    private static AdUnitSettings Unit(DataNode node, bool rewarded)
    {
        var idNode = node.Required("id");
        var id = idNode.AsString();
        // An id of spaces alone is refused too, and the error is raised on the id node so that it
        // points there.
        if (string.IsNullOrWhiteSpace(id))
            throw idNode.Error("must not be empty");
        AdReward? reward = null;
        if (rewarded)
        {
            float amount = node.Float("rewardAmount", 0f, MAX_REWARD);
            // The range above starts at 0, so a reward of 0 is turned away here.
            if (amount <= 0f)
                throw node.Required("rewardAmount").Error("must be greater than 0");
            // Through decimal, so 7.9 in the file stays 7.9 rather than the float's nearest double.
            reward = new AdReward((double)(decimal)amount, node.String("rewardType"));
        }
        // With rewarded false the reward fields are not read, so under "newLevel" they would still
        // be unread here.
        node.EnsureAllRead();
        return new AdUnitSettings(id, reward);
    }
}
