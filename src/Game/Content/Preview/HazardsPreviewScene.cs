using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Content.Levels;

namespace SplitDash.Game.Content.Preview;

/// <summary>
/// A development scene for judging the two hazards that ask for opposite moves: a hexagon and a
/// static cube side by side on a stretch of road, under the game's sky and light, seen as the
/// follow camera sees the track ahead.
/// </summary>
public static class HazardsPreviewScene
{
    public const string Name = "hazards-preview";

    public static void Register(Engine.Scenes scenes) => scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        Palette.SetSky(cam, new Color(0.62f, 0.82f, 0.97f, 1f), new Color(0.66f, 0.92f, 0.82f, 1f));
        cam.fieldOfView = 60f;
        cam.farClipPlane = 220f;
        camObj.transform.position = new Vector3(0f, 4.5f, -7f);
        camObj.transform.rotation = Mathx.LookRotation(new Vector3(0f, 1f, 6f) - camObj.transform.position, Mathx.Up);

        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);

        var road = EngineObject.Instantiate(TrackTemplates.MazePath(world), new Vector3(0f, 0f, -20f), Quaternion.Identity);
        road.SetActive(true);
        var hexagon = EngineObject.Instantiate(ObstacleTemplates.Hexagon(world), new Vector3(-1.6f, 0f, 6f), Quaternion.Identity);
        var cube = EngineObject.Instantiate(ObstacleTemplates.StaticCube(world), new Vector3(1.6f, 0f, 6f), Quaternion.Identity);
        hexagon.SetActive(true);
        cube.SetActive(true);
    }
}
