using SplitDash.Engine.Rendering;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Player;
using static SplitDash.Game.Content.Levels.TemplateParts;

namespace SplitDash.Game.Content.Characters;

/// <summary>
/// The pool of one-shot effects: a root with seven groups (gem, mega gem, shield end, debris,
/// finish, cool-down warning, speed streak), each holding hidden instances that the character shows
/// and hides instead of making new ones. Sizes cover the busiest stretch of normal play.
/// </summary>
public static class EffectPool
{
    public const int Gems = 16;
    public const int MegaGems = 6;
    public const int InvincibilityEnds = 4;
    public const int Debris = 8;
    public const int Finishes = 3;
    public const int CoolDowns = 2;
    public const int SpeedStreaks = 2;

    /// <summary>How high above an obstacle's foot its debris bursts from: about a body's middle.</summary>
    public const float DebrisHeight = 0.8f;

    /// <summary>Builds the pool root "PoolEffects" in the scene, every instance hidden.</summary>
    public static Transform Build(World world)
    {
        var root = new GameObject("PoolEffects");
        Group(root.transform, "GemEffect", Gems, go => Burst(go, Palette.Gem, 14, 4f, 0.6f, 0.14f));
        Group(root.transform, "MegaGemEffect", MegaGems, go =>
        {
            Burst(go, Palette.MegaGem, 28, 6f, 0.9f, 0.2f);
            Burst(Child(go.transform, "Glints"), Palette.White, 10, 3f, 0.7f, 0.12f);
        });
        Group(root.transform, "InvincibilityEndEffect", InvincibilityEnds, go => Burst(go, Palette.ShieldRim, 20, 3.5f, 0.6f, 0.16f));
        Group(root.transform, "DestroyEnemyEffect", Debris, go =>
        {
            // Chunks from the height of a body, big enough to read as pieces, that arc and fall.
            var p = Burst(Child(go.transform, "Chunks", new Vector3(0, DebrisHeight, 0)), Palette.StaticCube, 30, 8f, 0.9f, 0.34f);
            p.gravityModifier = 1.2f;
            p.coneAngle = 60f;
            p.endSizeFactor = 0.6f;
        });
        Group(root.transform, "FinishEffect", Finishes, go =>
        {
            // Confetti: three colours thrown out and drifting down, keeping their size as they fall.
            Confetti(go, Palette.MegaGem, 60, 9f, 0.24f);
            Confetti(Child(go.transform, "Pink"), new Color(1f, 0.45f, 0.7f), 50, 8f, 0.22f);
            Confetti(Child(go.transform, "Teal"), Palette.SplitTeal, 40, 7f, 0.22f).coneAngle = 70f;
        });
        Group(root.transform, "CoolDown", CoolDowns, go =>
        {
            // A yellow warning sign that pulses above the character.
            var kit = new MeshKit();
            Vector2[] tri = [new(-0.45f, -0.35f), new(0.45f, -0.35f), new(0f, 0.45f)];
            kit.Slab(tri, 0.08f, Vector3.Zero, Palette.PlatformYellow);
            Vector2[] bar = [new(-0.05f, -0.12f), new(0.05f, -0.12f), new(0.05f, 0.22f), new(-0.05f, 0.22f)];
            kit.Slab(bar, 0.1f, Vector3.Zero, Palette.Black);
            Vector2[] dot = [new(-0.05f, -0.27f), new(0.05f, -0.27f), new(0.05f, -0.18f), new(-0.05f, -0.18f)];
            kit.Slab(dot, 0.1f, Vector3.Zero, Palette.Black);
            Drawn(go.transform, "Sign", kit.Build("Cool-down sign"), new Vector3(0, 0.6f, 0), Palette.GlowMaterial(world));
            var p = Burst(go, Palette.PlatformYellow, 0, 1.5f, 0.5f, 0.1f);
            p.rateOverTime = 12f;
            p.loop = true;
        });
        Group(root.transform, "SpeedEffect", SpeedStreaks, go =>
        {
            var p = Burst(go, Palette.Bolt, 0, 6f, 0.35f, 0.16f);
            p.rateOverTime = 45f;
            p.loop = true;
            p.coneAngle = 25f;
            go.transform.localRotation = Mathx.Euler(0, 180, 0);
        });
        return root.transform;
    }

    /// <summary>
    /// Instances are numbered from 0, for example "GemEffect0" to "GemEffect15". Each is switched
    /// off last, once its parts and its lifetime component are in place.
    /// </summary>
    private static void Group(Transform root, string name, int count, Action<GameObject> build)
    {
        var group = Child(root, name);
        for (int i = 0; i < count; i++)
        {
            var go = Child(group.transform, name + i);
            build(go);
            go.AddComponent<EffectLifetime>();
            go.SetActive(false);
        }
    }

    private static ParticleSystem Confetti(GameObject go, Color color, int count, float speed, float size)
    {
        var p = Burst(go, color, count, speed, 2.5f, size);
        p.gravityModifier = 0.6f;
        p.coneAngle = 50f;
        p.endSizeFactor = 0.8f;
        return p;
    }

    private static ParticleSystem Burst(GameObject go, Color color, int count, float speed, float lifetime, float size)
    {
        var p = go.AddComponent<ParticleSystem>();
        p.burstCount = count;
        p.startSpeed = speed;
        p.startLifetime = lifetime;
        p.startSize = size;
        p.startColor = color;
        p.duration = lifetime;
        // The floor of 40 leaves room for systems that emit by rate and pass a count of 0; a burst
        // of 60 raises the cap to 60.
        p.maxParticles = Math.Max(count, 40);
        p.playOnAwake = true;
        return p;
    }
}
