using System.Numerics;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// The camera's view volume in engine (left-handed) space, as six inward-facing planes, for
/// throwing away what cannot be seen before any draw call. A plain value (the planes are held
/// inline), so making one each frame allocates nothing.
/// </summary>
public readonly struct Frustum
{
    private readonly Planes _planes;
    private readonly bool _set;

    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Planes
    {
        private Plane _first;
    }

    private Frustum(in Planes planes)
    {
        _planes = planes;
        _set = true;
    }

    /// <summary>A perspective view from <paramref name="position"/> along the rotation's forward.</summary>
    public static Frustum Perspective(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = Vector3.Transform(Mathx.Forward, rotation);
        var r = Vector3.Transform(Mathx.Right, rotation);
        var u = Vector3.Transform(Mathx.Up, rotation);
        float tanY = MathF.Tan(verticalFovDegrees * 0.5f * Mathx.Deg2Rad);
        float tanX = tanY * aspect;
        // Side planes pass through the eye; their normals point inwards.
        var left = Vector3.Normalize(Vector3.Cross(u, f - r * tanX));
        var right = Vector3.Normalize(-Vector3.Cross(u, f + r * tanX));
        var bottom = Vector3.Normalize(-Vector3.Cross(r, f - u * tanY));
        var top = Vector3.Normalize(Vector3.Cross(r, f + u * tanY));
        var planes = new Planes();
        planes[0] = Make(f, position + f * near);
        planes[1] = Make(-f, position + f * far);
        planes[2] = Make(left, position);
        planes[3] = Make(right, position);
        planes[4] = Make(bottom, position);
        planes[5] = Make(top, position);
        return new Frustum(planes);
    }

    private static Plane Make(Vector3 inwardNormal, Vector3 point) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(Vector3 min, Vector3 max)
    {
        if (!_set) return true;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            // The box corner furthest along the plane's normal.
            var v = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
            if (Vector3.Dot(p.Normal, v) + p.D < 0) return false;
        }
        return true;
    }
}
