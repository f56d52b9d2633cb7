/*
 * Plays the finish move frame by frame and measures by ray casting what the camera would show,
 * with nothing rendered. The character is placed shortly before the arch and stepped until the
 * finish is reached; from then on each frame projects both halves into the view, casts a ray to
 * each and samples how much of the view the arch covers. Project and Coverage must use the same
 * field of view and aspect, or their results describe different windows. Problems are gathered
 * over the whole move and reported together.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Rendering;
using SplitDash.Game.Player;
using Xunit.Abstractions;
using static SplitDash.Game.Player.PlayerNames;

namespace SplitDash.Game.Tests.Player;

/// <summary>
/// The finish as the player sees it through the follow camera's finish move: the view is a portrait
/// window (the game's 9 : 16), seen as a grid of rays; the arch is the finish template's own mesh.
/// </summary>
public sealed class FinishCameraTests(ITestOutputHelper output)
{
    private const float Aspect = 9f / 16f;
    /// <summary>
    /// 27 by 48 has the same 9 : 16 ratio as the view, so the 1296 rays are evenly spaced in both
    /// directions.
    /// </summary>
    private const int Columns = 27;
    private const int Rows = 48;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_finish_camera_keeps_the_character_in_view_and_the_arch_never_fills_it(bool split, bool fastMode)
    {
        using var f = new PlayerFixture(shippedLevel: 0, fastMode: fastMode);
        var samples = f.Player.levelPath;
        f.Player.Restart(true);
        f.StartRun();
        if (split) f.Player.Split(false);
        // Shielded, so the last stretch's obstacles break instead of ending the run; from a little before the finish.
        f.Player.gameObject.layer = ShieldedLayer;
        var arch = f.Levels.Finish!.GetComponentsInChildren<MeshFilter>().Single(m => m.gameObject.name == "Arch");
        float archZ = arch.transform.position.Z;
        // The first path sample less than 12 units before the arch, or beyond it. Without one the
        // index is -1 and the lookup below throws.
        int near = samples.FindIndex(s => s.point.Z > archZ - 12f);
        f.Player.numPoint = near;
        f.Player.transform.position = samples[near].point;
        // The camera target goes four samples ahead of the character, held to the last sample.
        // Index and position are set together for both, so that they agree when the run goes on.
        f.Player.numCamPoint = Math.Min(near + 4, samples.Count - 1);
        f.Player.TargetCamera!.transform.position = samples[f.Player.numCamPoint].point;
        f.Player.gameObject.layer = ShieldedLayer;
        Assert.True(f.Host.StepUntil(() => f.Player.islevelCompleate, 300), "the character reaches the finish");

        // Converted to world space once, which holds only while the arch stands still during the
        // move.
        var triangles = WorldTriangles(arch);
        var camera = f.Camera.GetComponent<Camera>()!;
        float worst = 0f;
        int frames = 0;
        var problems = new List<string>();
        // Ends when the finish move or the run ends; the 120 frames stop a move that never would.
        while (f.Player.islevelCompleate && f.Player.start && frames < 120)
        {
            f.Host.Step();
            frames++;
            var view = f.Camera.transform;
            foreach (var half in new[] { f.Body(0), f.Body(1) })
            {
                var centre = half.position + Vector3.UnitY * 0.8f;
                var ndc = Project(view, camera.fieldOfView, centre);
                // Written as a negated "inside" test so that a NaN from a zero depth counts as out
                // of view. The depth check is needed because a point behind the camera can also
                // give small x and y.
                if (!(MathF.Abs(ndc.X) < 0.95f && MathF.Abs(ndc.Y) < 0.95f && ndc.Z > 0f)) problems.Add($"frame {frames}: a half at {ndc} is out of the view");
                var towards = centre - view.position;
                // The ray stops at the half's centre, so an arch standing behind the character
                // does not count as hiding it.
                if (Hit(triangles, view.position, Vector3.Normalize(towards), towards.Length())) problems.Add($"frame {frames}: the arch hides a half (camera {view.localPosition})");
            }
            float covered = Coverage(triangles, view, camera.fieldOfView);
            worst = MathF.Max(worst, covered);
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        output.WriteLine($"{frames} frames of the finish move; the arch covered at most {worst:P0} of the view");
        // At least 15 frames, so the test cannot pass on a move that was hardly sampled.
        Assert.InRange(frames, 15, 120);
        // Of the 1296 rays, 259 hits still pass and 260 fail.
        Assert.True(worst < 0.2f, $"the arch covers {worst:P0} of the view");
    }

    private static List<(Vector3 A, Vector3 B, Vector3 C)> WorldTriangles(MeshFilter filter)
    {
        var mesh = filter.sharedMesh!;
        var v = mesh.vertices;
        var t = mesh.triangles;
        var list = new List<(Vector3, Vector3, Vector3)>(t.Length / 3);
        // Each three indices make one triangle; an incomplete group at the end is ignored.
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            list.Add((filter.transform.TransformPoint(v[t[i]]), filter.transform.TransformPoint(v[t[i + 1]]), filter.transform.TransformPoint(v[t[i + 2]])));
        }
        return list;
    }

    /// <summary>A point in the view's normalised coordinates (x right, y up, ±1 at the edges; z is the depth, positive in front).</summary>
    private static Vector3 Project(Transform view, float fieldOfView, Vector3 point)
    {
        var d = point - view.position;
        float z = Vector3.Dot(d, view.forward);
        // Dividing by 360 instead of 180 gives half the angle in radians: a field of view of 60
        // degrees becomes 30, with a tangent of about 0.577. The angle is vertical, so only x is
        // divided by the aspect as well.
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Vector3(Vector3.Dot(d, view.right) / (z * tan * Aspect), Vector3.Dot(d, view.up) / (z * tan), z);
    }

    private static float Coverage(List<(Vector3, Vector3, Vector3)> triangles, Transform view, float fieldOfView)
    {
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        int hits = 0;
        for (int row = 0; row < Rows; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                // Rays go through cell centres: column 0 gives about -0.963, column 13 gives 0 and
                // column 26 about 0.963, before scaling to the view's width.
                float x = ((col + 0.5f) / Columns * 2f - 1f) * tan * Aspect;
                float y = ((row + 0.5f) / Rows * 2f - 1f) * tan;
                var dir = Vector3.Normalize(view.forward + view.right * x + view.up * y);
                if (Hit(triangles, view.position, dir, 200f)) hits++;
            }
        }
        return hits / (float)(Rows * Columns);
    }

    /// <summary>
    /// Answers whether anything is hit within the distance, not what is nearest, so the first match
    /// is enough. The direction must have length 1, or t would not be a distance.
    /// </summary>
    private static bool Hit(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, Vector3 origin, Vector3 dir, float maxDistance)
    {
        foreach (var (a, b, c) in triangles)
        {
            // Möller–Trumbore, both faces.
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            // The ray runs nearly parallel to the triangle, and dividing by this value would be
            // unstable.
            if (MathF.Abs(det) < 1e-7f) continue;
            float inv = 1f / det;
            var s = origin - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(dir, q) * inv;
            if (v < 0f || u + v > 1f) continue;
            float t = Vector3.Dot(e2, q) * inv;
            // The lower bound drops hits behind the origin or practically on it.
            if (t > 1e-4f && t < maxDistance) return true;
        }
        return false;
    }
}
