using SplitDash.Engine.Animation;
using SplitDash.Game.Player;

namespace SplitDash.Game.Content.Characters;

/// <summary>
/// The characters' animation: the split animator (halves apart to ±2 and back), the bodies' moods
/// (keyed on each body's "Shape" child, so they never fight the split or the fall), the shield and
/// magnet visuals, and the follow camera's canned moves.
/// </summary>
public sealed class CharacterClips
{
    public const float SplitOffset = 2f;
    public const float SplitSeconds = 0.5f;
    public const string Shape = PlayerNames.BodyShape;

    public AnimatorController Split { get; } = BuildSplit();

    public AnimatorController Body { get; } = BuildBody();

    public AnimatorController Shield { get; } = BuildShield();

    public AnimatorController MagnetRings { get; } = BuildMagnetRings();

    public AnimatorController Camera { get; }

    /// <summary>
    /// The pose must be the one the camera child is placed at, as the store and finish moves begin
    /// from it and the way back ends on it; another pose would make the view jump.
    /// </summary>
    public CharacterClips(Vector3 restPosition, Quaternion restRotation) => Camera = BuildCamera(restPosition, restRotation);

    /// <summary>
    /// Moves the two halves as mirror images: Body1 gets the distances as given, Body0 the same
    /// ones negated. With a length of 0 both keys fall on time 0, so from and to must then be
    /// equal, as they are in Joined.
    /// </summary>
    private static AnimationClip Halves(string name, float length, float from, float to) =>
        new AnimationClip(name, length)
            .SetPosition("Body0", 0f, new Vector3(-from, 0, 0)).SetPosition("Body0", length, new Vector3(-to, 0, 0))
            .SetPosition("Body1", 0f, new Vector3(from, 0, 0)).SetPosition("Body1", length, new Vector3(to, 0, 0))
            .SetRotation("Body0", 0f, Quaternion.Identity).SetRotation("Body1", 0f, Quaternion.Identity);

    private static AnimatorController BuildSplit()
    {
        float joined = CreatureMeshes.HalfOffset;
        var c = new AnimatorController("Split");
        c.AddState("Joined", Halves("Joined", 0f, joined, joined));
        c.AddState("Split", Halves("Split", SplitSeconds, joined, SplitOffset));
        c.AddState("SplitOff", Halves("SplitOff", SplitSeconds, SplitOffset, joined));
        c.AddAnyStateTransition("Split", PlayerNames.Split, canTransitionToSelf: true);
        c.AddAnyStateTransition("SplitOff", PlayerNames.SplitOff, canTransitionToSelf: true);
        return c;
    }

    private static AnimationClip Pose(string name, float length, bool loop = false) => new(name, length, loop);

