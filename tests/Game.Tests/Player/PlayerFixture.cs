using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.Paths;
using SplitDash.Engine.Physics;
using SplitDash.Game.Content.Characters;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Player;
using SplitDash.Game.Testing;
using SplitDash.Game.Tests.Levels;
using SplitDash.Game.UI;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.Player;

/// <summary>
/// A bare harness world with the game state (the shipped characters, catalogue and tuning), the level
/// service with the shipped templates and the character in play. By default the level is a plain
/// straight track at ground height; with <c>shippedLevel</c> a generated level of the shipped data.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    private static readonly Lazy<CharacterCatalogue> Catalogue = new(() => CharacterContent.LoadCatalogue());
    private static readonly Lazy<PlayerTuning> Tuning = new(() => CharacterContent.LoadTuning());

    public PlayerFixture(int? shippedLevel = null, float trackLength = 120f, int seed = 1, bool fastMode = false, Action<GameManager>? tune = null)
    {
        Harness = GameHarness.Start(new() { Seed = seed, BareWorld = true });
        var world = Host.World;
        using (world.CreationBatch())
        {
            Game = new GameObject("GameManager").AddComponent<GameManager>(g =>
            {
                CharacterContent.Apply(g, world, Catalogue.Value, Tuning.Value);
                tune?.Invoke(g);
            });
            Levels = LevelContent.CreateLevelManager(world, LevelFixture.ShippedConfiguration);
        }
        Game.SetFastMode(fastMode, false, false);
        if (shippedLevel is int index)
        {
            Game.SetCurrentLvl(index, false, false);
            Levels.SetLevel(index);
        }
        else Straight(trackLength);
        Host.Step();
        Player = Game.characterController!;
        Camera = Game.cameraController!;
    }

    public GameHarness Harness { get; }

    public HeadlessHost Host => Harness.Host;

    public World World => Host.World;

    public GameManager Game { get; }

    public LevelManager Levels { get; }

    public CController Player { get; }

    public CameraController Camera { get; }

    public Transform Body(int i) => Player.transform.GetChild(i);

    /// <summary>Makes the level a straight track of <paramref name="length"/> at height <paramref name="height"/> and puts the character at its start.</summary>
    public void Straight(float length, float height = 0f)
    {
        var piece = new GameObject("Track");
        var points = TrackTemplates.Straight(0f, length, 1);
        for (int i = 0; i < points.Length; i++) points[i].Y = height;
        piece.AddComponent<PathComponent>().SetPoints(points);
        Levels.Path = [piece];
        var finish = new GameObject("Finish");
        finish.transform.position = new Vector3(0, height, length);
        Levels.Finish = finish.transform;
    }

    /// <summary>Back to the start of the level (as a full restart does), then the run starts with the arming tap done.</summary>
    public void StartRun()
    {
        if (Player.levelPath.Count == 0) Player.Restart(true);
        Player.StartGame();
        Host.Release();
    }

    /// <summary>A scene object tagged <paramref name="tag"/> with a trigger box, at a place.</summary>
    public Collider Touchable(string tag, Vector3 position, string name = "Thing", Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.tag = tag;
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.2f, 0.2f, 0.2f);
        // Far from the character, so only the direct calls of a test touch it.
        return box;
    }

    private GameObject? _holdingScreen;

    /// <summary>Shows (true) or hides a screen that holds play; the screen switcher answers the character as in the game.</summary>
    public void HoldPlay(bool held)
    {
        if (_holdingScreen == null)
        {
            new GameObject(nameof(UIManager)).AddComponent<UIManager>();
            var screen = new GameObject(nameof(GameOverPopup)).AddComponent<GameOverPopup>();
            screen.Init();
            _holdingScreen = screen.gameObject;
        }
        _holdingScreen.SetActive(held);
    }

    public void Touch(Collider other) => Player.OnTEnter(other, Body(0).GetComponent<Character>()!.Renderers);

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Harness.Dispose();
}
