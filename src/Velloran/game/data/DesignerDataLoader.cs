/*
 * Builds one DesignerData from a folder of JSON files, checking values and cross-references as it
 * goes. Load runs the readers in dependency order: layouts and fields come before the levels whose
 * games name them, and the save keys in use are reserved before levels and stars claim theirs.
 * Each reader takes a file's root node, asks for its fields by name and calls EnsureAllRead once
 * they have been asked for. Names are resolved to objects here, so the finished data holds
 * layouts, fields and stars directly instead of their names.
 */
using Game;
using Settings;
using Stars;
using Velloran.Data;
using Velloran.Engine;
using Velloran.Gameplay;
using Velloran.Persistence;

namespace Velloran.Game;

/// <summary>
/// Reads the designer data files under the assets' data folder into the data assets. Anything
/// malformed stops with a <see cref="DesignerDataException"/> naming the file and the field:
/// the data ships with the game and must never half-load.
/// </summary>
public static class DesignerDataLoader
{
    public const string LAYOUTS_FILE = "layouts.json";
    public const string LEVELS_FILE = "levels.json";
    public const string TARGETS_FILE = "targets.json";
    public const string STARS_FILE = "stars.json";
    public const string COINS_FILE = "coins.json";
    /// <summary>
    /// Used when coins.json leaves the value out, and also as the initial value of
    /// DesignerData.WheelBaseReward, so both routes agree. With it, an X4 wheel result pays 40
    /// coins.
    /// </summary>
    public const int DEFAULT_WHEEL_BASE_REWARD = 10;
    public const string SETTINGS_FILE = "settings.json";

    /// <summary>More targets than this would crowd the ring and stall the frame.</summary>
    public const int MAX_LAYOUT_POINTS = 32;

    /// <summary>Layout points lie on the ring, well inside the 10-unit-high world.</summary>
    public const float LAYOUT_REACH = 4f;

    /// <summary>
    /// Caps the starting balance and each level's reward. Two such amounts add up to 2,000,000,000,
    /// which still fits an int; a third would pass 2,147,483,647.
    /// </summary>
    public const int MAX_COINS = 1_000_000_000;

    /// <summary>The name under which the art draws the coin.</summary>
    public const string COIN_SPRITE = "coin";

    /// <summary>The data folder of the shipped assets.</summary>
    public static string ShippedDataFolder => DataFile.ShippedFolder;

    public static DesignerData LoadShipped(Func<string, Sprite?>? sprites = null) => Load(ShippedDataFolder, sprites);

    /// <summary>
    /// Reads every file of <paramref name="dataFolder"/>. Pictures are asked of <paramref name="sprites"/>
    /// by id (look ids, star ids, <see cref="COIN_SPRITE"/>); without it the assets carry none (headless runs).
    /// </summary>
    public static DesignerData Load(string dataFolder, Func<string, Sprite?>? sprites = null)
    {
        // One claims object serves the whole load, so level ids and star ids are held against each
        // other as well as against the four reserved keys. The reservations must stay ahead of
        // ReadLevels and ReadStars, which make the claims.
        var keys = new SaveKeyClaims(SaveKey.Problem);
        keys.Reserve(CurrencyAsset.StoredKey, "the coin balance");
        keys.Reserve(GameLevels.storedKey, "the level sequence");
        keys.Reserve(CurrentPlayer.storedKey, "the current player");
        keys.Reserve(SettingsManager.SettingsStoredKey, "the settings");

        var layouts = ReadLayouts(DataFile.Read(dataFolder, LAYOUTS_FILE));
        var fields = FieldCatalogueReader.Read(DataFile.Read(dataFolder, FieldCatalogueReader.FIELDS_FILE));
        var gameLevels = ReadLevels(DataFile.Read(dataFolder, LEVELS_FILE), layouts, fields, keys);
        var randomGameStar = ReadTargets(DataFile.Read(dataFolder, TARGETS_FILE), sprites);
        var (shop, currentPlayer) = ReadStars(DataFile.Read(dataFolder, STARS_FILE), sprites, keys);
        var coinsFile = DataFile.Read(dataFolder, COINS_FILE);
        // Read here, before ReadCoins gets the same node, because ReadCoins ends with
        // EnsureAllRead and this field has to be asked for by then.
        int wheelBaseReward = coinsFile.Int("wheelBaseReward", DEFAULT_WHEEL_BASE_REWARD);
        // The default is positive, so a negative number can come only from the file; Required
        // therefore finds the field and the error can point at it.
        if (wheelBaseReward < 0)
            throw coinsFile.Required("wheelBaseReward").Error("must not be negative");
        var currency = ReadCoins(coinsFile, sprites);
        var settings = ReadSettings(DataFile.Read(dataFolder, SETTINGS_FILE));

        return new DesignerData
        {
            GameLevels = gameLevels,
            Layouts = layouts,
            Fields = fields,
            RandomGameStar = randomGameStar,
            ShopStars = shop,
            CurrentPlayer = currentPlayer,
            Currency = currency,
            Settings = settings,
            WheelBaseReward = wheelBaseReward,
        };
    }

