using System.ComponentModel;

namespace SplitDash.Engine.Platform;

/// <summary>
/// The desktop's application services: links go to the OS opener (xdg-open, open, or the Windows
/// shell), the window part goes to the backend's <see cref="IWindowControl"/>, and quitting asks
/// the world to stop after the frame. The game's own pages (privacy notice, terms) are opened from
/// <c>pagesRoot</c>, the assets folder, and from nowhere else.
/// </summary>
public sealed class DesktopAppServices : IAppServices
{
    /// <summary>The longest shake a vibration asks for.</summary>
    public const int MaxVibrationMilliseconds = 5000;

    private readonly World _world;
    private readonly IWindowControl _window;
    private readonly IProcessLauncher _launcher;
    private readonly DesktopOs _os;
    private readonly string? _pagesRoot;
    private bool _keepAwake;
    private float _vibrationStrength = 1f;

    public DesktopAppServices(World world, IWindowControl? window = null, IProcessLauncher? launcher = null, DesktopOs? os = null, string? pagesRoot = null)
    {
        _pagesRoot = pagesRoot;
        _world = world;
        _window = window ?? NoWindow.Instance;
        _launcher = launcher ?? ProcessLauncher.Instance;
        _os = os ?? LinkPolicy.CurrentOs;
    }

    public bool OpenUrl(string url)
    {
        string? problem = LinkPolicy.Check(url, _pagesRoot, out string safe);
        if (problem != null)
        {
            Log.Error($"Refused to open the link '{LogText.Printable(url)}': {problem}.");
            return false;
        }
        try
        {
            _launcher.Start(LinkPolicy.OpenerFor(safe, _os), code => _world.Post(() =>
            {
                Log.Error($"The opener could not show the link '{safe}' (exit code {code}).");
                OpenFailed?.Invoke(url);
            }));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or FileNotFoundException)
        {
            Log.Error($"Could not open the link '{safe}': {e.Message}");
            return false;
        }
    }

    public event Action<string>? OpenFailed;

    public string PlaceOf(string url) => LinkPolicy.PagePath(url, _pagesRoot) ?? url;

    public void MoveTaskToBack() => _window.Minimize();

    public bool KeepScreenAwake
    {
        get => _keepAwake;
        set
        {
            _keepAwake = value;
            _window.SetKeepScreenAwake(value);
        }
    }

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0 || _vibrationStrength <= 0) return;
        _window.Shake((int)Math.Min(milliseconds, MaxVibrationMilliseconds), _vibrationStrength);
    }

    public float VibrationStrength
    {
        get => _vibrationStrength;
        set => _vibrationStrength = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    public void Quit() => _world.RequestQuit();
}
