using System.Collections;
using SplitDash.Engine.Rendering;

namespace SplitDash.Game.Player;

/// <summary>Trail helpers.</summary>
public static class Extencions
{
    /// <summary>Blanks <paramref name="trail"/> for a moment, run as a timed sequence of <paramref name="instance"/>.</summary>
    public static void Reset(TrailRenderer? trail, Behaviour instance)
    {
        if (trail == null || !trail.IsAlive) return;
        instance.StartCoroutine(ResetTrail(trail));
    }

    /// <summary>Clears the trail and keeps it from drawing for 0.3 s, so a character put back on the track leaves no streak.</summary>
    public static IEnumerator ResetTrail(TrailRenderer trail)
    {
        trail.Clear();
        float time = trail.time;
        trail.time = 0f;
        yield return new WaitForSeconds(0.3f);
        if (!trail.IsAlive) yield break;
        trail.Clear();
        trail.time = time;
    }
}
