/*
 * Builds the five collectible templates and appends them to the caller's list. AddAll passes a
 * kind, tag, trigger radius and mesh recipe to Pickup, which assembles the shared hierarchy: a
 * tagged sphere trigger on the root, with the animated look and the contact shadow as sibling
 * children. The shape helpers only fill a MeshKit; Pickup turns it into a mesh. Behaviour specific
 * to one kind is added to the returned root afterwards.
 */
using SplitDash.Engine.Physics;
using SplitDash.Game.Levels;
using SplitDash.Game.Obstacles;
using SplitDash.Game.Player;
using static SplitDash.Game.Content.Levels.TemplateParts;

namespace SplitDash.Game.Content.Levels;

/// <summary>
/// Pickup templates: the tagged trigger sits on the root (the object the contact hides); the look
/// is a child that spins and bobs gently.
/// </summary>
public static class PickupTemplates
{
    public static void AddAll(World world, List<GameObject> list)
    {
        list.Add(Pickup(world, PowerUpTypes.Gems, Tags.Gem, 0.7f, new MeshKit().Gem(Vector3.Zero, 0.42f, 0.9f, Palette.Gem, Palette.GemFacet)));
        var magnet = Pickup(world, PowerUpTypes.GemMagnet, Tags.Magnet, 0.9f, MagnetShape());
        magnet.AddComponent<Magnet>();
        list.Add(magnet);
        list.Add(Pickup(world, PowerUpTypes.MegaGem, Tags.MegaGem, 1f, new MeshKit().Gem(Vector3.Zero, 0.75f, 1.5f, Palette.MegaGem, Palette.MegaGemFacet)));
        var shield = Pickup(world, PowerUpTypes.Invincibility, Tags.Invincibility, 0.9f, ShieldShape());
        shield.AddComponent<Invincibility>();
        list.Add(shield);
        var speed = Pickup(world, PowerUpTypes.SuperSpeed, Tags.SuperSpeed, 0.9f, BoltShape());
        // Super speed carries the same component type as the shield, so the root's name and tag
        // are what tell the two apart.
        speed.AddComponent<Invincibility>();
        list.Add(speed);
    }

    private static GameObject Pickup(World world, PowerUpTypes kind, string tag, float radius, MeshKit look)
    {
        var root = GameObject.CreateTemplate(LevelKinds.Name(kind), world);
        root.tag = tag;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = radius;
        // Spin and bob go on this child, so the trigger sphere and the shadow don't inherit the
        // motion.
        var body = Drawn(root.transform, "Look", look.Build(kind + " look"));
        // The shadow scales with the trigger, not the mesh: radius 0.9 gives a blob of 0.72. The
        // drop makes LieOnRoad lower it from the floating root to just above the road.
        ContactShadow(root.transform, new Vector2(radius * 0.8f, radius * 0.8f), drop: LevelManager.PickupHeight);
        var spin = body.AddComponent<Rotator>();
        spin.rotationSpeed = 90f;
        var bob = body.AddComponent<StaticRandomTransform>();
        bob.speed = 0.35f;
        bob.maxRange = 0.15f;
        return root;
    }

    /// <summary>A red U with silver tips, standing upright.</summary>
    private static MeshKit MagnetShape()
    {
        var kit = new MeshKit();
        kit.Box(new Vector3(0, -0.35f, 0), new Vector3(1f, 0.3f, 0.3f), Palette.MagnetRed);
        // The arms span y -0.25 to 0.35, sinking 0.05 into the base (top at -0.2) and ending where
        // the tips begin.
        kit.Box(new Vector3(-0.35f, 0.05f, 0), new Vector3(0.3f, 0.6f, 0.3f), Palette.MagnetRed);
        kit.Box(new Vector3(0.35f, 0.05f, 0), new Vector3(0.3f, 0.6f, 0.3f), Palette.MagnetRed);
        kit.Box(new Vector3(-0.35f, 0.45f, 0), new Vector3(0.3f, 0.2f, 0.3f), Palette.Metal);
        kit.Box(new Vector3(0.35f, 0.45f, 0), new Vector3(0.3f, 0.2f, 0.3f), Palette.Metal);
        return kit;
    }

    /// <summary>A blue shield with a pale rim.</summary>
    private static MeshKit ShieldShape()
    {
        Vector2[] rim = [new(-0.55f, 0.5f), new(0.55f, 0.5f), new(0.5f, -0.1f), new(0, -0.6f), new(-0.5f, -0.1f)];
        Vector2[] face = [new(-0.42f, 0.4f), new(0.42f, 0.4f), new(0.38f, -0.08f), new(0, -0.46f), new(-0.38f, -0.08f)];
        // The face has the smaller outline but is thicker, 0.2 against 0.12, so it stands out from
        // the rim instead of being buried in it.
        return new MeshKit().Slab(rim, 0.12f, Vector3.Zero, Palette.ShieldRim).Slab(face, 0.2f, Vector3.Zero, Palette.Shield);
    }

    /// <summary>A yellow lightning bolt (two convex halves).</summary>
    private static MeshKit BoltShape()
    {
        Vector2[] upper = [new(-0.1f, 0.65f), new(0.35f, 0.65f), new(0.12f, 0.05f), new(-0.3f, 0.05f)];
        // The top edge at y 0.12 overlaps the upper half, which ends at 0.05, so no gap shows
        // between them.
        Vector2[] lower = [new(-0.12f, 0.12f), new(0.32f, 0.12f), new(-0.05f, -0.7f)];
        return new MeshKit().Slab(upper, 0.2f, Vector3.Zero, Palette.Bolt).Slab(lower, 0.2f, Vector3.Zero, Palette.Bolt);
    }
}
