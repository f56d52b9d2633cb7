/*
 * Checks that a handler wrapped by World.OnMainLoop only queues its calls when a worker thread
 * invokes it, and that the next Step runs them on the host's thread, inside a frame.
 */
using SplitDash.Engine.Host;

namespace SplitDash.Engine.Tests.Scene;

public class MainThreadTests
{
    [Fact]
    public void Handlers_called_on_a_worker_run_on_the_main_loop_in_order_and_a_failing_one_does_not_stop_the_rest()
    {
        using var host = new HeadlessHost();
        int main = Environment.CurrentManagedThreadId;
        var seen = new List<(int Value, int Thread, bool InFrame)>();
        var handler = host.World.OnMainLoop<int>(v =>
        {
            if (v == 2) throw new InvalidOperationException("broken handler");
            seen.Add((v, Environment.CurrentManagedThreadId, host.World.InFrame));
        });

        var worker = new Thread(() =>
        {
            for (int i = 1; i <= 4; i++) handler(i);
        });
        worker.Start();
        // After the join all four calls have been made, so the empty list shows that none of them
        // ran on the worker.
        Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
        Assert.Empty(seen);

        host.Step();
        Assert.Equal([1, 3, 4], seen.Select(s => s.Value));
        Assert.All(seen, s => Assert.Equal((main, true), (s.Thread, s.InFrame)));
        Assert.Contains("broken handler", Assert.Single(host.Log.Errors));
    }
}
