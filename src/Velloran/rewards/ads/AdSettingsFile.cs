using Velloran.Data;
using Velloran.Platform.Ads;

namespace Velloran.Rewards;

/// <summary>Reads "ads.json" of the designer data; anything malformed stops start-up, naming the field.</summary>
public static class AdSettingsFile
{
    public const string FILE_NAME = "ads.json";

    public static AdSettings LoadShipped() => Load(DataFile.ShippedFolder);

    public static AdSettings Load(string dataFolder) => Read(DataFile.Read(dataFolder, FILE_NAME));

    public static AdSettings Read(DataNode root)
    {
        var units = root.Required("units");
        var settings = new AdSettings
        {
            TestMode = root.Bool("testMode", false),
            LatencySeconds = NotNegative(root, "latencySeconds", 0.8f),
            RewardedSeconds = NotNegative(root, "rewardedSeconds", 5f),
            InterstitialSeconds = NotNegative(root, "interstitialSeconds", 3f),
            CoinsReward = Unit(units.Required("coinsReward"), rewarded: true),
            ContinueGame = Unit(units.Required("continueGame"), rewarded: true),
            NewLevel = Unit(units.Required("newLevel"), rewarded: false),
        };
        units.EnsureAllRead();
        root.EnsureAllRead();
        return settings;
    }

    private static AdUnitSettings Unit(DataNode node, bool rewarded)
    {
        var idNode = node.Required("id");
        var id = idNode.AsString();
        if (string.IsNullOrWhiteSpace(id))
            throw idNode.Error("must not be empty");
        AdReward? reward = null;
        if (rewarded)
        {
            float amount = node.Float("rewardAmount");
            if (amount <= 0f)
                throw node.Required("rewardAmount").Error("must be greater than 0");
            // Through decimal, so 7.9 in the file stays 7.9 rather than the float's nearest double.
            reward = new AdReward((double)(decimal)amount, node.String("rewardType"));
        }
        node.EnsureAllRead();
        return new AdUnitSettings(id, reward);
    }

    private static float NotNegative(DataNode root, string field, float fallback)
    {
        float value = root.Float(field, fallback);
        return value >= 0f ? value : throw root.Required(field).Error("must not be negative");
    }
}
