/*
 * Writes a generated level as indented JSON text, built by hand in one StringBuilder, so the order
 * of the appends is the order of the output. Pieces and finish come from the manager, while
 * obstacles, pickups and cubes are read from the groups under the level's "Lvl" child. The manager
 * must therefore still hold the path of the same level that is passed in. Nothing in the level is
 * changed.
 */
using System.Globalization;
using System.Text;

namespace SplitDash.Game.Levels;

/// <summary>
/// A generated level as one JSON object: pieces with kind, start and end pose and length, the
/// finish, obstacles and pickups with kind and position, and the decorative cube count.
/// </summary>
public static class LevelDump
{
    /// <param name="manager">The level service that generated the level (it says whether the index is a gem frenzy).</param>
    /// <param name="level">The generated level.</param>
    /// <param name="index">The level's index.</param>
    /// <param name="check">With a check, its stretches, planned taps and problems follow as "check".</param>
    public static string ToJson(LevelManager manager, Level level, int index, LevelCheckResult? check = null)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"index\": ").Append(index.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("  \"name\": \"").Append(level.gameObject.name).Append("\",\n");
        sb.Append("  \"frenzy\": ").Append(manager.IsGemFrenzy(index) ? "true" : "false").Append(",\n");
        sb.Append("  \"pieces\": [");
        for (int i = 0; i < manager.Path.Count; i++)
        {
            var piece = manager.Path[i];
            // A piece without a path still gets its entry, with "kind" alone, so array positions
            // keep matching the indices of the manager's path.
            var vp = LevelManager.FindPath(piece)?.path;
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append("    { \"kind\": \"").Append(piece.name).Append('"');
            if (vp != null)
            {
                var end = manager.GetLastPosition(piece);
                sb.Append(", \"start\": ").Append(Pose(vp.GetPointAtDistance(0), vp.GetDirectionAtDistance(0)));
                // The end pose holds a rotation, so turning the unit Z axis by it gives a forward
                // vector comparable with the start's direction.
                sb.Append(", \"end\": ").Append(Pose(end.pos, Vector3.Transform(Vector3.UnitZ, end.rot)));
                sb.Append(", \"length\": ").Append(Num(vp.length));
            }
            sb.Append(" }");
        }
        sb.Append(manager.Path.Count > 0 ? "\n  ],\n" : "],\n");
        sb.Append("  \"finish\": ");
        sb.Append(manager.Finish != null ? "{ \"pos\": " + Vec(manager.Finish.position) + " }" : "null").Append(",\n");
        // Without "Lvl" or one of its groups the lookups give null, which ends as empty arrays and
        // zero cube counts.
        var lvl = level.transform.Find("Lvl");
        Items(sb, "obstacles", lvl?.Find("Enemies"), null);
        sb.Append(",\n");
        Items(sb, "pickups", lvl?.Find("PowerUps"), lvl?.Find("Gems"));
        sb.Append(",\n");
        int total = 0, hidden = 0;
        var pathGroup = lvl?.Find("Path");
        if (pathGroup != null)
        {
            foreach (var c in pathGroup.Children)
            {
                // The group is filtered by object name, so children that are not cubes stay out of
                // both counts.
                if (c.gameObject.name != nameof(LevelElementTypes.Cube)) continue;
                total++;
                // Tests the cube's own active flag, so an inactive parent does not make it count
                // as hidden.
                if (!c.gameObject.activeSelf) hidden++;
            }
        }
        sb.Append("  \"cubes\": { \"total\": ").Append(total).Append(", \"hidden\": ").Append(hidden).Append(" }");
        if (check != null) sb.Append(",\n  \"check\": ").Append(check.ToJson());
        sb.Append('\n');
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Writes the children of both groups into one array, the first group's before the second's; a
    /// null group adds nothing.
    /// </summary>
    private static void Items(StringBuilder sb, string name, Transform? group, Transform? second)
    {
        sb.Append("  \"").Append(name).Append("\": [");
        // Shared across both groups, so the comma is right even when the first is null or empty.
        bool first = true;
        foreach (var g in new[] { group, second })
        {
            if (g == null) continue;
            foreach (var c in g.Children)
            {
                sb.Append(first ? "\n" : ",\n");
                first = false;
                sb.Append("    { \"kind\": \"").Append(c.gameObject.name).Append("\", \"pos\": ").Append(Vec(c.position)).Append(" }");
            }
        }
        sb.Append(first ? "]" : "\n  ]");
    }

    private static string Pose(Vector3 pos, Vector3 fwd) => "{ \"pos\": " + Vec(pos) + ", \"fwd\": " + Vec(fwd) + " }";

    private static string Vec(Vector3 v) => "[" + Num(v.X) + ", " + Num(v.Y) + ", " + Num(v.Z) + "]";

    /// <summary>
    /// Rounds to four decimals and drops trailing zeros, so 2.40001 becomes 2.4; the invariant
    /// culture keeps the decimal point that JSON needs.
    /// </summary>
    private static string Num(float f) => MathF.Round(f, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
