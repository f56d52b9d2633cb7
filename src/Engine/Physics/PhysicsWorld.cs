namespace SplitDash.Engine.Physics;

/// <summary>Rigid bodies and trigger contacts of one world. (Being filled in.)</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }

    internal void CompactIfNeeded()
    {
    }
}
