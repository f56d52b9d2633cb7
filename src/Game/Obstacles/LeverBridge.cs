using SplitDash.Engine.Animation;

namespace SplitDash.Game.Obstacles;

/// <summary>On a lever: touching it flips the lever and lowers its bridge.</summary>
public sealed class LeverBridge : Behaviour
{
    public Animator? Bridge;
    public Animator? animator;

    protected override void Start() => animator = GetComponent<Animator>();

    public void NeedOpenBridge()
    {
        animator?.SetTrigger(AnimatorNames.On);
        Bridge?.SetTrigger(AnimatorNames.Open);
    }
}
