using System.Numerics;

namespace SplitDash.Engine.Physics;

/// <summary>A ball around <see cref="Collider.center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 m)
    {
        WorldShape.Axes(m, out _, out _, out _, out var len);
        float scale = MathF.Max(len.X, MathF.Max(len.Y, len.Z));
        return WorldShape.Sphere(Vector3.Transform(center, m), MathF.Abs(_radius) * scale);
    }
}