    private static AnimatorController BuildBody()
    {
        var up = Vector3.One;
        var idle = Pose(PlayerNames.Idle, 1.6f, loop: true)
            .SetPosition(Shape, 0f, Vector3.Zero).SetPosition(Shape, 0.8f, new Vector3(0, 0.04f, 0)).SetPosition(Shape, 1.6f, Vector3.Zero)
            .SetScale(Shape, 0f, up).SetScale(Shape, 0.8f, new Vector3(1.02f, 1.05f, 1.02f)).SetScale(Shape, 1.6f, up)
            .SetRotation(Shape, 0f, Quaternion.Identity);
        // A bounce in the run: up, then a squash as the half lands.
        var run = Pose(PlayerNames.Run, 0.4f, loop: true)
            .SetPosition(Shape, 0f, Vector3.Zero).SetPosition(Shape, 0.2f, new Vector3(0, 0.35f, 0)).SetPosition(Shape, 0.4f, Vector3.Zero)
            .SetScale(Shape, 0f, new Vector3(1.08f, 0.9f, 1.08f)).SetScale(Shape, 0.12f, up).SetScale(Shape, 0.36f, up).SetScale(Shape, 0.4f, new Vector3(1.08f, 0.9f, 1.08f))
            .SetRotation(Shape, 0f, Quaternion.Identity);
        // A hop of 0.6 with a 15 degree tilt back at the top; it ends upright on the ground, where
        // the run's first key also stands.
        var start = Pose(PlayerNames.Start, 0.35f)
            .SetPosition(Shape, 0f, Vector3.Zero).SetPosition(Shape, 0.17f, new Vector3(0, 0.6f, 0)).SetPosition(Shape, 0.35f, Vector3.Zero)
            .SetScale(Shape, 0f, up).SetRotation(Shape, 0f, Quaternion.Identity).SetEulerAngles(Shape, 0.17f, new Vector3(-15, 0, 0)).SetRotation(Shape, 0.35f, Quaternion.Identity);
        // A lift in flight: the halves rise and hover, leaning forward.
        var fly = Pose(PlayerNames.Fly, 0.3f)
            .SetPosition(Shape, 0f, Vector3.Zero).SetPosition(Shape, 0.3f, new Vector3(0, 0.9f, 0))
            .SetScale(Shape, 0f, up).SetRotation(Shape, 0f, Quaternion.Identity).SetEulerAngles(Shape, 0.3f, new Vector3(12, 0, 0));
        // Starts at the height of 0.9 and lean of 12 degrees that Fly ends with, so the handover
        // does not show, and loops between 0.9 and 1.1 until another trigger arrives.
        var flying = Pose("Flying", 1f, loop: true)
            .SetPosition(Shape, 0f, new Vector3(0, 0.9f, 0)).SetPosition(Shape, 0.5f, new Vector3(0, 1.1f, 0)).SetPosition(Shape, 1f, new Vector3(0, 0.9f, 0))
            .SetScale(Shape, 0f, up).SetEulerAngles(Shape, 0f, new Vector3(12, 0, 0));
        var endFly = Pose(PlayerNames.EndFly, 0.3f)
            .SetPosition(Shape, 0f, new Vector3(0, 0.9f, 0)).SetPosition(Shape, 0.3f, Vector3.Zero)
            .SetScale(Shape, 0f, up).SetEulerAngles(Shape, 0f, new Vector3(12, 0, 0)).SetRotation(Shape, 0.3f, Quaternion.Identity);
        // A tumble in the fall: head over heels while it drops.
        var falling = Pose(PlayerNames.Falling, 1.2f)
            .SetPosition(Shape, 0f, Vector3.Zero).SetScale(Shape, 0f, up)
            .SetEulerAngles(Shape, 0f, Vector3.Zero).SetEulerAngles(Shape, 0.3f, new Vector3(90, 0, 25))
            .SetEulerAngles(Shape, 0.6f, new Vector3(180, 0, 50)).SetEulerAngles(Shape, 0.9f, new Vector3(270, 0, 75))
            .SetEulerAngles(Shape, 1.2f, new Vector3(355, 0, 100));

        var c = new AnimatorController("Body");
        c.AddState(PlayerNames.Idle, idle);
        c.AddState(PlayerNames.Run, run);
        c.AddState(PlayerNames.Start, start);
        c.AddState(PlayerNames.Fly, fly);
        c.AddState("Flying", flying);
        c.AddState(PlayerNames.EndFly, endFly);
        c.AddState(PlayerNames.Falling, falling);
        // A one-shot clip passes on by itself when it ends. Run and Flying have no trigger of
        // their own and are reached here by these handovers; Falling has no exit state, so it
        // stays until another trigger.
        c.SetExitState(PlayerNames.Start, PlayerNames.Run);
        c.SetExitState(PlayerNames.Fly, "Flying");
        c.SetExitState(PlayerNames.EndFly, PlayerNames.Run);
        c.AddAnyStateTransition(PlayerNames.Start, PlayerNames.Start, canTransitionToSelf: true);
        c.AddAnyStateTransition(PlayerNames.Idle, PlayerNames.Idle, canTransitionToSelf: true);
        c.AddAnyStateTransition(PlayerNames.Fly, PlayerNames.Fly, canTransitionToSelf: true);
        c.AddAnyStateTransition(PlayerNames.EndFly, PlayerNames.EndFly, canTransitionToSelf: true);
        c.AddAnyStateTransition(PlayerNames.Falling, PlayerNames.Falling, canTransitionToSelf: true);
        return c;
    }

    private static AnimatorController BuildShield()
    {
        const string bubble = "Bubble";
        var c = new AnimatorController("Shield");
        c.AddState("Off", null);
        // A pop from nothing to 1.15 and back to 1, the size Glow starts from. No trigger leads
        // here, so this state has to be played by name.
        c.AddState(PlayerNames.StartEffect, Pose(PlayerNames.StartEffect, 0.3f)
            .SetActive(bubble, 0f, true).SetScale(bubble, 0f, Vector3.Zero).SetScale(bubble, 0.2f, new Vector3(1.15f)).SetScale(bubble, 0.3f, Vector3.One));
        c.AddState("Glow", Pose("Glow", 1.2f, loop: true)
            .SetActive(bubble, 0f, true).SetScale(bubble, 0f, Vector3.One).SetScale(bubble, 0.6f, new Vector3(1.06f)).SetScale(bubble, 1.2f, Vector3.One));
        // The ending blinks for two seconds, then the bubble is gone.
        var ending = Pose("Ending", 2f).SetScale(bubble, 0f, Vector3.One);
        // Odd steps show the bubble and even ones hide it: visible from 0.2, 0.6, 1.0, 1.4 and 1.8
        // seconds for 0.2 each, and hidden by the last key at 2.0.
        for (int i = 0; i <= 10; i++) ending.SetActive(bubble, i * 0.2f, i % 2 == 1 && i < 10);
        c.AddState("Ending", ending);
        // With reduce flashes on it shrinks away over the same two seconds instead.
        var steady = Pose("EndingSteady", 2f).SetActive(bubble, 0f, true).SetScale(bubble, 0f, Vector3.One)
            .SetScale(bubble, 1.6f, new Vector3(0.8f)).SetScale(bubble, 2f, new Vector3(0.05f)).SetActive(bubble, 2f, false);
        c.AddState("EndingSteady", steady);
        c.SetExitState(PlayerNames.StartEffect, "Glow");
        c.AddAnyStateTransition("Ending", PlayerNames.EffectEnd);
        c.AddAnyStateTransition("EndingSteady", PlayerNames.EffectEndSteady);
        return c;
    }

