using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Raylib.Rendering;
using SplitDash.Engine.Raylib.Window;

namespace SplitDash.Desktop.Tests;

public sealed class WindowLogicTests
{
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(1366, 768, 396, 704)]
    [InlineData(2560, 1440, 540, 960)]
    [InlineData(0, 0, 540, 960)]
    public void The_window_opens_portrait_at_540_by_960_when_it_fits(int screenW, int screenH, int w, int h)
    {
        Assert.Equal((w, h), WindowSizing.Fit(screenW, screenH));
    }

    [Fact]
    public void The_frustum_keeps_what_is_ahead_and_drops_what_is_behind_or_aside()
    {
        var f = Frustum.Perspective(Vector3.Zero, Quaternion.Identity, 60f, 0.5625f, 0.3f, 100f);
        Box(f, new Vector3(0, 0, 10), true);
        Box(f, new Vector3(0, 0, -10), false);
        Box(f, new Vector3(0, 0, 150), false);
        Box(f, new Vector3(20, 0, 10), false);
        Box(f, new Vector3(0, 20, 10), false);
        Box(f, new Vector3(2, -2, 10), true);

        // Turned to look right (+x), the same box ahead is now aside.
        var right = Frustum.Perspective(Vector3.Zero, Mathx.Euler(0, 90, 0), 60f, 0.5625f, 0.3f, 100f);
        Box(right, new Vector3(0, 0, 10), false);
        Box(right, new Vector3(10, 0, 0), true);
    }

    private static void Box(Frustum f, Vector3 centre, bool inside) =>
        Assert.Equal(inside, f.Intersects(centre - Vector3.One * 0.5f, centre + Vector3.One * 0.5f));

    [Fact]
    public void The_shake_lasts_its_time_and_fades()
    {
        var shake = new ScreenShake();
        Assert.Equal(Vector2.Zero, shake.Offset(0, 960));
        shake.Start(10.0, 200);
        Assert.True(shake.Active(10.1));
        float early = MaxOffset(shake, 10.0, 10.05);
        float late = MaxOffset(shake, 10.15, 10.19);
        Assert.True(early > late && late > 0);
        Assert.Equal(Vector2.Zero, shake.Offset(10.21, 960));
        shake.Start(11.0, 0);
        Assert.False(shake.Active(11.0));
    }

    private static float MaxOffset(ScreenShake s, double from, double to)
    {
        float max = 0;
        for (double t = from; t < to; t += 0.001) max = Math.Max(max, s.Offset(t, 960).Length());
        return max;
    }

    [Fact]
    public void The_mirror_turns_engine_points_into_raylib_points_and_keeps_matrices_consistent()
    {
        Assert.Equal(new Vector3(1, 2, -3), RaylibFrame.Point(new Vector3(1, 2, 3)));
        var world = Matrix4x4.CreateFromQuaternion(Mathx.Euler(10, 40, 5)) * Matrix4x4.CreateTranslation(3, 1, 7);
        var local = new Vector3(0.5f, -1, 2);
        var viaMatrix = Vector3.Transform(local, Matrix4x4.Transpose(RaylibFrame.Model(world)) );
        Assert.True(Vector3.Distance(RaylibFrame.Point(Vector3.Transform(local, world)), viaMatrix) < 1e-4f);
    }
}
