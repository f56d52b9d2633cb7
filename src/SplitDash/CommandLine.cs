using System.Globalization;
using SplitDash.Engine;

namespace SplitDash;

/// <summary>The options of the command line. Parse errors are one line of text and exit code 2.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when not given: a headless run then steps one frame, or with the bot goes on until the
    /// world asks to quit.
    /// </summary>
    public int? Frames { get; private set; }
    public bool Autoplay { get; private set; }

    /// <summary>With <see cref="Autoplay"/>: the bot starts and continues but never splits.</summary>
    public bool AutoplayIdle { get; private set; }

    /// <summary>With <see cref="Autoplay"/>: the bot knows only what the camera has shown and reacts as a player does.</summary>
    public bool AutoplayHuman { get; private set; }

    /// <summary>With <see cref="Autoplay"/>: the bot watches the revive video on a game over instead of refusing it.</summary>
    public bool Revive { get; private set; }
    public int? Levels { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? ScreenshotPath { get; private set; }

    /// <summary>With <see cref="ScreenshotPath"/>: every frame from this one on is saved too, one fixed frame's time apart.</summary>
    public int? ScreenshotFrom { get; private set; }
    /// <summary>
    /// Zero is a valid index, so only null means that no dump was asked for.
    /// </summary>
    public int? DumpLevel { get; private set; }
    public int? Fps { get; private set; }
    public bool Fullscreen { get; private set; }

    /// <summary>The two developer keys: Left Control shows the trails, A adds 100 gems to the run.</summary>
    public bool Dev { get; private set; }
    public bool ShowVersion { get; private set; }
    /// <summary>
    /// Main tests this first, but only after a successful parse: --help beside a mistyped option
    /// prints the error instead.
    /// </summary>
    public bool ShowHelp { get; private set; }

    /// <summary>A scene to show instead of the game (development and tests).</summary>
    public string? Scene { get; private set; }

    public const string Usage = """
        Usage: splitdash [options]

          --headless          run without a window (silent)
          --frames N          stop after N frames
          --autoplay          let the bot play by the rules (a demo in the window)
          --autoplay=idle     the bot starts and continues but never splits
          --autoplay=human    the bot sees only what the camera shows and reacts in 0.25 s
          --revive            with --autoplay: watch the revive video on a game over
          --levels N          with --autoplay: stop after N level attempts
          --seed N            make the whole session repeatable
          --data-dir DIR      where the preference file, logs and analytics live
          --screenshot PATH   with --frames: save the last frame as PNG
          --screenshot-from F with --screenshot: also save frames F to N as PATH-NNNN.png,
                              the game stepping one fixed frame (1/fps) per picture
          --dump-level N      print level N (0-based) as JSON and exit
          --fps N             frames per second to aim at
          --fullscreen        start in fullscreen
          --dev               developer keys (Left Control: trails, A: 100 gems)
          --scene NAME        show a named scene instead of the game
          --version           print the version and exit
          --help              print this help and exit
        """;

    /// <summary>Parses the arguments; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--autoplay=idle": c.Autoplay = c.AutoplayIdle = true; break;
                case "--autoplay=human": c.Autoplay = c.AutoplayHuman = true; break;
                case "--revive": c.Revive = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--dev": c.Dev = true; break;
                case "--version": c.ShowVersion = true; break;
                case "--help":
                case "-h": c.ShowHelp = true; break;
                case "--frames": if (!Int(args, ref i, 1, out var f, out error)) return null; c.Frames = f; break;
                case "--levels": if (!Int(args, ref i, 1, out var l, out error)) return null; c.Levels = l; break;
                case "--seed": if (!Int(args, ref i, int.MinValue, out var s, out error)) return null; c.Seed = s; break;
                case "--dump-level": if (!Int(args, ref i, 0, out var d, out error)) return null; c.DumpLevel = d; break;
                case "--fps": if (!Int(args, ref i, 1, out var p, out error)) return null; c.Fps = p; break;
                case "--data-dir": if (!Text(args, ref i, out var dir, out error)) return null; c.DataDir = dir; break;
                case "--screenshot": if (!Text(args, ref i, out var png, out error)) return null; c.ScreenshotPath = png; break;
                case "--screenshot-from": if (!Int(args, ref i, 1, out var from, out error)) return null; c.ScreenshotFrom = from; break;
                case "--scene": if (!Text(args, ref i, out var scene, out error)) return null; c.Scene = scene; break;
                default:
                    error = a.StartsWith("--autoplay=", StringComparison.Ordinal)
                        ? $"splitdash: --autoplay takes no value but 'idle' or 'human', not '{Quoted(a["--autoplay=".Length..])}'"
                        : $"splitdash: unknown option '{Quoted(a)}' (see --help)";
                    return null;
            }
        }
        if (c.DataDir != null && !IsWellFormed(c.DataDir))
        {
            // The system hands over a name that is not UTF-8 with its bad bytes replaced: another folder than the one meant.
            error = $"splitdash: --data-dir '{Quoted(c.DataDir)}' is not a valid UTF-8 folder name";
            return null;
        }
        if (c.ScreenshotPath != null && SplitDash.Engine.Storage.SafeFile.CheckWritableTarget(c.ScreenshotPath) is string refused)
        {
            error = $"splitdash: --screenshot '{Quoted(c.ScreenshotPath)}' {refused}; the picture is never written through it";
            return null;
        }
        if (c.ScreenshotPath != null && c.Frames == null)
        {
            error = "splitdash: --screenshot needs --frames N";
            return null;
        }
        if (c.ScreenshotFrom != null && c.ScreenshotPath == null)
        {
            error = "splitdash: --screenshot-from needs --screenshot PATH";
            return null;
        }
        if (c.ScreenshotPath != null && c.Headless)
        {
            error = "splitdash: --screenshot needs a window; leave out --headless";
            return null;
        }
        if (c.Levels != null && !c.Autoplay)
        {
            error = "splitdash: --levels goes with --autoplay";
            return null;
        }
        if (c.Revive && !c.Autoplay)
        {
            error = "splitdash: --revive goes with --autoplay";
            return null;
        }
        if (c.Revive && c.AutoplayIdle)
        {
            error = "splitdash: --revive goes with --autoplay, not --autoplay=idle";
            return null;
        }
        return c;
    }

    private static bool Int(IReadOnlyList<string> args, ref int i, int min, out int value, out string? error)
    {
        value = 0;
        error = null;
        string name = args[i];
        if (i + 1 >= args.Count)
        {
            error = $"splitdash: {name} needs a number";
            return false;
        }
        string v = args[++i];
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = min == int.MinValue
                ? $"splitdash: {name} needs a whole number, not '{Quoted(v)}'"
                : $"splitdash: {name} needs a whole number of at least {min}, not '{Quoted(v)}'";
            return false;
        }
        return true;
    }

    /// <summary>A token as it may be shown on the terminal: control characters (line breaks, escapes) as \uXXXX, at most 200 characters.</summary>
    public static string Quoted(string token) => LogText.Printable(token, 200);

    /// <summary>False for text holding the replacement character or a lone surrogate, as a name that was not UTF-8 arrives.</summary>
    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\uFFFD') return false;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
        }
        return true;
    }

    private static bool Text(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        value = "";
        error = null;
        string name = args[i];
        // Looks at the next argument before stepping onto it. One that starts with two dashes
        // counts as the next option, so --data-dir --headless reports a missing value; a single
        // leading dash is accepted.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"splitdash: {name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }
}
