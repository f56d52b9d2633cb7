using System.Globalization;
using SplitDash.Engine.Platform;
using SplitDash.Game.Content.Data;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;

namespace SplitDash.Game.Content;

/// <summary>
/// Bounds on every count and number of the scene data, by what the game can show and play: a number
/// the binder accepts can still ask for two billion gem pictures, a catalogue no store page holds, a
/// range upside down, or a level longer than any run. One line per value out of bounds, naming the
/// file, the field and the bound; the game refuses to start on any. Links are checked here too, by the
/// same rule that opens them.
/// </summary>
public static class DataBounds
{
    /// <summary>Gem pictures the level-complete screen flies up.</summary>
    public const int MaxGemImages = 40;

    /// <summary>Characters of one kind: the store's page of three columns holds four rows.</summary>
    public const int MaxCharactersOfAKind = 12;

    /// <summary>Level configurations; level numbers in their names.</summary>
    public const int MaxLevelDatas = 1000;
    public const int MaxLevelNumber = 100_000;

    /// <summary>A level's length (the units of <c>minMax</c>) and how many of one kind a level asks.</summary>
    public const float MaxLevelLength = 2000f;
    public const float MaxCount = 500f;

    public const int MaxBackgroundColors = 64;
    public const float MaxSpeed = 100f;
    public const int MaxPrice = 10_000_000;

    public static IEnumerable<string> Problems(GameContent content, string? pagesRoot)
    {
        var p = new List<string>();
        var store = content.Store;
        Within(p, "store.json", "gemImages", store.gemImages, 0, MaxGemImages);
        Within(p, "store.json", "unlockRandomPrice", store.unlockRandomPrice, 0, MaxPrice);

        var characters = content.Characters.characters;
        if (characters.Count == 0) p.Add("characters.json: characters is empty (at least 1)");
        foreach (var kind in Enum.GetValues<StoreItem.ItemType>())
        {
            int n = characters.Count(c => c.type == kind);
            if (n > MaxCharactersOfAKind) p.Add($"characters.json: {n} characters of type {kind} (at most {MaxCharactersOfAKind}, what a store page holds)");
        }
        for (int i = 0; i < characters.Count; i++)
        {
            Within(p, "characters.json", $"characters[{i}].price", characters[i].price, 0, MaxPrice);
            Within(p, "characters.json", $"characters[{i}].unlockWatchCount", characters[i].unlockWatchCount, 0, 100);
        }

        var tuning = content.Tuning;
        Count(p, "player.json", "backgroundColors", tuning.backgroundColors.Count, 1, MaxBackgroundColors);
        Within(p, "player.json", "moveSpeed", tuning.moveSpeed, 0.1f, MaxSpeed);
        Within(p, "player.json", "moveSpeedFastMode", tuning.moveSpeedFastMode, 0.1f, MaxSpeed);
        Within(p, "player.json", "speedSplit", tuning.speedSplit, 0.01f, MaxSpeed);
        Within(p, "player.json", "stopAfterFinish", tuning.stopAfterFinish, 0f, 60f);
        Within(p, "player.json", "vibrationTime", tuning.vibrationTime, 0, 10_000);

        Levels(p, content.Levels);

        var links = content.Links;
        Link(p, "privacyLink", links.privacyLink, pagesRoot);
        Link(p, "termsLink", links.termsLink, pagesRoot);
        return p;
    }

