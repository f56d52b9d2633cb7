/*
 * Checks how transforms combine position, rotation and scale through a parent, on reparenting and
 * under relative moves. The expected points follow from one fact: a turn of 90 degrees about Y
 * takes +Z to +X and +X to -Z. Near compares within a small distance, because rotations leave
 * rounding errors. Each test opens a host first so that its objects have a world.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Host;

namespace SplitDash.Engine.Tests.Scene;

public class TransformTests
{
    private static void Near(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-4f, $"expected {e}, got {a}");

    [Fact]
    public void Children_follow_their_parent()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p");
        var c = new GameObject("c", p.transform);
        c.transform.localPosition = new Vector3(0, 0, 2);
        p.transform.position = new Vector3(1, 0, 0);
        p.transform.rotation = Mathx.Euler(0, 90, 0);
        // The child's local (0, 0, 2) turns into (2, 0, 0) and is added to the parent's (1, 0, 0).
        // Scaled by 2 further down it becomes (4, 0, 0), hence 5.
        Near(new Vector3(3, 0, 0), c.transform.position);
        Near(new Vector3(1, 0, 0), c.transform.forward);
        p.transform.localScale = new Vector3(2, 2, 2);
        Near(new Vector3(5, 0, 0), c.transform.position);
        Near(new Vector3(0, 0, 2), p.transform.InverseTransformPoint(c.transform.position));
    }

    [Fact]
    public void SetParent_keeps_or_drops_the_world_placement()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p");
        p.transform.position = new Vector3(10, 0, 0);
        p.transform.rotation = Mathx.Euler(0, 90, 0);
        var a = new GameObject("a");
        a.transform.position = new Vector3(1, 2, 3);
        a.transform.SetParent(p.transform, true);
        Near(new Vector3(1, 2, 3), a.transform.position);
        var b = new GameObject("b");
        b.transform.position = new Vector3(1, 2, 3);
        b.transform.SetParent(p.transform, false);
        Near(new Vector3(1, 2, 3), b.transform.localPosition);
        // The local (1, 2, 3) turns into (3, 2, -1), and the parent's (10, 0, 0) is added.
        Near(new Vector3(13, 2, -1), b.transform.position);
        Assert.Equal(2, p.transform.childCount);
        Assert.Same(b.transform, p.transform.GetChild(1));
        b.transform.SetParent(null);
        Assert.Contains(b, host.World.Scenes.Roots);
    }

    [Fact]
    public void Translate_and_rotate_work_in_the_own_frame()
    {
        using var host = new HeadlessHost();
        var o = new GameObject("o");
        o.transform.rotation = Mathx.Euler(0, 90, 0);
        o.transform.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 0), o.transform.position);
        o.transform.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), o.transform.position);
        o.transform.Rotate(0, 90, 0);
        Near(new Vector3(0, 0, -1), o.transform.forward);
        // Seen from (1, 0, 1) the target is straight up, so the view direction is parallel to the
        // Y axis. The 270 below is the same pitch as -90.
        o.transform.LookAt(new Vector3(1, 5, 1));
        Near(new Vector3(0, 1, 0), o.transform.forward);
        var e = o.transform.eulerAngles;
        Assert.Equal(270, e.X, 2);
    }
}
