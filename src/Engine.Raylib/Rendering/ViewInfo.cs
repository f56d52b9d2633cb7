using System.Numerics;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>Where the camera was for the frame being drawn.</summary>
public readonly record struct ViewInfo(Vector3 Eye, Quaternion Rotation, Matrix4x4 View, Matrix4x4 Projection, Frustum Frustum, int Width, int Height)
{
    /// <summary>Projects an engine point to window pixels; false when it is behind the camera.</summary>
    public bool ToScreen(Vector3 world, out Vector2 pixel, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(RaylibFrame.Point(world), 1f), View * Projection);
        depth = clip.W;
        if (clip.W <= 1e-4f)
        {
            pixel = default;
            return false;
        }
        pixel = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * Width, (1f - (clip.Y / clip.W * 0.5f + 0.5f)) * Height);
        return true;
    }

    public Vector3 Right => Vector3.Transform(Mathx.Right, Rotation);

    public Vector3 Up => Vector3.Transform(Mathx.Up, Rotation);
}
