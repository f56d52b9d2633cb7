namespace SplitDash.Engine.Platform;

/// <summary>One call made to the application services, with its argument as text ("" when none).</summary>
public readonly record struct AppCall(string Name, string Argument);

/// <summary>
/// Application services for tests: every call is written down and nothing reaches the system.
/// Links are checked as on the desktop, so a refused link is logged and reported as refused here too.
/// </summary>
public sealed class RecordingAppServices : IAppServices
{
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
        _calls.Add(new AppCall(nameof(OpenUrl), url ?? ""));
        string? problem = LinkPolicy.Check(url, PagesRoot, out string safe);
        if (problem != null)
        {
            _refused.Add(url ?? "");
            Log.Error($"Refused to open the link '{LogText.Printable(url)}': {problem}.");
            return false;
        }
        _opened.Add(safe);
        return true;
    }

    public void MoveTaskToBack()
    {
        _calls.Add(new AppCall(nameof(MoveTaskToBack), ""));
        MoveTaskToBackCount++;
    }

    public bool KeepScreenAwake
    {
        get => _keepAwake;
        set
        {
            _calls.Add(new AppCall(nameof(KeepScreenAwake), value ? "True" : "False"));
            _keepAwake = value;
        }
    }

    public void Vibrate(long milliseconds)
    {
        _calls.Add(new AppCall(nameof(Vibrate), milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        _vibrations.Add(milliseconds);
    }

    public float VibrationStrength
    {
        get => _vibrationStrength;
        set => _vibrationStrength = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    public void Quit()
    {
        _calls.Add(new AppCall(nameof(Quit), ""));
        QuitCount++;
    }
}
