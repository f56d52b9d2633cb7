using System.Numerics;

namespace SplitDash.Engine.Physics;

/// <summary>Physics settings and queries of the world running on this thread.</summary>
public static class Physics
{
    public static Vector3 gravity
    {
        get => World.Current.Physics.gravity;
        set => World.Current.Physics.gravity = value;
    }

    /// <summary>Every active collider touching the ball.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius) =>
        World.Current.Physics.OverlapSphere(center, radius);

    /// <summary>Fills <paramref name="results"/> with every active collider touching the ball; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results) =>
        World.Current.Physics.OverlapSphere(center, radius, results);
}
