using SplitDash.Engine.Paths;

namespace SplitDash.Game.Player;

/// <summary>
/// The character's track: samples the level's paths at every whole unit, measures what is left of
/// it and moves a runner one step along it. Kept apart from the controller so it can be tested alone.
/// </summary>
public static class TrackPath
{
    /// <summary>Units of the first path that are skipped (the character starts one unit past them).</summary>
    public const int FirstPathSkip = 5;

    /// <summary>
    /// Refills <paramref name="samples"/> from <paramref name="paths"/>: every whole unit below each
    /// path's length cut to an integer, from 5 on the first path and from 0 on the others.
    /// <paramref name="remaining"/> gets, for each sample, the length from it to the last sample.
    /// </summary>
    public static void Sample(List<VertexPath> paths, List<CController.LevelPath> samples, List<float> remaining)
    {
        samples.Clear();
        for (int p = 0; p < paths.Count; p++)
        {
            var vp = paths[p];
            int length = (int)vp.length;
            for (int d = p == 0 ? FirstPathSkip : 0; d < length; d++)
            {
                samples.Add(new CController.LevelPath(
                    vp.GetPointAtDistance(d, EndOfPathInstruction.Loop),
                    vp.GetRotationAtDistance(d, EndOfPathInstruction.Loop)));
            }
        }
        remaining.Clear();
        for (int i = 0; i < samples.Count; i++) remaining.Add(0f);
        for (int i = samples.Count - 2; i >= 0; i--)
        {
            remaining[i] = remaining[i + 1] + Vector3.Distance(samples[i].point, samples[i + 1].point);
        }
    }

    /// <summary>The length of the polyline from <paramref name="start"/> through sample <paramref name="num"/> and on to the last; 0 past the end.</summary>
    public static float Distance(List<CController.LevelPath> samples, List<float> remaining, Vector3 start, int num)
    {
        if (num < 0) num = 0;
        if (num >= samples.Count) return 0f;
        float rest = remaining.Count == samples.Count ? remaining[num] : Tail(samples, num);
        return Vector3.Distance(start, samples[num].point) + rest;
    }

    private static float Tail(List<CController.LevelPath> samples, int num)
    {
        float d = 0f;
        for (int i = num; i + 1 < samples.Count; i++) d += Vector3.Distance(samples[i].point, samples[i + 1].point);
        return d;
    }

    /// <summary>
    /// One step of a runner heading for sample <paramref name="num"/>: it moves on to the next sample
    /// when within 0.1 of this one (at most one per step), eases its facing towards it and moves at
    /// most <paramref name="maxDistance"/> towards it, never past it.
    /// </summary>
    public static void Step(Transform runner, List<CController.LevelPath> samples, ref int num, float maxDistance, float dt)
    {
        if (samples.Count == 0) return;
        if (num >= samples.Count) num = samples.Count - 1;
        var pos = runner.position;
        if (Vector3.Distance(pos, samples[num].point) < 0.1f && num + 1 < samples.Count) num++;
        var target = samples[num].point;
        var look = Mathx.LookRotation(target - pos, Mathx.Up);
        var rot = Mathx.Lerp(runner.rotation, look, dt * 10f);
        runner.SetPositionAndRotation(Mathx.MoveTowards(pos, target, maxDistance), rot);
    }
}
