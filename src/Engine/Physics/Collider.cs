using System.Numerics;

namespace SplitDash.Engine.Physics;

/// <summary>
/// A volume on a scene object that reports trigger contacts. Contacts need at least one side with a
/// rigid body (see <see cref="attachedRigidbody"/>) and at least one side that is a trigger; this
/// engine has no solid collision response, so every reported contact is a trigger contact.
/// A disabled collider, or one on a hidden object, takes part in nothing: its running contacts end
/// without <c>OnTriggerExit</c>, and when it is back and still overlapping it gets a fresh
/// <c>OnTriggerEnter</c>.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger = true;

    private Vector3 _center;

    // Physics bookkeeping (reset on instancing).
    internal int Id;
    internal bool Registered;
    internal bool Participating;
    internal bool NeedsRefresh = true;
    internal int SeenVersion;
    internal Transform? Tr;
    internal Rigidbody? Body;
    internal bool IsDynamic;
    internal WorldShape Shape;
    internal GridRange Cells;
    internal bool InGrid;
    internal bool Oversized;
    internal int QueryStamp;
    internal int ContactCount;

    /// <summary>The volume's centre in the object's own space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; NeedsRefresh = true; }
    }

    /// <summary>The rigid body on this collider's object or the nearest parent that has one.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (!IsAlive) return null;
            for (Transform? t = transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>World-space bounds as of the last physics step (or query).</summary>
    public (Vector3 Min, Vector3 Max) bounds => (Shape.Min, Shape.Max);

    /// <summary>The volume in world space from the transform's current placement.</summary>
    internal abstract WorldShape ComputeShape(in Matrix4x4 localToWorld);

    /// <summary>Marks the volume for recomputation after a shape field changed.</summary>
    protected void ShapeChanged() => NeedsRefresh = true;

    internal override void EngineAwake() => gameObject.World.Physics.Register(this);

    internal override void EngineDestroy() => gameObject.World.Physics.Unregister(this);

    internal override void EngineActiveChanged() => gameObject.World.Physics.ActiveChanged(this);

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        Id = 0;
        Registered = false;
        Participating = false;
        NeedsRefresh = true;
        SeenVersion = 0;
        Tr = null;
        Body = null;
        IsDynamic = false;
        InGrid = false;
        Oversized = false;
        QueryStamp = 0;
        ContactCount = 0;
    }
}
