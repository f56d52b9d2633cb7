namespace SplitDash.Engine.Net;

/// <summary>
/// One GET in flight. <see cref="IsDone"/> and <see cref="Result"/> change only on the main loop,
/// in the same step that runs the completion callback, so a timed sequence can wait on them.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    private readonly CancellationTokenSource _abort = new();
    private Action<HttpResult>? _onComplete;

    internal HttpRequest(string url, Action<HttpResult>? onComplete)
    {
        Url = url;
        _onComplete = onComplete;
    }

    public string Url { get; }

    public bool IsDone => Result != null;

    public HttpResult? Result { get; private set; }

    public string? Error => Result?.Error;

    internal CancellationToken AbortToken => _abort.Token;

    /// <summary>
    /// Ends the request now: it is done with the error "Request aborted" and its callback does not
    /// run. Does nothing to a finished request.
    /// </summary>
    public void Abort()
    {
        if (IsDone) return;
        Result = HttpResult.Failed(Url, "Request aborted");
        _onComplete = null;
        _abort.Cancel();
    }

    /// <summary>Releases the request; aborts it if it is still running.</summary>
    public void Dispose() => Abort();

    /// <summary>Main loop only. False when the request had already ended (aborted).</summary>
    internal bool Complete(HttpResult result)
    {
        if (IsDone) return false;
        Result = result;
        var callback = _onComplete;
        _onComplete = null;
        callback?.Invoke(result);
        return true;
    }
}
