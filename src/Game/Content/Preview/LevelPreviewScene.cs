using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Levels;

namespace SplitDash.Game.Content.Preview;

/// <summary>
/// A scene that shows the generated levels in flight: the track, its obstacles, pickups and cubes
/// under the game's sky, light and fog, with the level caption on top.
/// </summary>
public static class LevelPreviewScene
{
    public const string Name = "level-preview";

    private static readonly Color[] Skies =
    [
        new(0.62f, 0.82f, 0.97f, 1f), // sky blue
        new(0.66f, 0.92f, 0.82f, 1f), // mint
        new(1.00f, 0.85f, 0.74f, 1f), // peach
        new(0.82f, 0.76f, 0.96f, 1f), // lilac
    ];

    public static void Register(Engine.Scenes scenes, LevelConfiguration config, int firstLevel) =>
        scenes.Register(Name, world => Build(world, config, firstLevel));

    private static void Build(World world, LevelConfiguration config, int firstLevel)
    {
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Skies[world.Random.Range(0, Skies.Length)];
        cam.fieldOfView = 60f;
        cam.farClipPlane = 220f;

        // The sun shines down at 50 degrees; ambient light and fog keep their defaults.
        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);

        var manager = LevelContent.CreateLevelManager(world, config);

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var caption = new GameObject("Level", canvasGo.transform).AddComponent<Text>();
        caption.fontSize = 72;
        caption.effect = TextEffect.Outline;
        caption.effectColor = new Color(0.08f, 0.1f, 0.2f, 0.55f);
        caption.effectDistance = 4f;
        caption.raycastTarget = false;
        caption.wrap = false;
        caption.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(600, 100), new Vector2(0, -110), new Vector2(0.5f, 0.5f));

        new GameObject("Flyover").AddComponent<LevelFlyover>(f =>
        {
            f.manager = manager;
            f.cameraTransform = camObj.transform;
            f.caption = caption;
            f.levelIndex = firstLevel;
        });
    }
}
