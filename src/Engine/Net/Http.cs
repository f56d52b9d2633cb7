namespace SplitDash.Engine.Net;

/// <summary>Static view of the current world's network service.</summary>
public static class Http
{
    public static HttpRequest Get(string url, Action<HttpResult>? onComplete = null, TimeSpan? timeout = null) =>
        HttpService.Of(World.Current).Get(url, onComplete, timeout);
}
