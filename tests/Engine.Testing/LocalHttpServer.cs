/*
 * Serves canned bytes over a loopback socket, so HTTP client code can be tested without a real
 * network. The constructor starts listening and launches ServeAsync without awaiting it. That loop
 * takes one connection at a time: it reads the request head, waits on _released and writes the
 * answer. _stop fires on Dispose or by its own timer and ends whichever wait the loop is in.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace SplitDash.Engine.Testing;

/// <summary>
/// A one-answer HTTP server on 127.0.0.1 at a free port. It answers each connection with
/// <see cref="Response"/> once <see cref="Release"/> was called (or at once when not held), and
/// stops by itself after a few seconds whatever happens.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(10));
    /// <summary>
    /// Continuations run asynchronously, so the serving loop does not resume inside the thread that
    /// calls Release.
    /// </summary>
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _requests;

    public LocalHttpServer(string response, bool held = false, bool neverAnswer = false)
    {
        Response = response;
        if (!held) _released.TrySetResult();
        NeverAnswer = neverAnswer;
        _listener.Start();
        _ = ServeAsync();
    }

    public string Response { get; }

    public bool NeverAnswer { get; }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/probe";

    public int Requests => Volatile.Read(ref _requests);

    public void Release() => _released.TrySetResult();

    /// <summary>A port on which nothing listens.</summary>
    public static int ClosedPort()
    {
        // Port 0 lets the system pick a free port, and stopping the listener gives it up again.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                Interlocked.Increment(ref _requests);
                var stream = client.GetStream();
                var buffer = new byte[8192];
                int read = 0;
                // The request head may arrive in pieces, so reading goes on until its closing
                // blank line; a full buffer or a closed peer also ends it.
                while (read < buffer.Length && !Encoding.ASCII.GetString(buffer, 0, read).Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int n = await stream.ReadAsync(buffer.AsMemory(read), _stop.Token);
                    if (n == 0) break;
                    read += n;
                }
                if (NeverAnswer)
                {
                    // Only cancellation ends this delay, and it throws out of the loop, so such a
                    // server accepts a single connection and keeps it open.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                }
                await _released.Task.WaitAsync(_stop.Token);
                await stream.WriteAsync(Encoding.ASCII.GetBytes(Response), _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or IOException)
        {
            // Stopped.
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
