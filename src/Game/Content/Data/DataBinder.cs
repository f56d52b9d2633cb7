/*
 * Turns a tree of parsed nodes into typed objects by recursion: Bind picks a reader by the target
 * type, and records, lists, arrays and nullables call Bind again for their parts. On the way down
 * the path grows, for example to levelSettings.levelDatas[2].minMax, so that an error can name the
 * exact place. Converters are consulted before the built-in types and must be filled before
 * binding starts, and the record and list types must already be in DataTypes. An error leaves by
 * exception, so a half-filled record never reaches the caller.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace SplitDash.Game.Content.Data;

/// <summary>
/// Fills plain records from <see cref="DataNode"/>s: every public instance field by its name, in any
/// order; a field left out keeps the default its record sets. Every value is checked against the
/// field's type and its <see cref="DataMinAttribute"/> and <see cref="DataPatternAttribute"/>; a
/// name the record does not have, a value of the wrong kind and a missing
/// <see cref="DataRequiredAttribute"/> field are errors. The first error stops the load with a
/// <see cref="DataFileException"/>.
/// Known types: bool, int, float, double, text, enumerations (by name), Vector2 ({"x","y"}),
/// Vector3 ([x, y, z]), Color ("#RRGGBB[AA]" or [r, g, b, a]), lists and arrays of these, records
/// with a parameterless constructor, and whatever <see cref="Converters"/> adds.
/// </summary>
public sealed class DataBinder
{
    /// <summary>
    /// Used only to name the source in errors; nothing is read from it here.
    /// </summary>
    private readonly string _file;

    public DataBinder(string file) => _file = file;

    /// <summary>Extra scalar types: how to make one from its node (throw <see cref="FormatException"/> to reject).</summary>
    public Dictionary<Type, Func<DataNode, object>> Converters { get; } = new();

    public T Bind<T>(DataNode node) where T : class => (T)Bind(typeof(T), node, "")!;

    /// <summary>
    /// Outside the converters, a null node is accepted only where the target is a nullable value
    /// type; text, lists and records refuse it.
    /// </summary>
    public object? Bind(Type type, DataNode node, string path)
    {
        if (Converters.TryGetValue(type, out var convert))
        {
            try
            {
                return convert(node);
            }
            catch (FormatException e)
            {
                // A converter knows neither file nor path, so its FormatException is rethrown with
                // both; other exceptions pass through unchanged.
                throw Fail(node, path, e.Message);
            }
        }
        var nullable = Nullable.GetUnderlyingType(type);
        // The inner type goes back through Bind, so a converter registered for it also serves the
        // nullable form.
        if (nullable != null) return node.Kind == DataNodeKind.Null ? null : Bind(nullable, node, path);
        if (type == typeof(string)) return node.Kind == DataNodeKind.String ? node.Text : throw Expected(node, path, "a text");
        if (type == typeof(bool))
        {
            return node.Kind switch
            {
                DataNodeKind.True => true,
                DataNodeKind.False => false,
                _ => throw Expected(node, path, "true or false"),
            };
        }
        if (type == typeof(int)) return Int(node, path);
        if (type == typeof(float)) return (float)Number(node, path);
        if (type == typeof(double)) return Number(node, path);
        if (type.IsEnum) return EnumValue(type, node, path);
        if (type == typeof(Vector2)) return Vector2Value(node, path);
        if (type == typeof(Vector3)) return Vector3Value(node, path);
        if (type == typeof(Color)) return ColorValue(node, path);
        if (type.IsArray)
        {
            var items = ListItems(type.GetElementType()!, node, path);
            // Takes the array type itself rather than the element type, so no array type has to be
            // built at run time, which ahead-of-time code may lack.
            var array = Array.CreateInstanceFromArrayType(type, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        // NewList gives null for a list type nobody registered; control then falls through to the
        // record lookup and ends at the exception below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && DataTypes.NewList(type, 0) is { } list)
        {
            foreach (var item in ListItems(type.GetGenericArguments()[0], node, path)) list.Add(item);
            return list;
        }
        if (DataTypes.RecordOf(type) is { } shape) return Record(type, shape, node, path);
        // Not a DataFileException, because the program's type list is at fault here and not the
        // file.
        throw new InvalidOperationException($"Scene data cannot hold a {type.Name} (field {path}): it is not in the {nameof(DataTypes)} list.");
    }

    private object Record(Type type, DataTypes.RecordShape shape, DataNode node, string path)
    {
        if (node.Kind != DataNodeKind.Object) throw Expected(node, path, "an object");
        // Starting from a constructed record is what keeps the defaults: only the members present
        // in the node are overwritten.
        var record = shape.Create();
        var fields = shape.Fields;
        foreach (var (name, value, line) in node.Members)
        {
            // The match is exact, including case: "MinMax" does not find a field called minMax.
            var field = Array.Find(fields, f => f.Name == name);
            string fieldPath = Join(path, name);
            if (field == null) throw new DataFileException(_file, line, fieldPath, $"{type.Name} has no field '{name}'");
            var v = Bind(field.FieldType, value, fieldPath);
            Check(field, v, value, fieldPath);
            field.SetValue(record, v);
        }
        // Runs after the members are bound, so a bad value is reported before a missing field.
        foreach (var field in fields)
        {
            if (field.IsDefined(typeof(DataRequiredAttribute)) && node.Member(field.Name) == null)
            {
                throw Fail(node, Join(path, field.Name), "missing (this field has no default)");
            }
        }
        return record;
    }

    private void Check(FieldInfo field, object? value, DataNode node, string path)
    {
        var min = field.GetCustomAttribute<DataMinAttribute>();
        if (min != null && value != null && Convert.ToDouble(value, CultureInfo.InvariantCulture) < min.Min)
        {
            throw Fail(node, path, $"must be at least {min.Min.ToString(CultureInfo.InvariantCulture)}, not {node.Text}");
        }
        var pattern = field.GetCustomAttribute<DataPatternAttribute>();
        // IsMatch accepts a match anywhere in the text, so a pattern that must cover the whole
        // value needs its own anchors.
        if (pattern != null && value is string s && !Regex.IsMatch(s, pattern.Pattern, RegexOptions.CultureInvariant))
        {
            throw Fail(node, path, $"'{s}' is not {pattern.Description}");
        }
    }

    private List<object?> ListItems(Type element, DataNode node, string path)
    {
        if (node.Kind != DataNodeKind.Array) throw Expected(node, path, "a list");
        var items = new List<object?>(node.Items.Count);
        // The index becomes part of the path, counted from 0, so the third entry of levelDatas is
        // reported as levelDatas[2].
        for (int i = 0; i < node.Items.Count; i++) items.Add(Bind(element, node.Items[i], $"{path}[{i}]"));
        return items;
    }

    private double Number(DataNode node, string path)
    {
        if (node.Kind != DataNodeKind.Number ||
            !double.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ||
            !double.IsFinite(d))
        {
            throw Expected(node, path, "a number");
        }
        return d;
    }

    private int Int(DataNode node, string path)
    {
        // The number's text is parsed directly as an int, so 1.0, 1e3 and 3000000000 are refused
        // rather than rounded or wrapped.
        if (node.Kind != DataNodeKind.Number || !int.TryParse(node.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
        {
            throw Expected(node, path, "a whole number");
        }
        return i;
    }

    private object EnumValue(Type type, DataNode node, string path)
    {
        // The name is compared exactly first because Enum.Parse alone would also take numbers such
        // as "2" and comma-separated names.
        if (node.Kind == DataNodeKind.String && Enum.GetNames(type).Contains(node.Text)) return Enum.Parse(type, node.Text);
        throw Fail(node, path, $"expected one of {string.Join(", ", Enum.GetNames(type))}, not {Shown(node)}");
    }

    private Vector2 Vector2Value(DataNode node, string path)
    {
        if (node.Kind == DataNodeKind.Array)
        {
            if (node.Items.Count != 2) throw Expected(node, path, "two numbers [x, y]");
            return new Vector2((float)Number(node.Items[0], path + "[0]"), (float)Number(node.Items[1], path + "[1]"));
        }
        if (node.Kind != DataNodeKind.Object) throw Expected(node, path, "a range {\"x\": min, \"y\": max}");
        // A side left out stays 0: {"x": 3} gives (3, 0).
        var v = Vector2.Zero;
        foreach (var (name, value, line) in node.Members)
        {
            switch (name)
            {
                case "x": v.X = (float)Number(value, Join(path, "x")); break;
                case "y": v.Y = (float)Number(value, Join(path, "y")); break;
                default: throw new DataFileException(_file, line, Join(path, name), "a range has only x and y");
            }
        }
        return v;
    }

    private Vector3 Vector3Value(DataNode node, string path)
    {
        if (node.Kind != DataNodeKind.Array || node.Items.Count != 3) throw Expected(node, path, "three numbers [x, y, z]");
        return new Vector3((float)Number(node.Items[0], path + "[0]"), (float)Number(node.Items[1], path + "[1]"),
            (float)Number(node.Items[2], path + "[2]"));
    }

    private Color ColorValue(DataNode node, string path)
    {
        // Text that is not a valid hex colour falls past the array case to the error at the end.
        if (node.Kind == DataNodeKind.String && Color.TryParseHex(node.Text, out var c)) return c;
        if (node.Kind == DataNodeKind.Array && node.Items.Count is 3 or 4)
        {
            float Channel(int i) => (float)Number(node.Items[i], $"{path}[{i}]");
            // Three channels mean fully opaque: [1, 0, 0] becomes (1, 0, 0, 1).
            return new Color(Channel(0), Channel(1), Channel(2), node.Items.Count == 4 ? Channel(3) : 1f);
        }
        throw Expected(node, path, "a colour \"#RRGGBB\" or [r, g, b, a]");
    }

    /// <summary>
    /// The root has an empty path, so its fields appear without a leading dot.
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>
    /// Text is quoted and numbers are not, so an error tells '5' from 5; other kinds show only
    /// their kind name.
    /// </summary>
    private static string Shown(DataNode node) => node.Kind is DataNodeKind.String or DataNodeKind.Number
        ? (node.Kind == DataNodeKind.String ? $"'{node.Text}'" : node.Text)
        : node.KindName;

    private DataFileException Expected(DataNode node, string path, string what) => Fail(node, path, $"expected {what}, not {Shown(node)}");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw themselves and the
    /// compiler knows that the branch ends there.
    /// </summary>
    private DataFileException Fail(DataNode node, string path, string problem) => new(_file, node.Line, path, problem);
}