    private static void Levels(List<string> p, LevelConfiguration config)
    {
        const string file = "levels.json";
        var s = config.levelSettings;
        Count(p, file, "levelSettings.levelDatas", s.levelDatas.Count, 1, MaxLevelDatas);
        Within(p, file, "levelSettings.level", s.level, 0, MaxLevelNumber);
        Within(p, file, "levelSettings.GemFrenzyLevelEvery", s.GemFrenzyLevelEvery, 1, MaxLevelNumber);
        Within(p, file, "levelSettings.distanceGems", s.distanceGems, 1, 100);
        Range(p, file, "levelSettings.minMax", s.minMax, MaxCount);
        Within(p, file, "levelSettings.HeightHexagon", s.HeightHexagon, 0, 100);
        Within(p, file, "levelSettings.HeightStaticBlock", s.HeightStaticBlock, 0, 100);
        Within(p, file, "levelSettings.MovingBlockUpDist", s.MovingBlockUpDist, 0, 100);
        for (int i = 0; i < s.levelDatas.Count; i++)
        {
            var data = s.levelDatas[i];
            string at = $"levelSettings.levelDatas[{i}]";
            foreach (string part in data.name.Split('-'))
            {
                if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1 || number > MaxLevelNumber)
                {
                    p.Add($"{file}: {at}.name '{Engine.LogText.Printable(data.name, 40)}' names a level outside 1 to {MaxLevelNumber}");
                    break;
                }
            }
            var parts = data.name.Split('-');
            if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int a) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int b) && a > b)
            {
                p.Add($"{file}: {at}.name '{data.name}' is a range upside down (from {a} to {b})");
            }
            Range(p, file, at + ".minMax", data.minMax, MaxLevelLength);
            var e = data.levelElements;
            if (e == null) continue;
            Within(p, file, at + ".levelElements.minLevelElementsDistance", e.minLevelElementsDistance, 0, 100);
            Within(p, file, at + ".levelElements.minPowerUpsDistance", e.minPowerUpsDistance, 0, 100);
            Within(p, file, at + ".levelElements.minEnemyDistance", e.minEnemyDistance, 1, 100);
            Range(p, file, at + ".levelElements.HillsHeightSize", e.HillsHeightSize, 100f);
            for (int j = 0; j < e.levelElements.Count; j++) Range(p, file, $"{at}.levelElements.levelElements[{j}].minMax", e.levelElements[j].minMax, MaxCount);
            for (int j = 0; j < e.enemies.Count; j++) Range(p, file, $"{at}.levelElements.enemies[{j}].minMax", e.enemies[j].minMax, MaxCount);
            for (int j = 0; j < e.powerUps.Count; j++) Range(p, file, $"{at}.levelElements.powerUps[{j}].minMax", e.powerUps[j].minMax, MaxCount);
        }
        // The first entry (the plain piece) sets how many pieces a level's length makes.
        for (int i = 0; i < config.timeLength.Count; i++) Within(p, file, $"timeLength[{i}].time", config.timeLength[i].time, i == 0 ? 0.01f : 0f, 100f);
        for (int i = 0; i < config.levelElements.Count; i++) Within(p, file, $"levelElements[{i}].unlockedLevel", config.levelElements[i].unlockedLevel, 0, MaxLevelNumber);
    }

    private static void Link(List<string> p, string field, string link, string? pagesRoot)
    {
        string? why = LinkPolicy.Check(link, pagesRoot, out _);
        if (why != null) p.Add($"links.json: {field} '{Engine.LogText.Printable(link, 80)}' cannot be opened: {why}");
    }

    private static void Count(List<string> p, string file, string field, int count, int min, int max)
    {
        if (count < min || count > max) p.Add($"{file}: {field} holds {count} entries (from {min} to {max})");
    }

    private static void Within(List<string> p, string file, string field, int value, int min, int max)
    {
        if (value < min || value > max) p.Add($"{file}: {field} is {value} (from {min} to {max})");
    }

    private static void Within(List<string> p, string file, string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max)) p.Add(string.Create(CultureInfo.InvariantCulture, $"{file}: {field} is {value} (from {min} to {max})"));
    }

    /// <summary>A range x to y: both from 0 to <paramref name="max"/>, x no more than y.</summary>
    private static void Range(List<string> p, string file, string field, System.Numerics.Vector2 range, float max)
    {
        if (!(range.X >= 0f && range.Y >= 0f && range.X <= max && range.Y <= max))
        {
            p.Add(string.Create(CultureInfo.InvariantCulture, $"{file}: {field} is {range.X} to {range.Y} (each from 0 to {max})"));
        }
        else if (range.X > range.Y)
        {
            p.Add(string.Create(CultureInfo.InvariantCulture, $"{file}: {field} is {range.X} to {range.Y}, upside down (x at most y)"));
        }
    }
}
