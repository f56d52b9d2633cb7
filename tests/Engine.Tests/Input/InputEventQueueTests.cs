/*
 * Checks how many queued input events a single frame takes before the rest must wait. Each case
 * queues its events on a fresh InputEventQueue, runs one DeliverFrame and compares both the number
 * delivered and the number left over.
 */
using System.Numerics;
using SplitDash.Engine.Input;

namespace SplitDash.Engine.Tests.Input;

public class InputEventQueueTests
{
    private static readonly Vector2 At = new(5, 6);

    /// <summary>
    /// A pointer release also closes the frame to a later press or move, though their kinds differ.
    /// Another key does not: down A, up A, down B are all taken.
    /// </summary>
    public static TheoryData<InputEvent[], int> Cases => new()
    {
        // Events, how many the first frame takes.
        { [new(InputEventKind.PointerDown, Position: At), new(InputEventKind.PointerUp, Position: At)], 2 },
        { [new(InputEventKind.PointerUp, Position: At), new(InputEventKind.PointerDown, Position: At)], 1 },
        { [InputEvent.Tap(), new(InputEventKind.PointerUp, Position: At)], 1 },
        { [new(InputEventKind.PointerUp, Position: At), new(InputEventKind.PointerMove, Position: Vector2.One)], 1 },
        { [InputEvent.Down(Key.A), InputEvent.Up(Key.A), InputEvent.Down(Key.B)], 3 },
        { [InputEvent.Down(Key.A), InputEvent.Up(Key.A), InputEvent.Down(Key.A)], 2 },
        { [InputEvent.Up(Key.A), InputEvent.Up(Key.A)], 1 },
        // A key's tap is its press as well: it waits while either would be the frame's second.
        { [InputEvent.Tap(Key.Space), InputEvent.Up(Key.Space)], 2 },
        { [InputEvent.Down(Key.Space), InputEvent.Up(Key.Space), InputEvent.Tap(Key.Space)], 2 },
        { [new(InputEventKind.PointerUp, Position: At), InputEvent.Tap(Key.Enter)], 1 },
        { [InputEvent.Tap(Key.Enter), InputEvent.Tap(Key.Space)], 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_takes_edges_until_one_would_be_a_second_of_its_kind(InputEvent[] events, int taken)
    {
        var queue = new InputEventQueue();
        foreach (var e in events) queue.Add(e);
        int seen = 0;
        queue.DeliverFrame(new InputState(), _ => seen++);
        Assert.Equal(taken, seen);
        // Events not taken stay queued: down A, up A, down A gives 2 seen and 3 - 2 = 1 left.
        Assert.Equal(events.Length - taken, queue.Count);
    }
}
