/*
 * Checks that HttpService does its network work in the background but hands each outcome over
 * inside a frame of the main loop. The tests start a request against LocalHttpServer or a closed
 * port, wait until the network part has ended, then step the headless host to deliver the result.
 * Success, HTTP errors, failed connections, timeouts, aborts and refused addresses are all
 * covered.
 */
using System.Diagnostics;
using SplitDash.Engine.Host;
using SplitDash.Engine.Net;
using SplitDash.Engine.Testing;

namespace SplitDash.Engine.Tests.Net;

public class HttpServiceTests
{
    private const string NoContent = "HTTP/1.1 204 No Content\r\nX-Probe: local\r\nConnection: close\r\n\r\n";

    /// <summary>
    /// Waits (bounded) until every request in flight has handed its outcome on, then steps the one
    /// frame that delivers it: the request is done after that frame, however long the network took.
    /// </summary>
    private static void StepUntilDone(HeadlessHost host, HttpRequest request)
    {
        AwaitFetched(HttpService.Of(host.World));
        Assert.False(request.IsDone); // handed on, not yet delivered
        host.Step();
        Assert.True(request.IsDone, "the outcome was not delivered in the next frame");
    }

    /// <summary>
    /// The wait blocks the thread that also steps the host, so no frame can run and deliver an
    /// outcome meanwhile. That is what lets StepUntilDone check that the request is not done yet.
    /// </summary>
    private static void AwaitFetched(HttpService http) =>
        Assert.True(http.Fetched().Wait(TimeSpan.FromSeconds(20)), "a request did not end");

    [Fact]
    public void A_204_answer_completes_on_the_main_loop_with_its_headers_while_frames_keep_running()
    {
        using var host = new HeadlessHost();
        using var server = new LocalHttpServer(NoContent, held: true);
        var http = HttpService.Of(host.World);
        HttpResult? seen = null;
        int seenOnFrame = -1;
        // The test's own thread steps the host, so it is the main thread the callback must run on.
        int mainThread = Environment.CurrentManagedThreadId;

        var request = http.Get(server.Url, r =>
        {
            seen = r;
            seenOnFrame = host.World.Clock.FrameCount;
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            Assert.True(host.World.InFrame);
        });

        // The server holds its answer: frames must go on meanwhile.
        var clock = Stopwatch.StartNew();
        host.Step(10);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), "frames waited for the network");
        Assert.False(request.IsDone);
        Assert.Equal(1, http.Pending);
        Assert.False(http.Fetched().IsCompleted);

        server.Release();
        StepUntilDone(host, request);

        Assert.Same(seen, request.Result);
        Assert.True(seen!.IsSuccess, seen.Error);
        Assert.Equal(204, seen.StatusCode);
        // The server sends X-Probe, so this lookup also shows that header names are matched
        // without regard to case.
        Assert.Equal("local", seen.Headers["x-probe"]);
        // Ten frames ran while the answer was held, so the callback must belong to a later one.
        Assert.True(seenOnFrame > 10);
        Assert.Equal(0, http.Pending);
    }

    [Fact]
    public void A_closed_port_completes_with_an_error()
    {
        using var host = new HeadlessHost();
        HttpResult? seen = null;
        var request = HttpService.Of(host.World).Get($"http://127.0.0.1:{LocalHttpServer.ClosedPort()}/", r => seen = r);
        StepUntilDone(host, request);
        Assert.NotNull(seen);
        Assert.False(seen.IsSuccess);
        Assert.False(string.IsNullOrWhiteSpace(seen.Error));
        // Without any response there is no status to report: it stays 0, and the headers are
        // empty, not null.
        Assert.Equal(0, seen.StatusCode);
        Assert.Empty(seen.Headers);
    }

    [Fact]
    public void An_http_error_status_is_an_error_that_keeps_the_status_and_headers()
    {
        using var host = new HeadlessHost();
        using var server = new LocalHttpServer("HTTP/1.1 404 Not Found\r\nContent-Length: 4\r\nConnection: close\r\n\r\nnope");
        var request = HttpService.Of(host.World).Get(server.Url);
        StepUntilDone(host, request);
        // The error text joins the status code and the reason phrase, and the body is still read
        // although the request failed.
        Assert.Equal("HTTP 404 Not Found", request.Error);
        Assert.Equal(404, request.Result!.StatusCode);
        Assert.Equal("4", request.Result.Headers["Content-Length"]);
        Assert.Equal("nope", request.Result.Text);
    }

    [Fact]
    public void A_silent_server_times_out_and_an_aborted_request_ends_at_once_without_its_callback()
    {
        using var host = new HeadlessHost();
        using var server = new LocalHttpServer(NoContent, neverAnswer: true);
        var http = HttpService.Of(host.World);

        // The 200 ms are far below the server's own ten-second life, so it is the request's
        // timeout that ends it and not the server stopping.
        var slow = http.Get(server.Url, timeout: TimeSpan.FromMilliseconds(200));
        StepUntilDone(host, slow);
        Assert.StartsWith("Timed out", slow.Error);

        bool called = false;
        var aborted = http.Get(server.Url, _ => called = true);
        host.Step();
        aborted.Abort();
        // Abort sets IsDone and the error at once, with no frame in between, unlike the other
        // endings.
        Assert.True(aborted.IsDone);
        Assert.Equal("Request aborted", aborted.Error);
        AwaitFetched(http);
        // Gives a callback that was wrongly kept its chance to run before called is checked.
        host.Step();
        Assert.Equal(0, http.Pending);
        Assert.False(called);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Only_http_and_https_are_fetched_and_the_error_still_arrives_on_the_main_loop(string url)
    {
        using var host = new HeadlessHost();
        HttpResult? seen = null;
        var request = HttpService.Of(host.World).Get(url, r => seen = r);
        Assert.Null(seen); // never inside Get
        // There is no wait for the network here, so the outcome of a refused address has to be
        // ready by the very next frame.
        host.Step();
        Assert.True(request.IsDone);
        Assert.NotNull(seen!.Error);
    }
}
