/*
 * Checks window-side logic by calling it directly in the test process, without starting the game:
 * opening size, view culling, heap upkeep, screen shake, the change from engine to Raylib
 * coordinates, and an environment setting. The tests share no fields and can run in any order;
 * small private helpers build their boxes, matrices and samples. Time is passed in as frame counts
 * or clock values, so nothing here waits. The C heap and compose table tests do change their own
 * process, and return early on systems other than Linux.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SplitDash.Engine;
using SplitDash.Engine.Raylib.Rendering;
using SplitDash.Engine.Raylib.Window;

namespace SplitDash.Desktop.Tests;

public sealed class WindowLogicTests
{
    /// <summary>
    /// Sizes keep 9:16 and leave 64 rows of the screen free: 768 - 64 = 704 high, and 704 * 9 / 16
    /// = 396 wide. A height of 1024 leaves exactly 960, the upper limit, and a screen reported as 0
    /// by 0 gets the full size too.
    /// </summary>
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
        // The camera looks along +z, with near and far planes at 0.3 and 100, so the box at z =
        // 150 is dropped for distance alone.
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

    /// <summary>
    /// Tests a unit cube, reaching 0.5 from its centre on each axis, since the frustum takes a
    /// minimum and a maximum corner.
    /// </summary>
    private static void Box(Frustum f, Vector3 centre, bool inside) =>
        Assert.Equal(inside, f.Intersects(centre - Vector3.One * 0.5f, centre + Vector3.One * 0.5f));

    [Fact]
    public void The_heap_is_compacted_once_after_each_scene_load_has_settled()
    {
        var settler = new HeapSettler();
        var collectedAt = new List<int>();
        int frame = 0;
        int requests = 0;
        // The local function shares frame and requests with the test body, so raising requests
        // between runs reaches the settler on the next frame. The frame number goes up only after
        // AfterFrame returns, so a collection is recorded under the zero-based number of the frame
        // that caused it.
        void Run(string scene, bool busy, int frames)
        {
            for (int i = 0; i < frames; i++, frame++) settler.AfterFrame(scene, requests, busy, () => collectedAt.Add(frame));
        }

        Run("", false, 40); // nothing loaded yet
        Run("Splash", false, HeapSettler.SettleFrames - 1); // replaced before it settles
        Run("Main", true, 30); // its pictures still waiting
        Run("Main", false, HeapSettler.SettleFrames - 1);
        Assert.Empty(collectedAt);
        Run("Main", false, 1);
        // The sum counts the frames before the collecting one: 40 unloaded, SettleFrames - 1 of
        // Splash, 30 busy, SettleFrames - 1 quiet. Were SettleFrames 10, that would be frame 88.
        Assert.Equal(new[] { 40 + HeapSettler.SettleFrames - 1 + 30 + HeapSettler.SettleFrames - 1 }, collectedAt);
        Run("Main", true, 5);
        Run("Main", false, 100); // settled already: nothing more
        Assert.Single(collectedAt);
        Run("Level select", false, HeapSettler.SettleFrames);
        Assert.Equal(2, settler.Collections);

        // A level built in the same scene asks again; a request during a settle starts it over.
        requests++;
        Run("Level select", false, HeapSettler.SettleFrames - 1);
        requests++;
        // Together the two runs exceed SettleFrames, so a settle that carried on through the
        // second request would have collected by now.
        Run("Level select", false, HeapSettler.SettleFrames - 1);
        Assert.Equal(2, settler.Collections);
        Run("Level select", false, 1);
        Assert.Equal(3, settler.Collections);
    }

    [Fact]
    public void The_c_heap_takes_its_settings_on_linux()
    {
        // mallopt answers 0 to a parameter it does not know, so a wrong one shows here.
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(CHeap.Tune());
        // A second call must succeed as well, so tuning can be repeated in one process.
        Assert.True(CHeap.Tune());
        Assert.True(CHeap.Trim());
    }

    [Fact]
    public void The_shake_lasts_its_time_and_fades()
    {
        var shake = new ScreenShake();
        Assert.Equal(Vector2.Zero, shake.Offset(0, 960));
        // The start is in seconds and the length in milliseconds: 200 from 10.0 ends at 10.2, just
        // before the zero offset expected at 10.21.
        shake.Start(10.0, 200);
        Assert.True(shake.Active(10.1));
        float early = MaxOffset(shake, 10.0, 10.05);
        float late = MaxOffset(shake, 10.15, 10.19);
        Assert.True(early > late && late > 0);
        Assert.Equal(Vector2.Zero, shake.Offset(10.21, 960));
        shake.Start(11.0, 0);
        Assert.False(shake.Active(11.0));
    }

    /// <summary>
    /// Takes the peak over a span in steps of 1 ms, so the fading check does not hang on where a
    /// single sample falls in the shake's motion.
    /// </summary>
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
        // Model already contains the z flip, so the local point goes in unflipped. Its result is
        // laid out for column vectors, and the transpose turns it back for Vector3.Transform,
        // which multiplies row vectors.
        var viaMatrix = Vector3.Transform(local, Matrix4x4.Transpose(RaylibFrame.Model(world)) );
        Assert.True(Vector3.Distance(RaylibFrame.Point(Vector3.Transform(local, world)), viaMatrix) < 1e-4f);
    }
    public static TheoryData<string> Placements => new() { "identity", "translated", "rolled road child", "mirrored" };

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, turn, move, then the parent's
    /// roll and place. The mirrored case is the default arm, so a misspelled name would also get
    /// that matrix.
    /// </summary>
    private static Matrix4x4 Placement(string name) => name switch
    {
        "identity" => Matrix4x4.Identity,
        "translated" => Matrix4x4.CreateTranslation(0, 0, 40),
        // A track piece rolled +90° about its forward axis, its road child turned and scaled on its own.
        "rolled road child" => Matrix4x4.CreateScale(1.5f, 0.5f, 2f) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(15, -30, 0)) *
                               Matrix4x4.CreateTranslation(1, 0.2f, -3) *
                               Matrix4x4.CreateFromQuaternion(Mathx.Euler(0, 0, 90)) * Matrix4x4.CreateTranslation(4, 0, 80),
        _ => Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(2, 0, 10),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_single_draw_places_an_uploaded_mesh_where_its_batch_would(string placement)
    {
        var world = Placement(placement);
        // Raylib reads the matrix in column-vector layout (p' = M p), which is p * Mᵀ with row vectors;
        // its normal matrix (M⁻¹)ᵀ is then n * M⁻¹ read back the same way.
        var model = Matrix4x4.Transpose(SceneRenderer.SingleDrawModel(world));
        Assert.True(Matrix4x4.Invert(model, out var modelInverse));
        var normalModel = Matrix4x4.Transpose(modelInverse);
        Assert.True(Matrix4x4.Invert(world, out var worldInverse));
        // Normals need the inverse transpose: under the uneven scale 1.5, 0.5, 2 the plain world
        // matrix would tilt them off their surfaces.
        var batchNormal = Matrix4x4.Transpose(worldInverse);

        // An asymmetric mesh: a road-like slab that runs from z = -5 to 35 and is thicker on one side.
        Vector3[] vertices = [new(-3, 0, -5), new(3, 0, -5), new(3, -0.5f, 35), new(-2, 0.7f, 12), new(0.3f, -1.1f, 0.9f)];
        Vector3[] normals = [Vector3.UnitY, Vector3.Normalize(new Vector3(1, 2, 0)), -Vector3.UnitZ, Vector3.Normalize(new Vector3(-1, 0, 3))];
        foreach (var v in vertices)
        {
            var batch = RaylibFrame.Point(Vector3.Transform(v, world));
            var single = Vector3.Transform(v, model);
            Assert.True(Vector3.Distance(batch, single) < 1e-3f, $"{placement}: {v} goes to {single} alone but {batch} in a batch");
        }
        foreach (var n in normals)
        {
            // Both sides are normalized because scaling changes a normal's length, and only its
            // direction is compared.
            var batch = Vector3.Normalize(RaylibFrame.Direction(Vector3.TransformNormal(n, batchNormal)));
            var single = Vector3.Normalize(Vector3.TransformNormal(n, normalModel));
            Assert.True(Vector3.Distance(batch, single) < 1e-3f, $"{placement}: normal {n} is {single} alone but {batch} in a batch");
        }
    }

    [Fact]
    public void The_empty_compose_table_stays_in_this_process()
    {
        if (!OperatingSystem.IsLinux()) return;
        _ = Environment.GetEnvironmentVariable("PATH");
        Assert.True(ComposeTable.Skip());
        // The native environment (what Xlib reads) has it; .NET's, which programs the game starts
        // are given, has not.
        Assert.Equal("/dev/null", Marshal.PtrToStringUTF8(GetEnv("XCOMPOSEFILE")));
        Assert.Null(Environment.GetEnvironmentVariable("XCOMPOSEFILE"));
        var psi = new System.Diagnostics.ProcessStartInfo("sh", ["-c", "echo \"[$XCOMPOSEFILE]\""]) { RedirectStandardOutput = true };
        using var child = System.Diagnostics.Process.Start(psi)!;
        // The brackets tell an unset variable from a shell that printed nothing. Reading to the
        // end before waiting keeps the child from blocking on a full pipe.
        Assert.Equal("[]", child.StandardOutput.ReadToEnd().Trim());
        child.WaitForExit();
    }

    /// <summary>
    /// Returns a pointer because the C library owns the text; a string return type would make the
    /// marshaller free it.
    /// </summary>
    [DllImport("libc", EntryPoint = "getenv")]
    private static extern nint GetEnv(string name);
}