    private static Dictionary<string, GameTargetPoints> ReadLayouts(DataNode root)
    {
        // Ordinal comparison makes names case-sensitive: "Ring" and "ring" are two layouts, and a
        // game must spell the one it wants exactly.
        var layouts = new Dictionary<string, GameTargetPoints>(StringComparer.Ordinal);
        foreach (var (name, node) in root.Required("layouts").AsTable(minCount: 1))
        {
            var points = new List<System.Numerics.Vector2>();
            foreach (var point in node.AsArray(minCount: 1, maxCount: MAX_LAYOUT_POINTS))
                points.Add(point.AsPoint(LAYOUT_REACH));
            layouts.Add(name, new GameTargetPoints(points));
        }
        // A new field of this file has to be read above this call; the same holds for each node
        // that ends with EnsureAllRead.
        root.EnsureAllRead();
        return layouts;
    }

    /// <summary>
    /// Needs the finished layouts and fields, since ReadGame looks names up in them. List order is
    /// the order of play positions that currentLevelIndex points into.
    /// </summary>
    private static GameLevels ReadLevels(DataNode root, Dictionary<string, GameTargetPoints> layouts, Dictionary<string, FieldLayout> fields, SaveKeyClaims keys)
    {
        var levels = new List<BaseLevel>();
        foreach (var node in root.Required("levels").AsArray(minCount: 1))
        {
            var id = node.Required("levelId");
            keys.Claim(id);
            var games = new List<BaseGameData>();
            foreach (var game in node.Required("games").AsArray(minCount: 1))
                games.Add(ReadGame(game, layouts, fields));
            int coinsReward = node.Int("coinsReward", 10, 0, MAX_COINS);
            // With both flags left out, a level starts locked and not done.
            levels.Add(new GameLevel(id.AsString(), games, coinsReward, node.Bool("isLocked", true), node.Bool("isLevelDone", false)));
            node.EnsureAllRead();
        }
        // The list has at least one level, so the upper bound is never below 0. Three levels allow
        // the indexes 0 to 2.
        var sequence = new GameLevels(levels, root.Int("currentLevelIndex", 0, 0, levels.Count - 1));
        root.EnsureAllRead();
        return sequence;
    }

    private static GameData ReadGame(DataNode node, Dictionary<string, GameTargetPoints> layouts, Dictionary<string, FieldLayout> fields)
    {
        FieldLayout? field = null;
        // No field entry leaves the variable null, which FieldArranger takes as the scene's own
        // pieces; an unknown name stops the load instead of passing for that. Games naming the
        // same field share one FieldLayout object, and FieldArranger compares by reference to
        // leave a standing field untouched.
        if (node.Optional("field") is { } fieldNode && !fields.TryGetValue(fieldNode.AsString(), out field))
            throw fieldNode.Error($"names no field '{fieldNode.AsString()}' of {FieldCatalogueReader.FIELDS_FILE}");
        var layoutNode = node.Required("layout");
        var layoutName = layoutNode.AsString();
        if (!layouts.TryGetValue(layoutName, out var layout))
            throw layoutNode.Error($"names no layout '{layoutName}' of {LAYOUTS_FILE}");
        var speeds = new List<float>();
        foreach (var speed in node.Required("speeds").AsArray(minCount: 1, maxCount: 1000))
            speeds.Add(speed.AsFloat(-100f, 100f));
        // The layout and at least one speed must be given; the other settings fall back to the
        // defaults here. The arguments are also the reads, so they must be evaluated before
        // EnsureAllRead below.
        var game = new GameData(
            layout,
            speeds,
            timeOfSpeedUpdate: node.Float("timeOfSpeedUpdate", 0.5f, 0f, 3600f),
            angularDrag: node.Float("angularDrag", 0.05f, 0f, 100f),
            isBlinkEnabled: node.Bool("isBlinkEnabled", true),
            blinkTimeDelay: node.Float("blinkTimeDelay", 40f, 0f, 3600f),
            countOfBlinks: node.Int("countOfBlinks", 10, 0, 1000),
            isGameDone: node.Bool("isGameDone", false),
            field: field);
        node.EnsureAllRead();
        return game;
    }

    private static RandomGameStar ReadTargets(DataNode root, Func<string, Sprite?>? sprites)
    {
        var looks = new Dictionary<string, GameStar>(StringComparer.Ordinal);
        foreach (var (name, node) in root.Required("looks").AsTable(minCount: 1))
        {
            float radius = node.Float("circleColliderRadius", 0.01f, 2f);
            looks.Add(name, new GameStar(name, SpriteOf(node, name, sprites), node.Required("disabledColor").AsColor(), radius));
            node.EnsureAllRead();
        }
        // Names are resolved in file order and may repeat: a look listed twice is added twice. A
        // look defined but not listed is still checked, yet does not reach the result.
        var chosen = new List<GameStar>();
        foreach (var entry in root.Required("randomGameStar").AsArray(minCount: 1))
        {
            var name = entry.AsString();
            if (!looks.TryGetValue(name, out var look))
                throw entry.Error($"names no look '{name}'");
            chosen.Add(look);
        }
        root.EnsureAllRead();
        return new RandomGameStar(chosen);
    }

