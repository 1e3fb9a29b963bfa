using Game;
using Level;
using Velloran.Engine;
using Velloran.Services;

namespace Velloran.Scenes;

/// <summary>The cloud services' manager, and the game scene's analytics of where the player is.</summary>
public static class CloudServicesTemplate
{
    public static Template Create() =>
        new("CloudServicesInitManager", root => root.AddComponent<CloudServicesInitManager>());

    /// <summary>Puts the analytics tracker into the scene being built: one line in a scene builder.</summary>
    public static AnalyticsEventTracker AddLevelAnalytics(GameLevels gameLevels, CurrencyAsset playerCoins)
    {
        var entity = new Entity("LevelAnalytics");
        var data = entity.Add(new LevelAnalyticData { gameLevels = gameLevels, playerCoins = playerCoins });
        return entity.Add(new AnalyticsEventTracker { data = data });
    }
}
