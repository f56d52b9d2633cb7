using SplitDash.Engine;
using SplitDash.Game.Content.Scenes;

namespace SplitDash.Game.Testing;

/// <summary>How <see cref="GameHarness.Start"/> starts the game.</summary>
public sealed record GameHarnessOptions
{
    /// <summary>The seed of the world's random source.</summary>
    public int Seed { get; init; }

    /// <summary>Entries the preference store holds before start-up (ints, floats, texts).</summary>
    public IReadOnlyDictionary<string, object>? Stored { get; init; }

    /// <summary>
    /// The chosen language, stored before start-up so that the first start's chooser stays away
    /// (an entry for it in <see cref="Stored"/> wins). Null leaves the language as stored.
    /// </summary>
    public string? Language { get; init; }

    /// <summary>The stored level index (CURRENT_LVL), stored before start-up; an entry for it in <see cref="Stored"/> wins.</summary>
    public int? Level { get; init; }

    /// <summary>A folder for a file preference store instead of the in-memory one.</summary>
    public string? DataDir { get; init; }

    /// <summary>Rewarded videos load at once and a sponsor break lasts a second.</summary>
    public bool QuickVideos { get; init; }

    /// <summary>Steps on until the main menu is shown (the logo gives way to it first).</summary>
    public bool AtMenu { get; init; }

    /// <summary>
    /// Starts no scene and loads no scene data: the world with the harness's stand-ins only (the
    /// preference store, the stepped notifications, the log), for a test that builds the part it
    /// tests itself (a level service, a canvas, the character, the platform services).
    /// </summary>
    public bool BareWorld { get; init; }

    /// <summary>Where log lines go besides the harness's own record of them.</summary>
    public ILogSink? Log { get; init; }

    /// <summary>Changes the loaded scene data before the scenes use it (a small catalogue, clips of known lengths).</summary>
    public Action<GameContent>? EditContent { get; init; }

    /// <summary>Puts services into the world before the first scene loads (as the executable installs its analytics).</summary>
    public Action<World>? Install { get; init; }
}
