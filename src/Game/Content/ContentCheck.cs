using SplitDash.Engine.Paths;
using SplitDash.Engine.Physics;
using SplitDash.Game.Content.Data;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Levels;
using SplitDash.Game.Localization;

namespace SplitDash.Game.Content;

/// <summary>What a content check looks at: the shipped data and the templates built from it in a world of their own.</summary>
public sealed record ContentCheckContext(World World, GameContent Content, DataLevelElements Templates);

/// <summary>
/// Walks the shipped content and returns one line per problem; the game refuses to start on any.
/// Each area of content has one check; <see cref="Shipped"/> lists them, and a new area of content
/// (characters, catalogue, translations, screens) adds its check there.
/// </summary>
public sealed class ContentCheck
{
    private readonly List<(string Area, Func<ContentCheckContext, IEnumerable<string>> Check)> _checks = new();

    public IReadOnlyList<string> Areas => _checks.Select(static c => c.Area).ToList();

    /// <summary>Every check of the shipped content.</summary>
    public static ContentCheck Shipped() => new ContentCheck()
        .Add("templates", static c => Templates(c.Templates))
        .Add("levels", static c => Levels(c.Content.Levels, c.Templates))
        .Add("characters", static c => Characters.CharacterCheck.Problems(c))
        .Add("translations", static c => TranslationCheck.Problems(c.Content.Translations))
        .Add("bounds", static c => DataBounds.Problems(c.Content, PagesRoot()));

    /// <summary>The game's assets folder, where its own pages live (beside assets/data).</summary>
    private static string? PagesRoot() => DataLoader.FindDataDirectory() is string data ? Path.GetDirectoryName(data) : null;

    /// <summary>Adds a check; its lines are reported with "<paramref name="area"/>: " in front.</summary>
    public ContentCheck Add(string area, Func<ContentCheckContext, IEnumerable<string>> check)
    {
        _checks.Add((area, check));
        return this;
    }

    /// <summary>Builds the templates in a scratch world and runs every check; empty when the content is clean.</summary>
    public IReadOnlyList<string> Run(GameContent content)
    {
        using var world = new World();
        using var entered = world.Enter();
        return Run(new ContentCheckContext(world, content, LevelContent.BuildTemplates(world)));
    }

    public IReadOnlyList<string> Run(ContentCheckContext context)
    {
        var problems = new List<string>();
        foreach (var (area, check) in _checks)
        {
            foreach (var line in check(context)) problems.Add(area + ": " + line);
        }
        return problems;
    }

    /// <summary>
    /// Each template list has one template per kind, at the position of the kind's value, named like
    /// the kind; track pieces carry a path; every tag in a template is one the rules know.
    /// </summary>
    public static IEnumerable<string> Templates(DataLevelElements templates)
    {
        foreach (var line in ByPosition<LevelElementTypes>("levelElements", templates.levelElements)) yield return line;
        foreach (var line in ByPosition<EnemyTypes>("enemies", templates.enemies)) yield return line;
        foreach (var line in ByPosition<PowerUpTypes>("powerUps", templates.powerUps)) yield return line;
        for (int i = 0; i < templates.levelElements.Count; i++)
        {
            var t = templates.levelElements[i];
            // The cube lines the track and the finish stands at the last piece's end: neither carries a path.
            if (t == null || (LevelElementTypes)i is LevelElementTypes.Cube or LevelElementTypes.Finish) continue;
            if (LevelManager.FindPath(t) == null) yield return $"the track piece '{t.name}' has no path";
        }
        foreach (var list in new[] { templates.levelElements, templates.enemies, templates.powerUps })
        {
            foreach (var t in list)
            {
                if (t == null) continue;
                foreach (var line in UnknownTags(t.transform, t.name)) yield return line;
            }
        }
    }

    private static IEnumerable<string> ByPosition<TKind>(string listName, List<GameObject> list) where TKind : struct, Enum
    {
        var kinds = Enum.GetValues<TKind>();
        for (int i = 0; i < kinds.Length; i++)
        {
            string expected = kinds[i].ToString();
            if (i >= list.Count || list[i] == null)
            {
                yield return $"{listName}[{i}] should hold the template for {expected} but is empty";
            }
            else if (list[i].name != expected)
            {
                yield return $"{listName}[{i}] should hold the template for {expected} but holds '{list[i].name}'";
            }
        }
        for (int i = kinds.Length; i < list.Count; i++)
        {
            yield return $"{listName}[{i}] holds '{list[i]?.name}', but no {typeof(TKind).Name} has the value {i}";
        }
    }

    private static IEnumerable<string> UnknownTags(Transform t, string template)
    {
        var go = t.gameObject;
        if (!Tags.All.Contains(go.tag)) yield return $"'{Where(t, template)}' carries the unknown tag '{go.tag}'";
        foreach (var road in go.GetComponents<RoadMeshBuilder>())
        {
            if (road.colliderTag != null && !Tags.All.Contains(road.colliderTag))
            {
                yield return $"'{Where(t, template)}' lays road colliders with the unknown tag '{road.colliderTag}'";
            }
        }
        foreach (var child in t.Children)
        {
            foreach (var line in UnknownTags(child, template)) yield return line;
        }
    }

    private static string Where(Transform t, string template)
    {
        var parts = new List<string>();
        for (var p = t; p != null; p = p.parent) parts.Add(p.gameObject.name);
        parts.Reverse();
        return parts.Count == 1 ? template : string.Join("/", parts);
    }

    /// <summary>Every kind a level range names has a template.</summary>
    public static IEnumerable<string> Levels(LevelConfiguration config, DataLevelElements templates)
    {
        foreach (var data in config.levelSettings.levelDatas)
        {
            var content = data.levelElements;
            if (content == null) continue;
            foreach (var e in content.levelElements)
            {
                if (!Has(templates.levelElements, (int)e.levelElement)) yield return Missing(data.name, e.levelElement.ToString());
            }
            foreach (var e in content.enemies)
            {
                if (!Has(templates.enemies, (int)e.enemy)) yield return Missing(data.name, e.enemy.ToString());
            }
            foreach (var p in content.powerUps)
            {
                if (!Has(templates.powerUps, (int)p.powerUp)) yield return Missing(data.name, p.powerUp.ToString());
            }
        }
    }

    private static bool Has(List<GameObject> list, int index) => index >= 0 && index < list.Count && list[index] != null;

    private static string Missing(string level, string kind) => $"level '{level}' names {kind}, which has no template";
}
