/*
 * Builds indented JSON text in one StringBuilder that is passed down through the recursion. Value
 * chooses the form by the runtime type and calls itself for list items and record fields, each
 * level two spaces deeper. Records are written from the field list DataTypes holds, so their types
 * must be registered first.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using SplitDash.Engine.Rendering;

namespace SplitDash.Game.Content.Data;

/// <summary>Writes records in the stored form <see cref="DataBinder"/> reads: fields in declared order.</summary>
public static class DataWriter
{
    public static string Write(object record)
    {
        var sb = new StringBuilder();
        Value(sb, record, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private static void Value(StringBuilder sb, object? v, int indent)
    {
        switch (v)
        {
            // Handled first, because the record lookup after the switch calls GetType on the
            // value.
            case null: sb.Append("null"); return;
            case string s: Text(sb, s); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); return;
            // "R" writes digits that parse back to the same float, and the invariant culture keeps
            // the decimal point a point, since a comma would break the JSON.
            case float f: sb.Append(f.ToString("R", CultureInfo.InvariantCulture)); return;
            case double d: sb.Append(d.ToString("R", CultureInfo.InvariantCulture)); return;
            // Written by name, the form the binder's EnumValue looks up.
            case Enum e: Text(sb, e.ToString()); return;
            case Vector2 r:
                sb.Append("{ \"x\": ").Append(r.X.ToString("R", CultureInfo.InvariantCulture))
                  .Append(", \"y\": ").Append(r.Y.ToString("R", CultureInfo.InvariantCulture)).Append(" }");
                return;
            case Vector3 p:
                sb.Append('[').Append(p.X.ToString("R", CultureInfo.InvariantCulture)).Append(", ")
                  .Append(p.Y.ToString("R", CultureInfo.InvariantCulture)).Append(", ")
                  .Append(p.Z.ToString("R", CultureInfo.InvariantCulture)).Append(']');
                return;
            case Sprite sp: Text(sb, sp.name); return;
            // Covers arrays as well as lists, and must return before the record lookup, which
            // knows neither.
            case IList list:
                if (list.Count == 0)
                {
                    sb.Append("[]");
                    return;
                }
                sb.Append("[\n");
                for (int k = 0; k < list.Count; k++)
                {
                    // The caller has already placed the opening bracket, so only inner lines are
                    // indented: a list at indent 2 has its items at 4 and its closing bracket at
                    // 2.
                    sb.Append(' ', indent + 2);
                    Value(sb, list[k], indent + 2);
                    sb.Append(k + 1 < list.Count ? ",\n" : "\n");
                }
                sb.Append(' ', indent).Append(']');
                return;
        }
        var fields = (DataTypes.RecordOf(v.GetType())
            ?? throw new InvalidOperationException($"Scene data cannot hold a {v.GetType().Name}: it is not in the {nameof(DataTypes)} list.")).Fields;
        sb.Append("{\n");
        for (int k = 0; k < fields.Length; k++)
        {
            sb.Append(' ', indent + 2);
            Text(sb, fields[k].Name);
            sb.Append(": ");
            Value(sb, fields[k].GetValue(v), indent + 2);
            // JSON allows no comma after the last entry, so that one gets only the line break.
            sb.Append(k + 1 < fields.Length ? ",\n" : "\n");
        }
        sb.Append(' ', indent).Append('}');
    }

    private static void Text(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
