using SplitDash.Engine.Animation;

namespace SplitDash.Game.Obstacles;

/// <summary>On a key: touching the key opens its door.</summary>
public sealed class OpenDoor : Behaviour
{
    public Animator? Door;

    public void NeedOpenDoor() => Door?.SetTrigger(AnimatorNames.Open);
}
