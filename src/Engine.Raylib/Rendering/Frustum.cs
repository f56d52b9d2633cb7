using System.Numerics;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>
/// The camera's view volume in engine (left-handed) space, as six inward-facing planes, for
/// throwing away what cannot be seen before any draw call.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane[] _planes;

    private Frustum(Plane[] planes) => _planes = planes;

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
        var planes = new[]
        {
            Make(f, position + f * near),
            Make(-f, position + f * far),
            Make(left, position),
            Make(right, position),
            Make(bottom, position),
            Make(top, position),
        };
        return new Frustum(planes);
    }

    private static Plane Make(Vector3 inwardNormal, Vector3 point) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(Vector3 min, Vector3 max)
    {
        if (_planes == null) return true;
        foreach (var p in _planes)
        {
            // The box corner furthest along the plane's normal.
            var v = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
            if (Vector3.Dot(p.Normal, v) + p.D < 0) return false;
        }
        return true;
    }
}
