using System.Numerics;
using static Raylib_cs.Raylib;
using EngineCamera = SplitDash.Engine.Rendering.Camera;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>The sky behind the scene: a vertical gradient through the horizon row of the view.</summary>
internal static class SkyGradient
{
    /// <summary>
    /// The camera's sky gradient, when it has one: from its top colour down to the background colour
    /// at the horizon (the fog's colour, so that far pieces fade into it), then to its bottom colour.
    /// </summary>
    public static void Draw(EngineCamera camera, Vector3 eye, Quaternion rotation, Matrix4x4 viewProjection, int width, int height)
    {
        if (camera.skyTopColor is not Color top || camera.skyBottomColor is not Color bottom || width <= 0 || height <= 0) return;
        float horizon = HorizonRow(eye, rotation, viewProjection, height);
        var middle = RaylibFrame.Color(camera.backgroundColor with { a = 1f });
        int row = (int)MathF.Round(Math.Clamp(horizon, 0f, height));
        if (row > 0) DrawRectangleGradientV(0, 0, width, row, RaylibFrame.Color(top with { a = 1f }), middle);
        if (row < height) DrawRectangleGradientV(0, row, width, height - row, middle, RaylibFrame.Color(bottom with { a = 1f }));
    }

    /// <summary>The picture row of the horizon: where a far point level with the eye straight ahead lands.</summary>
    public static float HorizonRow(Vector3 eye, Quaternion rotation, Matrix4x4 viewProjection, int height)
    {
        var forward = Vector3.Transform(Mathx.Forward, rotation);
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() < 1e-6f) return forward.Y < 0 ? 0f : height;
        var far = eye + Vector3.Normalize(level) * 1000f;
        var clip = Vector4.Transform(new Vector4(RaylibFrame.Point(far), 1f), viewProjection);
        if (clip.W <= 1e-6f) return height * 0.5f;
        return (1f - clip.Y / clip.W) * 0.5f * height;
    }
}
