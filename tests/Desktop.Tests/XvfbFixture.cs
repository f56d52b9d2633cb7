using System.Diagnostics;

namespace SplitDash.Desktop.Tests;

/// <summary>
/// One Xvfb server shared by the tests that drive the window from outside with xdotool (real key
/// presses and clicks, moving and resizing the window). Unavailable, with the reason, where Xvfb
/// or xdotool is missing.
/// </summary>
public sealed class XvfbFixture : IDisposable
{
    private readonly Process? _server;

    public XvfbFixture()
    {
        if (!OperatingSystem.IsLinux()) { Problem = "Xvfb and xdotool are Linux tools."; return; }
        if (Which("Xvfb") == null || Which("xdotool") == null) { Problem = "Xvfb or xdotool is missing (apt-get install xvfb xdotool)."; return; }
        // Xvfb picks a free display and writes its number to the given descriptor (1: our stdout).
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Problem = "Xvfb did not start.";
            return;
        }
        Display = ":" + line.Result.Trim();
    }

    public string? Display { get; }

    public string? Problem { get; }

    public static string? Which(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return Path.Combine(dir, program);
        }
        return null;
    }

    /// <summary>Runs xdotool on the fixture's display; its standard output.</summary>
    public string XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = Display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {err.Result}");
        return output;
    }

    /// <summary>A window's place and size on the display, as xdotool reads them.</summary>
    public (int X, int Y, int W, int H) Geometry(string window)
    {
        var values = new Dictionary<string, int>();
        foreach (var line in XDoTool("getwindowgeometry", "--shell", window).Split('\n'))
        {
            var parts = line.Split('=');
            if (parts.Length == 2 && int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out int v)) values[parts[0]] = v;
        }
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    public void Dispose()
    {
        if (_server == null || _server.HasExited) return;
        _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }
}

/// <summary>A test that needs Xvfb and xdotool; skipped with the reason where either is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute() => Skip = SkipReason();

    /// <summary>Why a test that needs Xvfb and xdotool cannot run here; null when it can.</summary>
    internal static string? SkipReason()
    {
        if (!OperatingSystem.IsLinux()) return "Xvfb and xdotool are Linux tools.";
        if (XvfbFixture.Which("Xvfb") == null || XvfbFixture.Which("xdotool") == null) return "Xvfb or xdotool is missing (apt-get install xvfb xdotool).";
        return null;
    }
}

/// <summary>A table of cases that need Xvfb and xdotool; skipped with the reason where either is missing.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute() => Skip = XvfbFactAttribute.SkipReason();
}

// Runs alone: the windows of other desktop tests drawing at the same time delay the game's thread,
// and a click pressed and released within one such delay merges away.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class XvfbCollection : ICollectionFixture<XvfbFixture>
{
    public const string Name = "Xvfb";
}

/// <summary>The game in a window on the fixture's display, its output collected line by line.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();

    /// <summary>Starts the game (the test build, or <paramref name="program"/>) and waits for its window.</summary>
    public RunningGame(XvfbFixture x, string dataDir, string[] args, string? program = null, Action<ProcessStartInfo>? configure = null)
    {
        DataDir = dataDir;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(program ?? dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = x.Display;
        if (program == null) psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "splitdash.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        configure?.Invoke(psi);
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        Window = x.XDoTool("search", "--sync", "--pid", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
    }

    public string DataDir { get; }

    public string Window { get; }

    public string[] Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>Waits until a line matches, up to the time given; true when one did.</summary>
    public bool WaitFor(Func<string[], bool> done, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (done(Lines)) return true;
            if (_process.HasExited) return done(Lines);
            Thread.Sleep(20);
        }
        return done(Lines);
    }

    /// <summary>Whether the game ended within <paramref name="timeout"/>; its exit code when it did.</summary>
    public bool ExitsWithin(TimeSpan timeout, out int code)
    {
        code = -1;
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit();
        code = _process.ExitCode;
        return true;
    }

    public int Id => _process.Id;

    /// <summary>
    /// Waits until <paramref name="count"/> reaches <paramref name="target"/> or stops growing for
    /// <paramref name="quiet"/> (a slow machine delivers late, but it still delivers); the last count.
    /// </summary>
    public int WaitForCount(Func<string[], int> count, int target, TimeSpan quiet)
    {
        int last = count(Lines);
        var still = Stopwatch.StartNew();
        while (last < target && still.Elapsed < quiet && !_process.HasExited)
        {
            Thread.Sleep(20);
            int now = count(Lines);
            if (now != last) still.Restart();
            last = now;
        }
        return count(Lines);
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30))) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
