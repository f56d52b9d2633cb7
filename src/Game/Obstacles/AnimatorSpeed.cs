using SplitDash.Engine.Animation;

namespace SplitDash.Game.Obstacles;

/// <summary>Gives the object's animation player a random playback speed at start, so copies fall out of step.</summary>
public sealed class AnimatorSpeed : Behaviour
{
    public Vector2 speed = new(0.5f, 1f);

    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        float v = Rand.Range(speed.X, speed.Y);
        if (animator != null) animator.speed = v;
    }
}
