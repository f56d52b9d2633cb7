using System.Text;

namespace SplitDash.Engine.Net;

/// <summary>
/// How a GET ended. <see cref="Error"/> is null on success; it holds a short text for a failed
/// connection, a time-out, an abort, an address that cannot be fetched, or an HTTP status of 400
/// or above. <see cref="StatusCode"/> is 0 when no response arrived.
/// </summary>
public sealed class HttpResult
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    private string? _text;

    internal HttpResult(string url, string? error, int statusCode, IReadOnlyDictionary<string, string>? headers, byte[]? data)
    {
        Url = url;
        Error = error;
        StatusCode = statusCode;
        Headers = headers ?? NoHeaders;
        Data = data ?? [];
    }

    internal static HttpResult Failed(string url, string error) => new(url, error, 0, null, null);

    public string Url { get; }

    public bool IsSuccess => Error == null;

    public string? Error { get; }

    public int StatusCode { get; }

    /// <summary>Response and content headers by name (any case); several values of one name joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    public byte[] Data { get; }

    /// <summary>The body read as UTF-8.</summary>
    public string Text => _text ??= Encoding.UTF8.GetString(Data);

    public override string ToString() => Error ?? $"{StatusCode} ({Data.Length} bytes)";
}