    private static (ShopStars, CurrentPlayer) ReadStars(DataNode root, Func<string, Sprite?>? sprites, SaveKeyClaims keys)
    {
        // Read first because the limits bound the speeds of each star below; they are also handed
        // to ShopStars at the end.
        var limits = ReadSpeedLimits(root);
        var stars = new Dictionary<string, PlayerStar>(StringComparer.Ordinal);
        foreach (var node in root.Required("playerStars").AsArray(minCount: 1))
        {
            var id = node.Required("starId");
            // Claimed before the Add below, which would meet a repeated id with a plain
            // ArgumentException that names neither file nor field.
            keys.Claim(id);
            float moveSpeed = node.Float("moveSpeed", 2f, limits.MinMove, limits.MaxMove);
            float rotationSpeed = node.Float("rotationSpeed", 8f, limits.MinRotation, limits.MaxRotation);
            stars.Add(id.AsString(), new PlayerStar(id.AsString(), SpriteOf(id, id.AsString(), sprites), moveSpeed, rotationSpeed));
            node.EnsureAllRead();
        }

        var items = new List<ShopStarItem>();
        var inShop = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in root.Required("shop").AsArray())
        {
            var starNode = node.Required("star");
            var star = StarOf(starNode, stars);
            // Two entries of one star would share one save file.
            if (!inShop.Add(starNode.AsString()))
                throw starNode.Error($"'{starNode.AsString()}' is already in the shop");
            items.Add(new ShopStarItem(star, node.Bool("isLocked", true)));
            node.EnsureAllRead();
        }

        // Looked up among all player stars, not just the shop's, so the current star need not be
        // on sale.
        var current = new CurrentPlayer(StarOf(root.Required("currentPlayer"), stars));
        root.EnsureAllRead();
        return (new ShopStars(items, limits), current);
    }

    /// <summary>
    /// The speeds a player star may have; stored stars outside them are taken for corrupt, so the
    /// speeds a star gets before its first unlock must lie inside.
    /// </summary>
    private static StarSpeedLimits ReadSpeedLimits(DataNode root)
    {
        var node = root.Optional("speedLimits");
        if (node is null)
            return StarSpeedLimits.Default;
        var (minMove, maxMove) = node.Required("moveSpeed").AsRange(0f, StarSpeedLimits.MAX_MOVE_SPEED);
        var (minRotation, maxRotation) = node.Required("rotationSpeed").AsRange(-3600f, 3600f);
        node.EnsureAllRead();
        // The range above admits 0 as its lower end, so a range of 0 to 5 gets past it and is
        // stopped here.
        if (minMove <= 0f)
            throw node.Required("moveSpeed").Error("must start above 0: a star at 0 never leaves the launcher");
        var limits = new StarSpeedLimits(minMove, maxMove, minRotation, maxRotation);
        // Problem gives null when both speeds fit; otherwise its text becomes the end of the
        // message. StarSpeedLimits.Default returns earlier and skips this check.
        if (limits.Problem(ShopStarItem.defaultSpeed, ShopStarItem.defaultRotation) is { } problem)
            throw node.Error($"must hold the speeds of a star not yet unlocked ({ShopStarItem.defaultSpeed} and {ShopStarItem.defaultRotation}), not {problem}");
        return limits;
    }

    /// <summary>
    /// Shares its node with Load, which has already taken wheelBaseReward from it.
    /// </summary>
    private static CurrencyAsset ReadCoins(DataNode root, Func<string, Sprite?>? sprites)
    {
        int balance = root.Int("startingBalance", 0, MAX_COINS);
        var currency = new CurrencyAsset(balance, SpriteOf(root, COIN_SPRITE, sprites));
        root.EnsureAllRead();
        return currency;
    }

    private static SettingsAsset ReadSettings(DataNode root)
    {
        var settings = new SettingsAsset { isAudioEnabled = root.Bool("isAudioEnabled", true) };
        root.EnsureAllRead();
        return settings;
    }

    /// <summary>
    /// Serves both the shop entries and the current player, so an unknown id is reported at the
    /// entry that names it.
    /// </summary>
    private static PlayerStar StarOf(DataNode node, Dictionary<string, PlayerStar> stars)
    {
        var id = node.AsString();
        return stars.TryGetValue(id, out var star) ? star : throw node.Error($"names no player star '{id}'");
    }

    /// <summary>The art's picture for an id; the node is where a missing picture is reported.</summary>
    private static Sprite? SpriteOf(DataNode node, string id, Func<string, Sprite?>? sprites)
    {
        if (sprites is null)
            return null;
        // No picture source at all is allowed, but a source that returns null for an id stops the
        // load.
        return sprites(id) ?? throw node.Error($"has no picture: the art draws none named '{id}'");
    }
}
