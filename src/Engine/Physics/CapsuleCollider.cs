using System.Numerics;

namespace SplitDash.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.center"/> along one own axis (<see cref="direction"/>:
/// 0 = x, 1 = y, 2 = z). <see cref="height"/> is the full length including both caps; the radius
/// scales with the larger of the two other axes, the height with its own axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public int direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 m)
    {
        WorldShape.Axes(m, out var x, out var y, out var z, out var len);
        Vector3 axis;
        float along, across;
        switch (_direction)
        {
            case 0: axis = x; along = len.X; across = MathF.Max(len.Y, len.Z); break;
            case 2: axis = z; along = len.Z; across = MathF.Max(len.X, len.Y); break;
            default: axis = y; along = len.Y; across = MathF.Max(len.X, len.Z); break;
        }
        float r = MathF.Abs(_radius) * across;
        float half = MathF.Max(0f, MathF.Abs(_height) * along * 0.5f - r);
        var c = Vector3.Transform(center, m);
        return WorldShape.Capsule(c - axis * half, c + axis * half, r);
    }
}
