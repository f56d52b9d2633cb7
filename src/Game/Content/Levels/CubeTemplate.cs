using SplitDash.Game.Levels;
using SplitDash.Game.Obstacles;
using static SplitDash.Game.Content.Levels.TemplateParts;

namespace SplitDash.Game.Content.Levels;

/// <summary>
/// The decorative cube: a low, rounded pastel block that grows taller and takes its <see cref="Scaler"/> colour
/// when the player passes. Cubes stand at the path rotation without the +90° turn, so their own
/// up points across the track; the block inside is turned to stand upright, and the trigger
/// reaches from the cube to the centre line.
/// </summary>
public static class CubeTemplate
{
    public static GameObject Build(World world)
    {
        var root = GameObject.CreateTemplate(LevelKinds.Name(LevelElementTypes.Cube), world);
        var block = Child(root.transform, "Block");
        block.transform.localRotation = Mathx.Euler(0, 0, 90);
        // Lower than it is wide and rounded off, in pastel: only hazards are sharp, tall and strong.
        Draw(block, new MeshKit().BevelledBox(new Vector3(0, -0.45f, 0), new Vector3(2.6f, 1.7f, 2.6f), 0.45f, Palette.CubeWhite, Palette.CubeTop, Palette.DecorEdge).Build("Cube"));
        var scaler = root.AddComponent<Scaler>();
        scaler.scalers.Add(block);
        scaler.UseColor = true;
        scaler.color = Palette.CubeTouched;
        // Own y runs across the track: 22 long so it reaches the centre line from ±10; own x is height.
        Trigger(root, Tags.Untagged, new Vector3(17f, 22f, 2f));
        return root;
    }
}
