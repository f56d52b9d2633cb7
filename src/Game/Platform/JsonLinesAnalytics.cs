using System.Globalization;
using System.Text.Json;

namespace SplitDash.Game.Platform;

/// <summary>
/// The desktop's analytics: every event is appended as one JSON object on its own line to
/// <c>analytics.jsonl</c> in the data folder, with a UTC time stamp and its kind, e.g.
/// <c>{"time":"2026-12-23T20:41:05.120Z","kind":"progression_complete","level":"Level 1","character":"Blue"}</c>
/// or <c>{"time":"…","kind":"ad_show","adType":"rewarded_video","placement":"Store","network":"…"}</c>.
/// Each event is written when it is sent, so it is on disk before the game moves on. The file is
/// bounded: once it would pass <see cref="MaxFileBytes"/> it becomes <c>analytics.jsonl.1</c> (the
/// one previous file, replacing an older one) and a new file starts. A write that
/// fails (a full disk, a folder that cannot be written) is logged once and the event is dropped;
/// the game never stops for analytics.
/// </summary>
public sealed class JsonLinesAnalytics : AnalyticsBase
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The size at which the file is rotated: thousands of levels' events.</summary>
    public const long DefaultMaxFileBytes = 1 << 20;

    private readonly TimeProvider _clock;
    private bool _failureLogged;

    public JsonLinesAnalytics(string dataFolder, TimeProvider? clock = null, long maxFileBytes = DefaultMaxFileBytes)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _clock = clock ?? TimeProvider.System;
        MaxFileBytes = maxFileBytes;
    }

    public string FilePath { get; }

    /// <summary>The previous file, kept when the current one is rotated.</summary>
    public string PreviousPath => FilePath + ".1";

    public long MaxFileBytes { get; }

    public override void Initialize() => Log.Info($"Analytics: events are written to {FilePath}");

    /// <summary>The kind as written to the file.</summary>
    public static string KindName(AnalyticsEventKind kind) => kind switch
    {
        AnalyticsEventKind.ProgressionStart => "progression_start",
        AnalyticsEventKind.ProgressionFail => "progression_fail",
        AnalyticsEventKind.ProgressionComplete => "progression_complete",
        _ => "ad_show",
    };

    /// <summary>The line written for <paramref name="e"/> at <paramref name="utc"/> (without the line break).</summary>
    public static string Line(AnalyticsEvent e, DateTimeOffset utc)
    {
        using var buffer = new MemoryStream(192);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("kind", KindName(e.Kind));
            if (e.Kind == AnalyticsEventKind.AdShow)
            {
                json.WriteString("adType", "rewarded_video");
                json.WriteString("placement", e.First);
                json.WriteString("network", e.Second);
            }
            else
            {
                json.WriteString("level", e.First);
                json.WriteString("character", e.Second);
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    protected override void Send(AnalyticsEvent e)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(Line(e, _clock.GetUtcNow()) + "\n");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var current = new FileInfo(FilePath);
            if (current.Exists && current.Length > 0 && current.Length + bytes.Length > MaxFileBytes) File.Move(FilePath, PreviousPath, overwrite: true);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (_failureLogged) return;
            _failureLogged = true;
            Log.Error($"Analytics could not be written to {FilePath} ({ex.Message}); events are dropped, the game goes on.");
        }
    }
}
