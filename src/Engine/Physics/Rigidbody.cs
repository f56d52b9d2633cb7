using System.Numerics;

namespace SplitDash.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its children) a moving body. A kinematic body is
/// moved only by its transform; any other body keeps its <see cref="velocity"/> and, with
/// <see cref="useGravity"/>, falls with the world's gravity, every physics step. Nothing collides
/// solidly: bodies pass through everything and report trigger contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool useGravity = true;
    public bool isKinematic;
    public Vector3 velocity;

    internal bool Registered;

    /// <summary>The world position of the body's object.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public void MovePosition(Vector3 worldPosition) => transform.position = worldPosition;

    internal override void EngineAwake() => gameObject.World.Physics.Register(this);

    internal override void EngineDestroy() => gameObject.World.Physics.Unregister(this);

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        Registered = false;
    }
}
