namespace SplitDash.Game.Names;

/// <summary>
/// Animation trigger and state names shared by the templates' controllers and the rules that set
/// them off.
/// </summary>
public static class AnimatorNames
{
    // Resting states.
    public const string Idle = "Idle";
    public const string Closed = "Closed";
    public const string Raised = "Raised";
    public const string Off = "Off";

    // Triggers, and the states most of them lead to ("Tap" on trap buttons leads to "Up").
    public const string Tap = "Tap";
    public const string Up = "Up";
    public const string Bounce = "Bounce";
    public const string Open = "Open";
    public const string On = "On";
}
