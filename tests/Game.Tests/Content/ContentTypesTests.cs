using System.Reflection;
using SplitDash.Engine;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Content.Characters;
using SplitDash.Game.Content.Data;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Localization;
using SplitDash.Game.Services;
using SplitDash.Game.UI.Store;
using SplitDash.Game.Content.Scenes;

namespace SplitDash.Game.Tests.Content;

/// <summary>
/// The ahead-of-time build makes no code at run time, so every collection, record and struct that
/// instancing copies, and every record and list that scene data holds, must be in the game's lists.
/// A field added without its entry fails here, not in a player's build.
/// </summary>
public class ContentTypesTests
{
    [Fact]
    public void Everything_the_games_components_hold_is_listed_for_instancing()
    {
        var missing = CopyTypes.Unlisted(typeof(GameManager).Assembly);
        Assert.True(missing.Count == 0, "not listed:\n" + string.Join("\n", missing));
    }

    public static TheoryData<Type> DataRoots() =>
    [
        typeof(LevelConfiguration), typeof(GameLinks), typeof(CharacterCatalogue),
        typeof(PlayerTuning), typeof(StoreSettings), typeof(ServicesSettings), typeof(TranslationTable), typeof(NetworkSettings),
    ];

    [Theory]
    [MemberData(nameof(DataRoots))]
    public void Every_record_and_list_a_data_file_can_hold_is_listed(Type root)
    {
        var missing = new SortedSet<string>();
        Walk(root, root.Name, [], missing);
        Assert.True(missing.Count == 0, "not listed:\n" + string.Join("\n", missing));
    }

    private static void Walk(Type t, string where, HashSet<Type> seen, SortedSet<string> missing)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t.IsValueType || t == typeof(Sprite) || !seen.Add(t)) return;
        if (t.IsArray)
        {
            Walk(t.GetElementType()!, where + "[]", seen, missing);
            return;
        }
        if (!DataTypes.IsRegistered(t)) missing.Add(t.IsGenericType ? $"List<{t.GetGenericArguments()[0].Name}>" : t.Name);
        if (t.IsGenericType)
        {
            Walk(t.GetGenericArguments()[0], where + "<>", seen, missing);
            return;
        }
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public)) Walk(f.FieldType, $"{where}.{f.Name}", seen, missing);
    }
}
