using SplitDash.Engine.Physics;

namespace SplitDash.Game.Obstacles;

/// <summary>A zone ahead of a moving obstacle: the player entering it sets the obstacle off, once.</summary>
public sealed class TriggerEnemy : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        transform.parent?.GetComponent<MovingEnemy>()?.GetTrigger();
        gameObject.SetActive(false);
    }
}
