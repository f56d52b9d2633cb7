namespace SplitDash.Engine.Physics;

/// <summary>A trigger volume on a scene object.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger = true;
}
