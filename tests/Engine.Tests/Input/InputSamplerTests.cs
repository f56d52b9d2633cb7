/*
 * Drives a scripted input device through InputSampler and checks what each frame sees, both as
 * event text and as InputState flags. A test changes _device, calls Sample to turn the changes
 * into queued events, then calls Frame to deliver one frame's share into _state. Several samples
 * may come before one frame, which is how fast input is imitated. xUnit builds a new instance for
 * each test case, so device, queue and state start fresh.
 */
using System.Numerics;
using SplitDash.Engine.Input;

namespace SplitDash.Engine.Tests.Input;

public class InputSamplerTests
{
    private readonly ScriptedInputDevice _device = new();
    private readonly InputSampler _sampler;
    private readonly InputState _state = new();

    public InputSamplerTests()
    {
        _sampler = new InputSampler(_device);
        // The first read reports where the mouse is.
        _sampler.Sample();
        // Drains what the first read queued, so the tests' expected texts hold only their own
        // input.
        Frame();
    }

    /// <summary>Runs one frame's delivery and returns what the frame saw as text.</summary>
    private string Frame()
    {
        var seen = new List<string>();
        _sampler.Events.DeliverFrame(_state, e => seen.Add(e.ToString()));
        // Comes after the delivery, and the tests read _state after it, so the flags they see
        // belong to the frame just delivered. After a frame without events PointerUp is false
        // again.
        _state.BeginFrame();
        return string.Join(", ", seen);
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_reads_is_still_one_tap()
    {
        _device.TapKey(Key.Space);
        _sampler.Sample();
        Assert.Equal("Tap Space, KeyUp Space", Frame());
        // The tap counts as the press of Space, so GetKeyDown is true without a KeyDown event,
        // while the release in the same frame already leaves GetKey false.
        Assert.True(_state.PointerUp && _state.TapWithoutPointer && _state.GetKeyDown(Key.Space));
        Assert.False(_state.GetKey(Key.Space));
        Assert.Equal("", Frame());
        Assert.False(_state.PointerUp);
    }

    [Fact]
    public void Taps_between_two_frames_reach_the_frames_one_by_one_in_order()
    {
        // Three quick presses of Space and two clicks, all before one frame.
        _device.MousePosition = new Vector2(10, 20);
        _sampler.Sample();
        for (int i = 0; i < 3; i++)
        {
            // Sampling after each tap gives every press a read of its own.
            _device.TapKey(Key.Space);
            _sampler.Sample();
        }
        for (int i = 0; i < 2; i++)
        {
            _device.IsMouseDown = true;
            _sampler.Sample();
            _device.IsMouseDown = false;
            _sampler.Sample();
        }
        int taps = 0, pointerTaps = 0;
        // Each frame can show one tap, so 3 key taps and 2 clicks need at least five frames. The
        // spare frames would expose a tap delivered twice.
        for (int frame = 0; frame < 10; frame++)
        {
            Frame();
            if (_state.PointerUp) taps++;
            if (_state.PointerUp && !_state.TapWithoutPointer)
            {
                pointerTaps++;
                Assert.True(_state.PointerDown, "a click within one frame shows its press too");
                Assert.Equal(new Vector2(10, 20), _state.PointerPosition);
            }
            else if (_state.PointerUp) Assert.Equal(0, pointerTaps); // the key taps came first
        }
        Assert.Equal(5, taps);
        Assert.Equal(2, pointerTaps);
        Assert.Equal(0, _sampler.Events.Count);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_tap_key_taps_as_it_goes_down_and_letting_go_taps_nothing_more(Key key)
    {
        _device.PressKey(key);
        _sampler.Sample();
        // A second read with the key still down must add nothing, so holding a key does not repeat
        // its tap.
        _sampler.Sample();
        Assert.Equal($"Tap {key}", Frame());
        Assert.True(_state.PointerUp && _state.TapWithoutPointer && _state.GetKeyDown(key) && _state.GetKey(key));
        Assert.Equal(key, _state.TapKey);
        Assert.Equal("", Frame());
        Assert.False(_state.PointerUp);
        _device.ReleaseKey(key);
        _sampler.Sample();
        Assert.Equal($"KeyUp {key}", Frame());
        Assert.False(_state.PointerUp);
    }

    [Fact]
    public void A_held_key_goes_down_once_and_comes_up_when_let_go()
    {

        // Let go and pressed again between two reads: an up and a down, not nothing.
        _device.PressKey(Key.A);
        _sampler.Sample();
        _device.PressKey(Key.A);
        _sampler.Sample();
        // The queue holds down, up, down. The last one would be a second KeyDown of A in this
        // frame, so it waits for the next.
        Assert.Equal("KeyDown A, KeyUp A", Frame());
        Assert.Equal("KeyDown A", Frame());
        Assert.True(_state.GetKey(Key.A));
    }

    [Fact]
    public void Alt_Enter_is_the_fullscreen_chord_and_no_tap()
    {
        _device.PressKey(Key.LeftAlt);
        _device.PressKey(Key.Enter);
        _sampler.Sample();
        _device.ReleaseKey(Key.Enter);
        _device.ReleaseKey(Key.LeftAlt);
        _sampler.Sample();
        // With Alt held, Enter arrives as a KeyDown marked +Alt instead of a Tap, which is why
        // PointerUp stays false. Both releases fall into one read, and their events do not follow
        // the order of the ReleaseKey calls: Enter was let go first but is listed last.
        Assert.Equal("KeyDown LeftAlt, KeyDown Enter +Alt, KeyUp LeftAlt, KeyUp Enter", Frame());
        Assert.False(_state.PointerUp);
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Pause)]
    public void P_and_the_pause_key_are_the_pause_intent(Key key)
    {
        _device.TapKey(key);
        _sampler.Sample();
        Frame();
        // The state is asked for Key.Pause in both cases, so a tap of P has to arrive under that
        // key.
        Assert.True(_state.GetKeyDown(Key.Pause));
        Assert.False(_state.PointerUp);
    }

    [Fact]
    public void A_pad_plugged_in_during_play_taps_with_A_goes_back_with_B_and_pauses_with_Start()
    {
        var changes = new List<string>();
        _sampler.PadChanged = (pad, on) => changes.Add($"{pad}:{on}");
        // A read with no pad plugged in must report no change; the list checked below holds the
        // plugging alone.
        _sampler.Sample();
        _device.PlugPad(2, true);
        _sampler.Sample();
        Assert.Equal(new[] { "2:True" }, changes);

        // Press and release are sampled separately but delivered in one frame. B and Start act as
        // keys and give a down and an up, while A gives a bare Tap and its release adds no event.
        foreach (var (button, expect) in new[] { (PadButton.A, "Tap"), (PadButton.B, "KeyDown Escape, KeyUp Escape"), (PadButton.Start, "KeyDown Pause, KeyUp Pause") })
        {
            _device.SetPadButton(2, button, true);
            _sampler.Sample();
            _device.SetPadButton(2, button, false);
            _sampler.Sample();
            Assert.Equal(expect, Frame());
        }

        // A taps as it goes down; held, then pulled out: nothing more.
        _device.SetPadButton(2, PadButton.A, true);
        _sampler.Sample();
        Assert.Equal("Tap", Frame());
        Assert.True(_state.PointerUp && _state.TapWithoutPointer);
        // A pad's tap belongs to no key, so TapKey is None, unlike the tap of Space or Enter.
        Assert.Equal(Key.None, _state.TapKey);
        _device.PlugPad(2, false);
        _sampler.Sample();
        Assert.Equal("", Frame());
        Assert.Equal(new[] { "2:True", "2:False" }, changes);
    }

    [Fact]
    public void A_click_between_two_reads_counts_once_and_a_state_seen_press_is_not_doubled()
    {
        _device.MousePosition = new Vector2(10, 20);
        _sampler.Sample();
        Frame();

        // Pressed and released between two reads: a device that reports its edges keeps it.
        _device.ClickMouse();
        _sampler.Sample();
        Assert.Equal("PointerDown (10, 20), PointerUp (10, 20)", Frame());
        Assert.True(_state.PointerUp && !_state.TapWithoutPointer);

        // Two such clicks before one frame are two taps in two frames.
        _device.ClickMouse();
        _device.ClickMouse();
        _sampler.Sample();
        // Four events are queued: down, up, down, up. The second press may not follow a release
        // within the same frame, so the clicks split two and two.
        Assert.Equal("PointerDown (10, 20), PointerUp (10, 20)", Frame());
        Assert.Equal("PointerDown (10, 20), PointerUp (10, 20)", Frame());
        Assert.Equal("", Frame());

        // A press seen only as the button's state (its edge came too late for the read), then its
        // release and one more click as edges: each once, no more.
        _device.IsMouseDown = true;
        _sampler.Sample();
        Assert.Equal("PointerDown (10, 20)", Frame());
        _device.IsMouseDown = false;
        // This edge belongs to the press already seen as state, so it must close that press and
        // not open another. With the click after it the queue holds up, down, up, and the first
        // frame stops after the leading up.
        _device.ReportMouseEdge(false);
        _device.ClickMouse();
        _sampler.Sample();
        Assert.Equal("PointerUp (10, 20)", Frame());
        Assert.Equal("PointerDown (10, 20), PointerUp (10, 20)", Frame());
        Assert.Equal("", Frame());
    }

    [Fact]
    public void A_screen_that_takes_its_key_withdraws_that_key_s_tap_only()
    {
        _device.TapKey(Key.Enter);
        _sampler.Sample();
        Frame();
        // Only the key that made the tap can withdraw it, and doing so clears PointerUp and
        // TapWithoutPointer but not the key's own down flag.
        _state.TakeKey(Key.Space);
        Assert.True(_state.PointerUp, "another key's tap stays");
        _state.TakeKey(Key.Enter);
        Assert.False(_state.PointerUp || _state.TapWithoutPointer);
        Assert.True(_state.GetKeyDown(Key.Enter), "the screen still sees its key go down");

        // A click is no key's tap: taking a key leaves it.
        _device.ClickMouse();
        _sampler.Sample();
        Frame();
        _state.TakeKey(Key.Enter);
        Assert.True(_state.PointerUp);
    }
}
