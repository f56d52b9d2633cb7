using System.Globalization;
using SplitDash.Engine;
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Player;
using SplitDash.Game.UI;

namespace SplitDash.Bench;

/// <summary>
/// Plays the game of the main scene through its input, as a player would: builds the level, starts
/// the run, and taps where the level check's planner changes state (split where the scheme asks it,
/// joined where it asks that). Frames are run by the caller (headless host or window), which asks
/// <see cref="BeforeFrame"/> before each frame whether to queue a tap.
/// </summary>
internal sealed class ScriptedPlay
{
    private readonly World _world;
    private List<(float At, Need State)> _plan = new();
    private int _next;
    private List<Zone> _zones = new();
    private float _startDist;
    private int _tapCooldown;

    public ScriptedPlay(World world) => _world = world;

    public GameManager Game => GameManager.Instanse ?? throw new InvalidOperationException("no GameManager in the scene");

    public LevelManager Levels => LevelManager.Instanse ?? throw new InvalidOperationException("no LevelManager in the scene");

    public CController Player => Game.characterController ?? throw new InvalidOperationException("no character in play");

    /// <summary>The menu can take input: the logo overlay is gone and the game can start.</summary>
    public static bool MenuReady(World world)
    {
        using var entered = world.Enter();
        var ui = UIManager.Instanse;
        return GameManager.Instanse is { canStartGame: true } && ui != null && (ui.logoPopup == null || !ui.logoPopup.activeSelf);
    }

    /// <summary>Loads the shipped content once per process (content check included by the caller where it counts).</summary>
    public static GameContent Content => LazyContent.Value;

    private static readonly Lazy<GameContent> LazyContent = new(() => GameContent.Load());

    /// <summary>Builds level <paramref name="index"/> (0-based) as the game does after a result screen, and puts the character and camera at its start.</summary>
    public void BuildLevel(int index)
    {
        using var entered = _world.Enter();
        Game.SetCurrentLvl(index, false, false);
        Levels.SetLevel(index);
        Player.Restart(true);
        Game.cameraController?.Restart(true);
    }

    /// <summary>After the frame that followed <see cref="BuildLevel"/>: plans the taps and starts the run (the arming tap is queued for the next frame).</summary>
    public void StartRun()
    {
        using var entered = _world.Enter();
        var level = Levels.CurrentLevel ?? throw new InvalidOperationException("no level in the scene");
        var check = LevelCheck.Inspect(Levels, level, LevelCheck.ReactionDistance(Game));
        _plan = check.Plan;
        _zones = check.Zones;
        _next = 0;
        _tapCooldown = 0;
        var ui = UIManager.Instanse;
        // A first start asks for the language over the menu: answer it as a player would, once.
        if (ui?.chooseLanguagePopup is { } chooser && chooser.GetActiveState())
        {
            Game.SetLanguage("English", true, false);
            ui.SetChooseLangugeState(false);
        }
        ui?.StartPlay();
        Game.SetLevelPoints(0);
        Player.StartGame();
        _startDist = Player.GetDist(Player.transform.position, Player.numPoint);
        // The run's first tap arms the character's taps, as the menu's touch does in the game.
        _world.Input.QueuePointerUp(_world.Input.ScreenSize / 2);
    }

    /// <summary>Distance run from the start of the track (the planner's unit).</summary>
    public float Distance => TrackPath.FirstPathSkip + 1f + _startDist - Player.GetDist(Player.transform.position, Player.numPoint);

    /// <summary>Queues a tap when the plan wants another state here; call before each frame of the run.</summary>
    public void BeforeFrame()
    {
        var p = Player;
        if (!p.start || p.islevelCompleate || !p.isFirstTap) return;
        float s = Distance;
        while (_next < _plan.Count && _plan[_next].At <= s) _next++;
        bool wantSplit = _next > 0 && _plan[_next - 1].State == Need.Split;
        if (_tapCooldown > 0)
        {
            _tapCooldown--;
            return;
        }
        if (wantSplit != p.isSplit)
        {
            _world.Input.QueuePointerUp(_world.Input.ScreenSize / 2);
            _tapCooldown = 1;
        }
    }

    /// <summary>The plan as text, and where the character is (for a run that went wrong).</summary>
    public string Describe() =>
        FormattableString.Invariant($"at {Distance:0.0} split {Player.isSplit}; plan {string.Join(" ", _plan.Select(p => FormattableString.Invariant($"{p.At:0.0}:{p.State}")))}; zones {string.Join(" ", _zones.Select(z => FormattableString.Invariant($"{z.From:0.0}-{z.To:0.0}:{z.Need}:{z.What}")))}");

    public enum Outcome { Running, Finished, Crashed, Fell }

    public Outcome State
    {
        get
        {
            var p = Player;
            if (p.islevelCompleate) return Outcome.Finished;
            if (p.isFall) return Outcome.Fell;
            return p.start ? Outcome.Running : Outcome.Crashed;
        }
    }

    public static string LoadAverage()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" ({Environment.ProcessorCount} processors)" : "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    public static int IntArg(string[] args, string name, int fallback)
    {
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == name && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        }
        return fallback;
    }

    public static double DoubleArg(string[] args, string name, double fallback)
    {
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == name && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) return v;
        }
        return fallback;
    }
}
