using System.Numerics;

namespace SplitDash.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 m)
    {
        WorldShape.Axes(m, out var x, out var y, out var z, out var len);
        var half = Vector3.Abs(_size) * 0.5f * len;
        return WorldShape.Box(Vector3.Transform(center, m), x, y, z, half);
    }
}
