using System.Numerics;
using Raylib_cs;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>The camera's view and projection in Raylib's frame, and setting them for a 3D pass.</summary>
internal static class ViewMatrices
{
    /// <summary>The view matrix in Raylib's frame (right-handed look-at of the mirrored camera).</summary>
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var forward = RaylibFrame.Direction(Vector3.Transform(Mathx.Forward, rotation));
        var up = RaylibFrame.Direction(Vector3.Transform(Mathx.Up, rotation));
        var p = RaylibFrame.Point(eye);
        return Matrix4x4.CreateLookAt(p, p + forward, up);
    }

    /// <summary>OpenGL's perspective projection (depth −1..1), shifted by <paramref name="shake"/> pixels.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far, int width, int height, Vector2 shake)
    {
        float f = 1f / MathF.Tan(fovDegrees * Mathx.Deg2Rad * 0.5f);
        var m = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
        if (shake != Vector2.Zero && width > 0 && height > 0)
        {
            m *= Matrix4x4.CreateTranslation(2 * shake.X / width, -2 * shake.Y / height, 0);
        }
        return m;
    }

    /// <summary>Flushes what 2D drawing is pending and sets the 3D view and projection, depth test on.</summary>
    public static void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibFrame.ToRaylibLayout(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibFrame.ToRaylibLayout(view));
        Rlgl.EnableDepthTest();
    }
}
