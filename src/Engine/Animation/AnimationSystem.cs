namespace SplitDash.Engine.Animation;

/// <summary>Evaluates every enabled animation player after the per-frame hooks.</summary>
public sealed class AnimationSystem
{
    internal void Evaluate(float dt)
    {
        _ = dt;
    }
}