    private static AnimatorController BuildMagnetRings()
    {
        const string rings = "Rings";
        var c = new AnimatorController("MagnetRings");
        c.AddState("Off", Pose("RingsOff", 0f).SetActive(rings, 0f, false));
        // One turn in 1.2 seconds. The keys lie 120 degrees apart, under half a turn, so the spin
        // keeps its direction even if rotations are blended the shorter way round; 0 straight to
        // 360 would then be no turn at all.
        c.AddState("On", Pose("RingsOn", 1.2f, loop: true)
            .SetActive(rings, 0f, true).SetScale(rings, 0f, Vector3.One)
            .SetEulerAngles(rings, 0f, Vector3.Zero).SetEulerAngles(rings, 0.4f, new Vector3(0, 120, 0))
            .SetEulerAngles(rings, 0.8f, new Vector3(0, 240, 0)).SetEulerAngles(rings, 1.2f, new Vector3(0, 359.9f, 0)));
        c.AddState("Ending", Pose("RingsEnd", 0.4f)
            .SetActive(rings, 0f, true).SetActive(rings, 0.4f, false).SetScale(rings, 0f, Vector3.One).SetScale(rings, 0.4f, new Vector3(0.1f)));
        c.SetExitState("Ending", "Off");
        c.AddAnyStateTransition("On", PlayerNames.EffectStart, canTransitionToSelf: true);
        // Only On can pass to Ending, so an end trigger while the rings are off does not make them
        // flash up for the 0.4 second shrink.
        c.AddTransition("On", "Ending", PlayerNames.EffectEnd);
        return c;
    }

    /// <summary>
    /// The camera's moves, in the character's own space: into the store (a front view of the
    /// character), the store's end view, back to the resting place, and the finish move, which sinks behind the character as it runs on through the arch.
    /// </summary>
    private static AnimatorController BuildCamera(Vector3 rest, Quaternion restRot)
    {
        var front = new Vector3(0.6f, 2.3f, 7.5f);
        // Aimed below the character: the store's tabs and tiles fill the lower half of the screen, so
        // the character stands in the open upper half.
        var frontRot = Mathx.LookRotation(new Vector3(0, -0.75f, 0) - front, Mathx.Up);
        // The finish: the camera sinks behind the character and drops back a little, so the
        // character runs on through the frame of the arch under its confetti. It rides with the
        // character, so the arch recedes; low enough that the arch's top never comes between them,
        // and far enough behind that the arch never fills the view.
        var side = new Vector3(2f, 5.5f, -17f);
        var sideRot = Mathx.LookRotation(new Vector3(0, 1f, 0) - side, Mathx.Up);
        var finish = new Vector3(1.5f, 4.5f, -17.5f);
        var finishRot = Mathx.LookRotation(new Vector3(0, 1.2f, 0) - finish, Mathx.Up);

        var c = new AnimatorController("FollowCamera");
        c.AddState("Rest", null);
        c.AddState(PlayerNames.CameraStore, Pose("StoreIn", 0.8f)
            .SetPosition("", 0f, rest).SetPosition("", 0.8f, front).SetRotation("", 0f, restRot).SetRotation("", 0.8f, frontRot));
        c.AddState(PlayerNames.CameraStoreEnd, Pose("StoreEnd", 0.3f)
            .SetPosition("", 0f, front + new Vector3(0, 0, 0.4f)).SetPosition("", 0.3f, front).SetRotation("", 0f, frontRot));
        c.AddState(PlayerNames.CameraBack, Pose("StoreOut", 0.8f)
            .SetPosition("", 0f, front).SetPosition("", 0.8f, rest).SetRotation("", 0f, frontRot).SetRotation("", 0.8f, restRot));
        c.AddState(PlayerNames.CameraFinish, Pose("FinishSwing", 1.6f)
            .SetPosition("", 0f, rest).SetPosition("", 0.8f, side).SetPosition("", 1.6f, finish)
            .SetRotation("", 0f, restRot).SetRotation("", 0.8f, sideRot).SetRotation("", 1.6f, finishRot));
        c.AddTransition(PlayerNames.CameraStoreEnd, PlayerNames.CameraBack, PlayerNames.CameraBack);
        return c;
    }
}
