/*
 * Checks the animator by running a headless host in fixed frames and comparing transforms, state
 * names and triggers with values worked out by hand. A test builds clips, puts them as states in a
 * controller, gives that to an animator on a small object tree, then alternates between commands
 * such as SetTrigger or Play and host.Step. Clips find the objects they move by path from the
 * animator's object, so object names must match clip paths. Poses and trigger-driven state changes
 * are read after a step, because that is when the animator applies them.
 */
using System.Numerics;
using SplitDash.Engine.Animation;
using SplitDash.Engine.Host;

namespace SplitDash.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Seconds per frame. Ten frames play a one-second clip once, so at normal speed the opening
    /// door rises 0.3 units per frame; the expected heights below rest on this.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>A door whose "Open" trigger slides child "Panel" up 3 units over 1 s and turns "Panel/Handle".</summary>
    private static AnimatorController DoorController()
    {
        // The single key holds the panel at zero, so entering "Closed" puts the panel back down
        // within one frame instead of sliding it. The handle has no key here.
        var closed = new AnimationClip("Closed", 1f, loop: true).SetPosition("Panel", 0, Vector3.Zero);
        var open = new AnimationClip("Open", 1f)
            .SetPosition("Panel", 0, Vector3.Zero)
            .SetPosition("Panel", 1, new Vector3(0, 3, 0))
            .SetEulerAngles("Panel/Handle", 0, Vector3.Zero)
            .SetEulerAngles("Panel/Handle", 1, new Vector3(0, 90, 0));
        var c = new AnimatorController("Door");
        // "Closed" is added first and is the state the door is in when nothing has been triggered
        // or played.
        c.AddState("Closed", closed);
        c.AddState("Open", open);
        // The arguments are the state to leave, the state to enter and the trigger that causes it.
        c.AddTransition("Closed", "Open", "Open");
        c.AddTransition("Open", "Closed", "Close");
        return c;
    }

    /// <summary>
    /// Builds the tree the door clips expect: "Panel" directly under the animator's object and
    /// "Handle" under "Panel". Renaming or nesting them differently would break the paths "Panel"
    /// and "Panel/Handle".
    /// </summary>
    private static (GameObject Root, Transform Panel, Transform Handle, Animator Animator) Door(AnimatorController c, Transform? parent = null)
    {
        var root = parent == null ? new GameObject("Door") : new GameObject("Door", parent);
        var panel = new GameObject("Panel", root.transform).transform;
        var handle = new GameObject("Handle", panel).transform;
        var animator = root.AddComponent<Animator>(a => a.controller = c);
        return (root, panel, handle, animator);
    }

    [Fact]
    public void A_trigger_switches_the_state_and_the_clip_moves_the_named_descendants()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var c = DoorController();
        var (_, panel, handle, animator) = Door(c);

        host.Step(3);
        Assert.Equal("Closed", animator.currentStateName);
        Assert.Equal(Vector3.Zero, panel.localPosition);

        animator.SetTrigger("Close"); // nothing leaves "Closed" on it: it stays set for later
        host.Step();
        Assert.True(animator.IsTriggerSet("Close"));
        Assert.Equal("Closed", animator.currentStateName);

        animator.SetTrigger("Open");
        // "Close" and "Open" are both set now, yet the frame ends in "Open": one frame follows one
        // transition, and the next has to wait for the following frame.
        host.Step();
        Assert.Equal("Open", animator.currentStateName);
        Assert.False(animator.IsTriggerSet("Open")); // consumed by its transition
        host.Step(); // "Close" waited all along and fires from "Open" on the next frame
        Assert.Equal("Closed", animator.currentStateName);
        Assert.False(animator.IsTriggerSet("Close"));
        Assert.Equal(Vector3.Zero, panel.localPosition);

        animator.SetTrigger("Open");
        host.Step(5); // entered on the first frame, 0.5 s in after the fifth
        // The frame that enters a state also advances it, so five frames give 0.5 s, and half of
        // the 3 units is 1.5. The handle is likewise halfway to 90 degrees.
        Assert.Equal(1.5f, panel.localPosition.Y, 4);
        Assert.Equal(45f, handle.localEulerAngles.Y, 2); // rotation keys interpolate spherically

        animator.SetTrigger("Close");
        animator.ResetTrigger("Close"); // a reset trigger fires nothing
        host.Step(3);
        Assert.Equal("Open", animator.currentStateName);
    }

    [Fact]
    public void Any_state_transitions_play_by_name_exit_states_and_held_ends()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        // An empty path addresses the animator's own object, so these clips move the body itself.
        var idle = new AnimationClip("Idle", 1f, loop: true).SetPosition("", 0, Vector3.Zero);
        var run = new AnimationClip("Run", 1f, loop: true).SetPosition("", 0, Vector3.Zero).SetPosition("", 1, new Vector3(0, 0, 10));
        var jump = new AnimationClip("Jump", 0.5f).SetPosition("", 0, new Vector3(0, 1, 0)).SetPosition("", 0.5f, new Vector3(0, 2, 0));
        var fall = new AnimationClip("Fall", 0.3f).SetPosition("", 0, new Vector3(0, -1, 0)).SetPosition("", 0.3f, new Vector3(0, -5, 0));
        var c = new AnimatorController();
        c.AddState("Idle", idle);
        c.AddState("Run", run);
        c.AddState("Jump", jump);
        c.AddState("Fall", fall);
        // When "Jump" reaches its end the animator goes on to "Run" without a trigger. "Fall" gets
        // no exit state, which is the contrast tested below.
        c.SetExitState("Jump", "Run");
        // Here the arguments are the state to enter and the trigger; there is no state to leave.
        c.AddAnyStateTransition("Idle", "Idle");
        c.AddAnyStateTransition("Fall", "Falling");
        var body = new GameObject("Body");
        var animator = body.AddComponent<Animator>(a => a.controller = c);

        animator.Play("Run");
        host.Step(3);
        // "Run" covers 10 units in 1 s, so 0.3 s gives 3. Without the restart below, the next
        // frame would read 4 instead of 1.
        Assert.Equal(3f, body.transform.localPosition.Z, 3);
        animator.Play("Run"); // restarts the running state at time 0
        host.Step();
        Assert.Equal(1f, body.transform.localPosition.Z, 3);

        animator.SetTrigger("Falling"); // from any state
        // "Fall" lasts 0.3 s, so six frames run well past its end.
        host.Step(6);
        Assert.Equal("Fall", animator.currentStateName);
        Assert.Equal(new Vector3(0, -5, 0), body.transform.localPosition); // no exit state: holds the last pose
        // Moving the body away shows that a finished clip is still written every frame: one step
        // puts the held pose back.
        body.transform.localPosition = Vector3.Zero;
        host.Step();
        Assert.Equal(new Vector3(0, -5, 0), body.transform.localPosition);

        animator.SetTrigger("Idle");
        host.Step();
        Assert.Equal("Idle", animator.currentStateName);
        animator.SetTrigger("Idle"); // already there: an any-state transition does not restart itself
        host.Step();
        Assert.True(animator.IsTriggerSet("Idle"));
        // The unused trigger has to be cleared, or it would pull the animator out of "Jump" and
        // back to "Idle" on the next step.
        animator.ResetTrigger("Idle");

        animator.Play("Jump");
        host.Step(5); // 0.5 s: the jump ends and goes on to "Run"
        Assert.Equal("Run", animator.currentStateName);
        // "Run" starts from time 0 after the jump, so two more frames give 0.2 s and 2 units.
        host.Step(2);
        Assert.Equal(2f, body.transform.localPosition.Z, 3);

        // An unknown state name logs an error and leaves the current state running; it does not
        // throw.
        animator.Play("Missing");
        Assert.Equal("Run", animator.currentStateName);
        Assert.Contains(host.Log.Errors, e => e.Contains("Missing"));
    }

    [Fact]
    public void Speeds_scale_progress_and_a_disabled_player_neither_advances_nor_writes()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var c = DoorController();
        // This speed belongs to the state in the controller, so it would affect every animator
        // sharing it. DoorController builds a new controller per call, which keeps the change
        // inside this test.
        c.FindState("Open")!.speed = 0.5f;
        var (_, panel, _, animator) = Door(c);
        animator.speed = 4f; // 4 × 0.5 = twice as fast as authored
        animator.Play("Open");

        host.Step(3);
        // Three frames at double speed pass 0.6 s of the clip: 0.6 × 3 units = 1.8, and 0.6 of its
        // one-second length.
        Assert.Equal(1.8f, panel.localPosition.Y, 4);
        Assert.Equal(0.6f, animator.normalizedTime, 4);

        animator.enabled = false;
        // The clip never produces this position, so a single write by the disabled animator would
        // show.
        panel.localPosition = new Vector3(7, 7, 7);
        host.Step(4);
        Assert.Equal(new Vector3(7, 7, 7), panel.localPosition);
        Assert.Equal(0.6f, animator.normalizedTime, 4);

        // The object is hidden before the animator is enabled again, so at no moment could it run;
        // from here only the inactive object holds it back.
        animator.gameObject.SetActive(false); // a hidden player is the same
        animator.enabled = true;
        host.Step(2);
        Assert.Equal(0.6f, animator.normalizedTime, 4);

        animator.gameObject.SetActive(true);
        // One frame at double speed adds 0.2 s, taking the clip from 0.6 to 0.8 s and the panel to
        // 2.4.
        host.Step();
        Assert.Equal(2.4f, panel.localPosition.Y, 4); // carries on from where it stopped
    }

    /// <summary>
    /// Moves the target in Update and notes in LateUpdate where it then stands, which reveals
    /// whether the animator wrote between the two.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Transform? Target;
        public Vector3 SeenInLateUpdate;

        protected internal override void Update() => Target!.localPosition = new Vector3(9, 9, 9);

        protected internal override void LateUpdate() => SeenInLateUpdate = Target!.localPosition;
    }

    [Fact]
    public void The_clip_wins_over_an_update_that_moved_the_same_transform()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var c = DoorController();
        var (root, panel, _, animator) = Door(c);
        var pusher = root.AddComponent<Pusher>(p => p.Target = panel);
        animator.Play("Open");

        host.Step(2);
        Assert.Equal(new Vector3(0, 0.6f, 0), panel.localPosition);
        // LateUpdate must already see the clip's 0.6 and not the 9 set in Update. Scripts that
        // read animated positions in LateUpdate depend on this order.
        Assert.Equal(panel.localPosition, pusher.SeenInLateUpdate);
    }

    [Fact]
    public void Active_keys_step_and_show_or_hide_descendants()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        // Active keys do not blend: a value holds until the next key. The second key at 0.45 s
        // lies between frames four and five, so rounding of the frame time cannot shift the
        // result.
        var blink = new AnimationClip("Blink", 1f, loop: true).SetActive("Light", 0, true).SetActive("Light", 0.45f, false);
        var c = new AnimatorController();
        c.AddState("Blink", blink);
        var root = new GameObject("Lamp");
        var light = new GameObject("Light", root.transform);
        root.AddComponent<Animator>(a => a.controller = c);

        var shown = new List<bool>();
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            shown.Add(light.activeSelf);
        }
        // 0.1 … 0.4 shown, 0.5 … 0.9 hidden, then the loop starts over.
        Assert.Equal([true, true, true, true, false, false, false, false, false, true, true, true], shown);
    }

    [Fact]
    public void Instances_drive_their_own_children_and_follow_hierarchy_changes()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var c = DoorController();
        var template = GameObject.CreateTemplate("Door");
        var tPanel = new GameObject("Panel", template.transform).transform;
        new GameObject("Handle", tPanel);
        template.AddComponent<Animator>().controller = c;

        var a = GameObject.Instantiate(template);
        var b = GameObject.Instantiate(template);
        var animA = a.GetComponent<Animator>()!;
        var panelA = a.transform.Find("Panel")!;
        var panelB = b.transform.Find("Panel")!;
        Assert.Same(c, animA.controller); // the controller is shared, not copied

        host.Step();
        animA.SetTrigger("Open");
        host.Step(3);
        Assert.Equal(0.9f, panelA.localPosition.Y, 4);
        Assert.Equal(Vector3.Zero, panelB.localPosition);
        // The template shares the controller with its instances but is not animated itself, so its
        // panel stays at zero.
        Assert.Equal(Vector3.Zero, tPanel.localPosition);
        Assert.Equal("Closed", b.GetComponent<Animator>()!.currentStateName);

        // A new "Panel" takes the old one's place: the clip moves the new one.
        panelA.SetParent(null);
        // The replacement has no "Handle" child, so the clip's "Panel/Handle" path leads nowhere
        // from now on; the animator has to go on moving the panel regardless.
        var replacement = new GameObject("Panel", a.transform).transform;
        host.Step();
        // The clip's time runs on through the swap: 0.4 s gives 1.2 on the new panel, while the
        // detached one keeps its last 0.9.
        Assert.Equal(1.2f, replacement.localPosition.Y, 4);
        Assert.Equal(0.9f, panelA.localPosition.Y, 4);
    }
}
