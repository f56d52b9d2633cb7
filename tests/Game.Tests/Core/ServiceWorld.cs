using SplitDash.Engine;
using SplitDash.Engine.Audio;
using SplitDash.Engine.Host;
using SplitDash.Engine.Storage;
using SplitDash.Game.Audio;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Testing;
using SplitDash.Game.Tests.Levels;

namespace SplitDash.Game.Tests.Core;

/// <summary>
/// A headless world holding the services in the game's start-up order: GameManager, then (if asked)
/// SoundManager with its clips and LevelManager with the shipped levels, then DataManager, all on
/// one preference store.
/// </summary>
public sealed class ServiceWorld : IDisposable
{
    public const int DefaultCatalogueSize = 3;

    private ServiceWorld(HeadlessHost host, FlushRecordingStore store)
    {
        Host = host;
        Store = store;
    }

    public HeadlessHost Host { get; }

    public FlushRecordingStore Store { get; }

    public GameManager Game => GameManager.Instanse!;

    public DataManager Data => DataManager.Instanse!;

    public SoundManager Sound => SoundManager.Instanse!;

    public LevelManager Levels => LevelManager.Instanse!;

    public IReadOnlyList<string> Errors => Host.Log.Errors;

    /// <param name="stored">Entries the store holds before start-up (ints and texts).</param>
    /// <param name="clips">With clips, a SoundManager joins the services and its start hook runs.</param>
    /// <param name="levels">With levels, a LevelManager with the shipped templates and levels joins the services.</param>
    public static ServiceWorld Start(
        IReadOnlyDictionary<string, object>? stored = null,
        int catalogueSize = DefaultCatalogueSize,
        AudioClip[]? clips = null,
        AudioClip[]? music = null,
        bool levels = false)
    {
        var host = new HeadlessHost();
        var store = new FlushRecordingStore();
        store.Fill(stored);
        Preferences.Use(host.World, store);
        var world = new ServiceWorld(host, store);
        var templates = levels ? LevelContent.BuildTemplates(host.World) : null;
        using (host.World.CreationBatch())
        {
            AddGameManager(catalogueSize);
            if (clips != null || music != null) AddSoundManager(clips ?? [], music ?? []);
            if (templates != null) LevelContent.CreateLevelManager(host.World, LevelFixture.ShippedConfiguration, templates);
            new GameObject("DataManager").AddComponent<DataManager>();
        }
        host.Step();
        return world;
    }

    public static GameManager AddGameManager(int catalogueSize = DefaultCatalogueSize) =>
        new GameObject("GameManager").AddComponent<GameManager>(g =>
        {
            for (int i = 0; i < catalogueSize; i++) g.StoreCharacters.Add(new StoreItem { name = "Character " + i });
        });

    public static SoundManager AddSoundManager(AudioClip[] clips, AudioClip[] music)
    {
        var go = new GameObject("SoundManager");
        go.AddComponent<SoundHolderComponent>(h =>
        {
            h._SFxSound = clips;
            h._music = music;
        });
        return go.AddComponent<SoundManager>();
    }

    public void Dispose() => Host.Dispose();
}
