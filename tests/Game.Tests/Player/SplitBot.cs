using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Physics;
using SplitDash.Game.Levels;
using SplitDash.Game.Player;

namespace SplitDash.Game.Tests.Player;

/// <summary>
/// Plays by the split scheme: looks at the hazards in the next few units and wants to be split when
/// only the joined body would touch the nearest one, joined when only the split halves would.
/// </summary>
internal sealed class SplitBot
{
    private const float Ahead = 5f;
    private readonly List<Collider> _hazards = new();

    public SplitBot(Level level)
    {
        foreach (var c in level.gameObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.tag is PlayerNames.Wall or PlayerNames.Enemy or PlayerNames.Glass or PlayerNames.TrapButtons or PlayerNames.ToFly) _hazards.Add(c);
        }
    }

    /// <summary>True to be split, false to be joined, none when nothing ahead decides.</summary>
    public bool? Needed(CController player)
    {
        var t = player.transform;
        var pos = t.position;
        var right = t.right;
        var forward = t.forward;
        bool? need = null;
        float nearest = float.MaxValue;
        foreach (var c in _hazards)
        {
            if (!c.IsAlive || !c.isActiveAndEnabled) continue;
            var (min, max) = c.bounds;
            if (min.Y - pos.Y > 1.8f || max.Y - pos.Y < -0.2f) continue;
            var centre = (min + max) * 0.5f;
            var ext = (max - min) * 0.5f;
            var d = centre - pos;
            float z = Vector3.Dot(d, forward);
            float zExt = MathF.Abs(forward.X) * ext.X + MathF.Abs(forward.Y) * ext.Y + MathF.Abs(forward.Z) * ext.Z;
            if (z + zExt < -0.6f || z - zExt > Ahead) continue;
            float x = Vector3.Dot(d, right);
            float xExt = MathF.Abs(right.X) * ext.X + MathF.Abs(right.Y) * ext.Y + MathF.Abs(right.Z) * ext.Z;
            bool joinedHits = Overlaps(x - xExt, x + xExt, -0.9f, 0.9f) && c.tag != PlayerNames.Glass;
            bool splitHits = Overlaps(x - xExt, x + xExt, 1.5f, 2.5f) || Overlaps(x - xExt, x + xExt, -2.5f, -1.5f);
            if (joinedHits == splitHits) continue;
            float front = z - zExt;
            if (front < nearest)
            {
                nearest = front;
                need = joinedHits;
            }
        }
        return need;
    }

    private static bool Overlaps(float a0, float a1, float b0, float b1) => a0 < b1 && b0 < a1;

    public enum Outcome { Finished, Crashed, Fell, TimedOut }

    /// <summary>Runs the started run to its end, tapping by the scheme (or never, when <paramref name="tap"/> is false).</summary>
    public static Outcome Play(PlayerFixture f, bool tap, int maxFrames = 6000)
    {
        var bot = new SplitBot(f.Levels.CurrentLevel!);
        var p = f.Player;
        for (int i = 0; i < maxFrames; i++)
        {
            if (p.islevelCompleate) return Outcome.Finished;
            if (p.isFall) return Outcome.Fell;
            if (!p.start) return Outcome.Crashed;
            var need = tap ? bot.Needed(p) : null;
            if (need.HasValue && need.Value != p.isSplit) f.Host.Release();
            else f.Host.Step();
        }
        return Outcome.TimedOut;
    }
}
