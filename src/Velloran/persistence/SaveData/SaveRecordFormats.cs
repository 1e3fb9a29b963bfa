/*
 * Ties each record class to its layout in the file. An entry states its members three times, as a
 * list of names and kinds, as a write delegate and as a read delegate, and these must agree:
 * values are written by position but read back by name. SaveSystem asks For for the entry, passes
 * it to NrbfRecordWriter when saving and calls its Read after decoding. A new record type needs
 * both a field and a row in the lookup table.
 */
using SaveData;

namespace Velloran.Persistence;

/// <summary>The six record types the game stores, with their file layouts.</summary>
public static class SaveRecordFormats
{
    /// <summary>
    /// Loading compares the type name ordinally and looks members up by name, and a file that fails
    /// either is deleted. Changing one of these strings therefore loses the records already saved.
    /// </summary>
    public static readonly SaveRecordFormat<CurrencyData> currency = new(
        "SaveData.CurrencyData",
        [new("value", RecordMemberKind.Int32)],
        (r, w) => w.Int32(r.value),
        c => new CurrencyData(c.GetInt32("value")));

    public static readonly SaveRecordFormat<GameLevelsSaveData> gameLevels = new(
        "SaveData.GameLevelsSaveData",
        [new("currentLevelIndex", RecordMemberKind.Int32)],
        (r, w) => w.Int32(r.currentLevelIndex),
        c => new GameLevelsSaveData(c.GetInt32("currentLevelIndex")));

    public static readonly SaveRecordFormat<LevelData> level = new(
        "SaveData.LevelData",
        [new("LevelId", RecordMemberKind.String), new("BestScore", RecordMemberKind.Int32), new("IsLevelDone", RecordMemberKind.Boolean), new("IsLocked", RecordMemberKind.Boolean)],
        (r, w) =>
        {
            // Calls follow the member list. A call of the wrong kind throws, but IsLevelDone and
            // IsLocked are both Boolean, so swapping them would go unnoticed and store each under
            // the other's name.
            w.String(r.LevelId);
            w.Int32(r.BestScore);
            w.Boolean(r.IsLevelDone);
            w.Boolean(r.IsLocked);
        },
        c => new LevelData(c.GetString("LevelId"), c.GetInt32("BestScore"), c.GetBoolean("IsLevelDone"), c.GetBoolean("IsLocked")));

    public static readonly SaveRecordFormat<PlayerData> player = new(
        "SaveData.PlayerData",
        [new("currentSrarId", RecordMemberKind.String)],
        (r, w) => w.String(r.currentSrarId),
        c => new PlayerData(c.GetString("currentSrarId")));

    /// <summary>
    /// PlayerStarData's constructor throws on a null starId, so a file holding a null there counts
    /// as one that does not decode.
    /// </summary>
    public static readonly SaveRecordFormat<PlayerStarData> playerStar = new(
        "SaveData.PlayerStarData",
        [new("moveSpeed", RecordMemberKind.Single), new("rotationSpeed", RecordMemberKind.Single), new("starId", RecordMemberKind.String), new("isLocked", RecordMemberKind.Boolean)],
        (r, w) =>
        {
            w.Single(r.moveSpeed);
            w.Single(r.rotationSpeed);
            w.String(r.starId);
            w.Boolean(r.isLocked);
        },
        c => new PlayerStarData(c.GetSingle("moveSpeed"), c.GetSingle("rotationSpeed"), c.GetString("starId"), c.GetBoolean("isLocked")));

    public static readonly SaveRecordFormat<SettingsData> settings = new(
        "SaveData.SettingsData",
        [new("isAudioEnabled", RecordMemberKind.Boolean)],
        (r, w) => w.Boolean(r.isAudioEnabled),
        c => new SettingsData(c.GetBoolean("isAudioEnabled")));

    /// <summary>
    /// Static fields are initialized in textual order, so this table must stay below the formats;
    /// above them it would be filled with nulls.
    /// </summary>
    private static readonly Dictionary<Type, SaveRecordFormat> _byType = new()
    {
        [typeof(CurrencyData)] = currency,
        [typeof(GameLevelsSaveData)] = gameLevels,
        [typeof(LevelData)] = level,
        [typeof(PlayerData)] = player,
        [typeof(PlayerStarData)] = playerStar,
        [typeof(SettingsData)] = settings,
    };

    /// <summary>
    /// The cast holds because each row pairs a type with the format of that same type. The lookup
    /// is by exact type, so a class derived from a listed one would be refused.
    /// </summary>
    public static SaveRecordFormat<T> For<T>() where T : class =>
        _byType.TryGetValue(typeof(T), out var format)
            ? (SaveRecordFormat<T>)format
            : throw new NotSupportedException($"{typeof(T).Name} is not a save record.");
}
