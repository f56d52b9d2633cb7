using SplitDash.Game.Content.Levels;
using SplitDash.Game.Content.Sounds;
using SplitDash.Game.Levels;

namespace SplitDash.Game.Content.Scenes;

/// <summary>
/// The shipped scene data the game's scenes are assembled from, read once per run. Each world
/// builds its own templates, materials and controllers from it; only the synthesised sound clips,
/// read-only sample data that takes a while to make, are shared by the whole process.
/// </summary>
public sealed class GameContent
{
    private static readonly Lazy<SoundSet> SharedSounds = new(SoundLibrary.Build);

    private GameContent(LevelConfiguration levels) => Levels = levels;

    /// <summary>The level configuration of levels.json.</summary>
    public LevelConfiguration Levels { get; }

    /// <summary>Every sound effect and the music, named after their codes.</summary>
    public SoundSet Sounds => SharedSounds.Value;

    // Later content (the character catalogue, translations, links) joins here, read in Load.

    /// <summary>Reads the shipped data; a malformed file throws <see cref="Data.DataFileException"/> naming it.</summary>
    public static GameContent Load(string? dataDirectory = null) => new(LevelContent.LoadConfiguration(dataDirectory));
}
