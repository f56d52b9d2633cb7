using System.Globalization;
using SplitDash.Engine.Storage;

namespace SplitDash.Game.Core;

/// <summary>
/// The player's persistent progress: a table of typed values, one per stored field, filled with
/// defaults, overlaid with what the preference store holds and written back as a whole. It saves
/// on its own only on the very first run; <see cref="GameManager"/>'s setters ask for every other save.
/// </summary>
public sealed class DataManager : Manager<DataManager>
{
    private const string UnsupportedType = "Unsupported data type";

    /// <summary>
    /// The in-memory table, in the order <see cref="SetBaseData"/> adds the fields. The two lists are
    /// the very objects <see cref="GameManager"/> holds once the data is applied.
    /// </summary>
    public OrderedDictionary<StorageDataField, object> StorageData { get; private set; } = new();

    /// <summary>The world's preference store (the composition root plugs in the file-backed one).</summary>
    private static IPreferenceStore Store => Preferences.Store;

    protected override void Awake()
    {
        if (!Init(this)) return;
        SetBaseData();
        LoadStorageData();
        var game = GameManager.Instanse;
        if (game == null)
        {
            Log.Error("DataManager: GameManager is not registered, so the loaded progress is not applied.");
            return;
        }
        game.SetPlayerData();
    }

    /// <summary>Replaces the table with the defaults of every field.</summary>
    public void SetBaseData()
    {
        int catalogueSize = GameManager.Instanse?.StoreCharacters.Count ?? 0;
        StorageData = new OrderedDictionary<StorageDataField, object>
        {
            [StorageDataField.CURRENT_LVL] = 0,
            [StorageDataField.CURRENT_POINTS] = 0,
            [StorageDataField.IS_MUSIC_ON] = true,
            [StorageDataField.IS_SOUND_ON] = true,
            [StorageDataField.IS_FASTMODE_ON] = false,
            [StorageDataField.CURRENT_CHAR_ID] = 0,
            [StorageDataField.OWNED_CHARS_IDS] = new List<int> { 0 },
            [StorageDataField.CURRENT_WATCH_AD_CHARS] = new List<int>(new int[catalogueSize]),
            [StorageDataField.LANGUAGE] = "Default",
            [StorageDataField.CLEARED_LVLS_COUNT] = 0,
            [StorageDataField.GAME_OVERS_COUNT] = 0,
            [StorageDataField.IS_SPLIT_LEARNT] = false,
        };
    }

    /// <summary>
    /// Overlays the stored values on the table. When no field's key is found (a first run), saves the
    /// whole table so that every default is stored; otherwise writes nothing. An entry that does not
    /// decode keeps the field's default and is reported with one error line naming its key.
    /// </summary>
    public void LoadStorageData()
    {
        var store = Store;
        var fields = StorageData.Keys.ToArray();
        bool firstRun = true;
        foreach (var field in fields)
        {
            string key = field.ToString();
            if (!store.HasKey(key)) continue;
            firstRun = false;
            var type = GetDataType(field);
            if (type == StorageDataType.NONE)
            {
                Log.Error(UnsupportedType);
                continue;
            }
            if (TryRead(store, key, type, out var value))
            {
                StorageData[field] = value;
                continue;
            }
            Log.Error($"Stored progress entry '{key}' could not be read; it keeps its default.");
            // The next save writes the default over it: the store keeps the file as it was first.
            store.KeepOriginalBeforeNextWrite($"the entry '{key}' could not be read");
        }
        if (firstRun) SaveStorageData();
    }

    /// <summary>Writes every field of the table to the preference store, then flushes it once.</summary>
    public void SaveStorageData()
    {
        var store = Store;
        foreach (var (field, value) in StorageData)
        {
            string key = field.ToString();
            switch (GetDataType(field), value)
            {
                case (StorageDataType.BOOL, bool b):
                    store.SetString(key, b ? "True" : "False");
                    break;
                case (StorageDataType.LIST_INT, List<int> list):
                    store.SetString(key, ListToString(list));
                    break;
                case (StorageDataType.STRING, string text):
                    store.SetString(key, text);
                    break;
                case (StorageDataType.INT, int i):
                    store.SetInt(key, i);
                    break;
                default:
                    Log.Error(UnsupportedType);
                    break;
            }
        }
        store.Flush();
    }

    private static StorageDataType GetDataType(StorageDataField field) => field switch
    {
        StorageDataField.CURRENT_LVL or StorageDataField.CURRENT_POINTS or StorageDataField.CURRENT_CHAR_ID
            or StorageDataField.CLEARED_LVLS_COUNT or StorageDataField.GAME_OVERS_COUNT => StorageDataType.INT,
        StorageDataField.IS_MUSIC_ON or StorageDataField.IS_SOUND_ON or StorageDataField.IS_FASTMODE_ON
            or StorageDataField.IS_SPLIT_LEARNT => StorageDataType.BOOL,
        StorageDataField.OWNED_CHARS_IDS or StorageDataField.CURRENT_WATCH_AD_CHARS => StorageDataType.LIST_INT,
        StorageDataField.LANGUAGE => StorageDataType.STRING,
        _ => StorageDataType.NONE,
    };

    /// <summary>One stored entry decoded as a field of <paramref name="type"/>; false when it does not decode. Never throws.</summary>
    internal static bool TryRead(IPreferenceStore store, string key, StorageDataType type, out object value)
    {
        value = 0;
        if (type == StorageDataType.INT)
        {
            if (!TryGetInt(store, key, out int i)) return false;
            value = i;
            return true;
        }
        if (!TryGetString(store, key, out var text)) return false;
        switch (type)
        {
            case StorageDataType.STRING:
                value = text;
                return true;
            case StorageDataType.BOOL when TryParseBool(text, out bool b):
                value = b;
                return true;
            case StorageDataType.LIST_INT when StringToList(text) is { } list:
                value = list;
                return true;
            default:
                return false;
        }
    }

    // The store's getters fall back to their default when the entry holds another type; asking
    // with two different defaults tells a stored value from an entry of the wrong type.
    private static bool TryGetInt(IPreferenceStore store, string key, out int value)
    {
        value = store.GetInt(key, 0);
        return value == store.GetInt(key, -1);
    }

    private static bool TryGetString(IPreferenceStore store, string key, out string value)
    {
        value = store.GetString(key, "");
        return value.Length > 0 || store.GetString(key, "-").Length == 0;
    }

    private static bool TryParseBool(string text, out bool value)
    {
        var t = text.Trim();
        value = t.Equals("True", StringComparison.OrdinalIgnoreCase);
        return value || t.Equals("False", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The elements as decimal numbers joined by single commas: no brackets, no spaces.</summary>
    private static string ListToString(List<int> list) =>
        string.Join(",", list.Select(static i => i.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Brackets are dropped and every comma-separated piece must be a decimal integer (white space
    /// and a sign allowed); null when any piece is not, which includes the empty text.
    /// </summary>
    private static List<int>? StringToList(string text)
    {
        var pieces = text.Replace("[", "").Replace("]", "").Split(',');
        var list = new List<int>(pieces.Length);
        foreach (var piece in pieces)
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return null;
            list.Add(n);
        }
        return list;
    }
}
