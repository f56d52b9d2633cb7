using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Content.Data;

namespace SplitDash.Game.Localization;

/// <summary>One label's translations in translations.json.</summary>
public sealed class LabelTranslations
{
    [DataRequired]
    [DataPattern(@"^[a-z][A-Za-z0-9]*(\.[a-z][A-Za-z0-9]*)+$", "a label id such as menu.tapToPlay")]
    public string id = "";

    [DataRequired]
    public List<Translation> translations = new();
}

/// <summary>The stored form of translations.json.</summary>
public sealed class TranslationTable
{
    [DataRequired]
    public List<LabelTranslations> labels = new();
}

/// <summary>
/// The translations of every label, read from the scene data (translations.json), and how a label
/// gets them: <see cref="Bind(GameObject, string)"/> puts a <see cref="UITranslator"/> holding the
/// id's list on the label, which the screens then fill through <see cref="Utilites.SetTranslation(Text, string)"/>.
/// </summary>
public sealed class LocalizedLabels
{
    public const string FileName = "translations.json";

    private static readonly Lazy<LocalizedLabels> ShippedTable = new(() => Load());

    private readonly Dictionary<string, List<Translation>> _byId;
    private readonly List<string> _ids;

    private LocalizedLabels(TranslationTable table)
    {
        _byId = new Dictionary<string, List<Translation>>(StringComparer.Ordinal);
        _ids = new List<string>(table.labels.Count);
        foreach (var label in table.labels)
        {
            _byId[label.id] = label.translations;
            _ids.Add(label.id);
        }
    }

    /// <summary>The shipped table, read once on first use; a malformed file throws <see cref="DataFileException"/>.</summary>
    public static LocalizedLabels Shipped => ShippedTable.Value;

    /// <summary>A copy of the shipped translations of <paramref name="id"/> (empty, with a log line, for an unknown id).</summary>
    public static List<Translation> Get(string id) => Shipped.Translations(id);

    /// <summary>The label ids in file order.</summary>
    public IReadOnlyList<string> Ids => _ids;

    public bool Contains(string id) => _byId.ContainsKey(id);

    /// <summary>A copy of the translations of <paramref name="id"/>, so a label can never change the table.</summary>
    public List<Translation> Translations(string id)
    {
        if (!_byId.TryGetValue(id, out var list))
        {
            Log.Error($"{FileName} has no label '{id}'; the label stays empty.");
            return new List<Translation>();
        }
        return list.Select(t => new Translation(t.key) { translation = t.translation }).ToList();
    }

    /// <summary>
    /// Gives the label on <paramref name="label"/> the translations of <paramref name="id"/>, adding its
    /// <see cref="UITranslator"/> if it has none. The label's text changes when its screen fills it.
    /// </summary>
    public UITranslator Bind(GameObject label, string id)
    {
        var translator = label.GetComponent<UITranslator>() ?? label.AddComponent<UITranslator>();
        translator.translations = Translations(id);
        return translator;
    }

    /// <summary>Binds a screen label to <paramref name="id"/> and fills it in the current language.</summary>
    public UITranslator BindAndSet(Text label, string id, string additionalString = "")
    {
        var translator = Bind(label.gameObject, id);
        Utilites.SetTranslation(label, additionalString);
        return translator;
    }

    /// <summary>Binds a world label to <paramref name="id"/> and keeps it translated by itself (<see cref="TextMeshOnObj"/>).</summary>
    public UITranslator BindSelfTranslating(TextMesh label, string id)
    {
        var translator = Bind(label.gameObject, id);
        if (label.GetComponent<TextMeshOnObj>() == null) label.gameObject.AddComponent<TextMeshOnObj>();
        return translator;
    }

    /// <summary>Reads translations.json from the data folder (default: the shipped assets/data).</summary>
    public static LocalizedLabels Load(string? dataDirectory = null)
    {
        var dir = dataDirectory ?? DataLoader.FindDataDirectory()
            ?? throw new DataFileException(FileName, 0, "", "the assets/data folder was not found");
        return Parse(DataLoader.ReadFile(Path.Combine(dir, FileName), FileName), FileName);
    }

    public static LocalizedLabels Parse(string json, string file = FileName) => Parse(System.Text.Encoding.UTF8.GetBytes(json), file);

    /// <summary>Checks every field like any scene data, and that no label id appears twice.</summary>
    public static LocalizedLabels Parse(byte[] utf8, string file = FileName)
    {
        var root = DataParser.Parse(utf8, file);
        var table = DataLoader.NewBinder(file).Bind<TranslationTable>(root);
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var items = root.Member("labels")!.Items;
        for (int i = 0; i < table.labels.Count; i++)
        {
            var idNode = items[i].Member("id")!;
            if (seen.TryGetValue(table.labels[i].id, out int firstLine))
            {
                throw new DataFileException(file, idNode.Line, $"labels[{i}].id",
                    $"the label '{table.labels[i].id}' is already given on line {firstLine}");
            }
            seen[table.labels[i].id] = idNode.Line;
        }
        return new LocalizedLabels(table);
    }
}
