namespace SplitDash.Engine.Platform;

/// <summary>One call made to the application services, with its argument as text ("" when none).</summary>
public readonly record struct AppCall(string Name, string Argument);

/// <summary>
/// Application services for tests: every call is written down and nothing reaches the system.
/// Links are checked as on the desktop, so a refused link is logged and reported as refused here too.
/// The headless game runs on it for as long as it plays, so each record keeps the latest
/// <see cref="RecordLimit"/> entries at least and never more than twice as many (the counts go on).
/// </summary>
public sealed class RecordingAppServices : IAppServices
{
    /// <summary>Entries of each record that are always kept (the oldest go first past twice as many).</summary>
    public const int RecordLimit = 4096;

    private readonly List<AppCall> _calls = new();
    private readonly List<string> _opened = new();
    private readonly List<string> _refused = new();
    private readonly List<long> _vibrations = new();
    private bool _keepAwake;
    private float _vibrationStrength = 1f;

    public IReadOnlyList<AppCall> Calls => _calls;

    /// <summary>Links that would have been opened, in the form handed to the opener.</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    public IReadOnlyList<string> RefusedUrls => _refused;

    public IReadOnlyList<long> Vibrations => _vibrations;

    public int MoveTaskToBackCount { get; private set; }

    public int QuitCount { get; private set; }

    /// <summary>The folder the game's own pages are opened from, as on the desktop (none: only web links).</summary>
    public string? PagesRoot { get; set; }

    public bool OpenUrl(string url)
    {
        Record(_calls, new AppCall(nameof(OpenUrl), url ?? ""));
        string? problem = LinkPolicy.Check(url, PagesRoot, out string safe);
        if (problem != null)
        {
            Record(_refused, url ?? "");
            Log.Error($"Refused to open the link '{LogText.Printable(url)}': {problem}.");
            return false;
        }
        Record(_opened, safe);
        return true;
    }

    public event Action<string>? OpenFailed;

    public string PlaceOf(string url) => LinkPolicy.PagePath(url, PagesRoot) ?? url;

    /// <summary>What the opener does after it was handed a link that would not show: <see cref="IAppServices.OpenFailed"/>.</summary>
    public void FailOpening(string url) => OpenFailed?.Invoke(url);

    public void MoveTaskToBack()
    {
        Record(_calls, new AppCall(nameof(MoveTaskToBack), ""));
        MoveTaskToBackCount++;
    }

    public bool KeepScreenAwake
    {
        get => _keepAwake;
        set
        {
            Record(_calls, new AppCall(nameof(KeepScreenAwake), value ? "True" : "False"));
            _keepAwake = value;
        }
    }

    public void Vibrate(long milliseconds)
    {
        Record(_calls, new AppCall(nameof(Vibrate), milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Record(_vibrations, milliseconds);
    }

    public float VibrationStrength
    {
        get => _vibrationStrength;
        set => _vibrationStrength = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    public void Quit()
    {
        Record(_calls, new AppCall(nameof(Quit), ""));
        QuitCount++;
    }

    private static void Record<T>(List<T> record, T entry)
    {
        if (record.Count >= 2 * RecordLimit) record.RemoveRange(0, record.Count - RecordLimit + 1);
        record.Add(entry);
    }
}
