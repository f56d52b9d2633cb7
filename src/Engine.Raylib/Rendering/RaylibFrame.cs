using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// The one place where the engine's left-handed frame (+Z forward) becomes Raylib's right-handed
/// one: z is mirrored, for the scene and the camera alike, so the picture stays the same (and the
/// engine's clockwise front faces stay clockwise on screen; <see cref="GpuGeometry"/> turns them
/// round for OpenGL when it uploads them).
/// </summary>
public static class RaylibFrame
{
    /// <summary>The mirror itself (S = diag(1, 1, -1)).</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>
    /// A placement for Raylib's draw calls: local engine coordinates go through the engine's
    /// matrix, then the mirror; transposed into Raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    /// <summary>A matrix in System.Numerics' row-vector layout as Raylib and rlgl read it.</summary>
    public static Matrix4x4 ToRaylibLayout(Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static RlColor Color(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>A colour for drawing over premultiplied pictures (UI, labels): rgb scaled by alpha.</summary>
    public static RlColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new RlColor(ToByte(c.r * a), ToByte(c.g * a), ToByte(c.b * a), ToByte(a));
    }

    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public static Vector4 Rgba(Color c) => new(c.r, c.g, c.b, c.a);

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
