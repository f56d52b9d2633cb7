using SplitDash.Engine.Audio;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Content.Sounds;
using SplitDash.Game.Core;
using SplitDash.Game.Testing;
using Xunit;

namespace SplitDash.Game.Tests.Core;

/// <summary>Scene data for the game's core tests: a catalogue of a known size and, if given, clips of known lengths.</summary>
internal static class TestContent
{
    public const int DefaultCatalogueSize = 3;

    /// <summary>The content edit for <see cref="GameHarnessOptions.EditContent"/>.</summary>
    public static Action<GameContent> Edit(int catalogueSize = DefaultCatalogueSize, AudioClip[]? clips = null, AudioClip[]? music = null) =>
        content =>
        {
            content.Catalogue.Clear();
            for (int i = 0; i < catalogueSize; i++) content.Catalogue.Add(new StoreItem { name = "Character " + i });
            if (clips != null || music != null) content.Sounds = new SoundSet(music ?? [], clips ?? []);
        };

    /// <summary>
    /// Start-up wrote no progress: every flush still holds the progress entries as they were stored
    /// (applying the loaded media switch stores the two volumes, which is no progress).
    /// </summary>
    public static void AssertNoProgressWritten(GameHarness game, IReadOnlyDictionary<string, object> stored)
    {
        foreach (var flush in game.MemoryStore!.Flushes)
        {
            foreach (var field in Enum.GetNames<StorageDataField>())
            {
                if (stored.TryGetValue(field, out var value)) Assert.Equal(value, flush[field]);
                else Assert.False(flush.ContainsKey(field), $"{field} was written");
            }
        }
    }
}
