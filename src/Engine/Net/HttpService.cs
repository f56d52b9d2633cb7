using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;

namespace SplitDash.Engine.Net;

/// <summary>
/// HTTP GET for one world. The work runs on the thread pool through one HttpClient shared by the
/// whole process (a probe that asks every second must not open a new connection pool each time);
/// the outcome is posted back to the world and delivered at the start of a frame, after input.
/// Nothing here waits on the network on the calling thread. Only absolute http and https
/// addresses are fetched; anything else ends with an error without touching the network, still
/// delivered on the main loop.
/// </summary>
public sealed class HttpService : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Largest body read; a longer one ends the request with an error.</summary>
    public const int MaxResponseBytes = 16 * 1024 * 1024;

    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);

    private readonly World _world;
    private readonly HttpClient _client;
    private readonly bool _ownsClient;
    private readonly CancellationTokenSource _closing = new();
    private readonly ConcurrentDictionary<HttpRequest, Task> _fetching = new();
    private int _pending;

    /// <param name="world">Where completions are delivered.</param>
    /// <param name="handler">Answers requests instead of the network (tests); by default the process's shared client is used.</param>
    public HttpService(World world, HttpMessageHandler? handler = null)
    {
        _world = world;
        _ownsClient = handler != null;
        _client = handler == null ? SharedClient.Value : CreateClient(handler);
    }

    /// <summary>Requests started and not yet delivered.</summary>
    public int Pending => _pending;

    /// <summary>
    /// Starts a GET. <paramref name="onComplete"/> runs on the main loop when it ends (success or
    /// error), unless the request is aborted first.
    /// </summary>
    public HttpRequest Get(string url, Action<HttpResult>? onComplete = null, TimeSpan? timeout = null)
    {
        var request = new HttpRequest(url ?? "", onComplete);
        _pending++;
        if (_closing.IsCancellationRequested)
        {
            Deliver(request, HttpResult.Failed(request.Url, "The network service is closed"));
            return request;
        }
        if (!TryParse(url, out var uri, out string? problem))
        {
            Deliver(request, HttpResult.Failed(request.Url, problem!));
            return request;
        }
        TimeSpan limit = timeout is { } t && t > TimeSpan.Zero ? t : DefaultTimeout;
        var fetch = Task.Run(() => FetchAsync(request, uri!, limit));
        _fetching[request] = fetch;
        _ = fetch.ContinueWith(_ => _fetching.TryRemove(request, out Task? _), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return request;
    }

    /// <summary>
    /// Ends when every request started so far has handed its outcome to the world (it is then
    /// delivered in the next frame). A test host waits on it between frames, so a reply from the
    /// network lands in a known frame however long the network took; the game never waits on it.
    /// </summary>
    public Task Fetched() => _fetching.IsEmpty ? Task.CompletedTask : Task.WhenAll(_fetching.Values);

    /// <summary>Aborts what is still running; later requests end with an error at once.</summary>
    public void Dispose()
    {
        _closing.Cancel();
        if (_ownsClient) _client.Dispose();
    }

    /// <summary>The network service of a world (created on first use).</summary>
    public static HttpService Of(World world) => world.GetOrAddSystem(static w => new HttpService(w));

    /// <summary>Makes <paramref name="service"/> the world's network service (a test's scripted one, say).</summary>
    public static void Use(World world, HttpService service) => world.SetSlot(service);

    private static bool TryParse(string? url, out Uri? uri, out string? problem)
    {
        uri = null;
        problem = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            problem = "No address given";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri) || string.IsNullOrEmpty(uri.Host))
        {
            problem = "Not a valid address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"Only http and https addresses can be fetched, not {uri.Scheme}";
            return false;
        }
        return true;
    }

    private async Task FetchAsync(HttpRequest request, Uri uri, TimeSpan timeout)
    {
        HttpResult result;
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, request.AbortToken, _closing.Token);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _client
                .SendAsync(message, HttpCompletionOption.ResponseContentRead, linked.Token)
                .ConfigureAwait(false);
            byte[] data = await response.Content.ReadAsByteArrayAsync(linked.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            string? error = code >= 400 ? $"HTTP {code} {response.ReasonPhrase}".TrimEnd() : null;
            result = new HttpResult(request.Url, error, code, Headers(response), data);
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested && !request.AbortToken.IsCancellationRequested)
        {
            result = HttpResult.Failed(request.Url, $"Timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            result = HttpResult.Failed(request.Url, "Request aborted");
        }
        catch (HttpRequestException e)
        {
            result = HttpResult.Failed(request.Url, e.InnerException is { } inner && !e.Message.Contains(inner.Message, StringComparison.Ordinal)
                ? $"{e.Message} ({inner.Message})"
                : e.Message);
        }
        catch (Exception e)
        {
            // Whatever goes wrong on the worker still ends the request on the main loop.
            result = HttpResult.Failed(request.Url, e.Message);
        }
        Deliver(request, result);
    }

    private void Deliver(HttpRequest request, HttpResult result) =>
        _world.Post(() =>
        {
            _pending--;
            request.Complete(result);
        });

    private static Dictionary<string, string> Headers(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(response.Headers);
        Add(response.Content.Headers);
        return headers;

        void Add(HttpHeaders from)
        {
            foreach (var (name, values) in from.NonValidated) headers[name] = string.Join(", ", values);
        }
    }

    private static HttpClient CreateClient() =>
        CreateClient(new SocketsHttpHandler
        {
            // Pick up address changes of a long-lived connection now and then.
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = DefaultTimeout,
            AutomaticDecompression = DecompressionMethods.All,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            UseCookies = false,
        });

    private static HttpClient CreateClient(HttpMessageHandler handler)
    {
        var client = new HttpClient(handler, disposeHandler: true)
        {
            // Each request has its own time-out.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("SplitDash/1.0");
        return client;
    }
}
