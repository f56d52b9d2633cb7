using System.Globalization;
using SplitDash.Engine.Input;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Services;
using SplitDash.Game.UI;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Bot;

/// <summary>
/// The autoplay bot: plays like a person who knows the rules, and only through the input a person
/// has, queued into the engine's input state for the next frame: presses at widgets found by name,
/// taps, keys. It reads the scene to see the screens, the level ahead and where the character is on
/// its track, and never calls the game to act. On the chooser it picks English; on the menu it
/// touches the play area; in a run it taps to be split or joined as the level asks; on the
/// level-complete screen it takes No thanks or Continue; on the game-over screen it refuses (or,
/// with <see cref="Revive"/>, watches the revive video). One line per level attempt, and a last line
/// with the totals once <see cref="Levels"/> attempts are done. Lives through scene loads.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    public const string ObjectName = "AutoplayBot";

    /// <summary>Game seconds an attempt may last before the bot gives up on it.</summary>
    public const float AttemptLimitSeconds = 600f;

    /// <summary>Seconds a screen may stay without anything the bot can press before it tries the back key.</summary>
    public const float ScreenPatienceSeconds = 3f;

    /// <summary>Real seconds the bot keeps asking for a revive video before it refuses.</summary>
    public const double VideoPatienceSeconds = 15;

    /// <summary>Seconds the menu or the chooser may stay without the widget the bot needs before it gives up.</summary>
    public const float GiveUpSeconds = 30f;

    /// <summary>The bot never splits: it starts and continues only.</summary>
    public bool Idle;

    /// <summary>The bot keeps to the level check's plan alone and does not watch the moving obstacles (to prove the plan).</summary>
    public bool PlanOnly;

    /// <summary>
    /// The bot plays with a player's reactions (<c>--autoplay=human</c>): it knows only what has been in
    /// the camera's view, takes each thing in a reaction time after it came into view (<see cref="HumanSight"/>)
    /// and otherwise taps as the rule bot does.
    /// </summary>
    public bool Human;

    /// <summary>Seeds the human bot's reaction times (with the level and the attempt, so that each attempt draws its own).</summary>
    public int Seed;

    /// <summary>On a game over the bot watches the revive video instead of refusing.</summary>
    public bool Revive;

    /// <summary>Level attempts to play; none for no end.</summary>
    public int? Levels;

    /// <summary>Where the report lines go (the console, a test's list).</summary>
    public Action<string>? Output;

    private readonly List<string> _lines = new();
    private int _wait;
    private Vector2? _pendingRelease;
    private Key? _pendingKeyUp;
    private BotPlan? _plan;
    private HumanSight? _sight;
    private Attempt? _attempt;
    private bool _sawGameOver;
    private bool _sawLevelComplete;
    private float _screenSince;
    private double _screenShownAt;
    private object? _screen;
    private long _videoAskedSince;
    private double _lastProgress;

    /// <summary>Lines of the report kept in <see cref="Lines"/>: an endless run keeps its latest ones.</summary>
    public const int KeptLines = 1000;

    /// <summary>The report so far (its latest <see cref="KeptLines"/> lines at least; every line goes to <see cref="Output"/>).</summary>
    public IReadOnlyList<string> Lines => _lines;

    public int Completed { get; private set; }

    public int Failed { get; private set; }

    /// <summary>Game time the attempt in play began (the menu's play area touched); none between attempts.</summary>
    public double? AttemptStartedAt => _attempt?.StartedAt;

    /// <summary>The bot has played its levels (or given up) and written its last line.</summary>
    public bool Finished { get; private set; }

    /// <summary>The bot stopped because something did not move on (a screen without a way on, an endless attempt).</summary>
    public bool Stuck { get; private set; }

    /// <summary>Puts a bot into <paramref name="world"/>, kept over scene loads.</summary>
    public static AutoplayBot Create(World world, bool idle, bool revive, int? levels, Action<string>? output, bool human = false, int seed = 0)
    {
        using var entered = world.Enter();
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        return go.AddComponent<AutoplayBot>(b =>
        {
            b.Idle = idle;
            b.Human = human;
            b.Seed = seed;
            b.Revive = revive;
            b.Levels = levels;
            b.Output = output;
        });
    }

    protected override void Update()
    {
        if (Finished) return;
        var input = gameObject.World.Input;
        if (_pendingRelease is { } at)
        {
            input.QueuePointerUp(at);
            _pendingRelease = null;
        }
        if (_pendingKeyUp is { } key)
        {
            input.QueueKeyUp(key);
            _pendingKeyUp = null;
        }
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        var ui = UIManager.Instanse;
        var game = GameManager.Instanse;
        if (ui == null || game == null || !game.canStartGame)
        {
            _lastProgress = Now;
            return;
        }
        if (Now - _lastProgress > GiveUpSeconds)
        {
            GiveUp(string.Create(CultureInfo.InvariantCulture, $"nothing to press or play for {GiveUpSeconds:0} s (no screen shown has a widget the bot knows)"));
            return;
        }

        if (_attempt is { } run && Now - run.StartedAt > AttemptLimitSeconds)
        {
            Failed++;
            Report(run, "stuck", $"still running after {AttemptLimitSeconds:0} s");
            GiveUp(null);
            return;
        }
        if (SponsorBreakOnShow()) return;
        if (PausePopup.Instanse is { } pause && pause.GetActiveState())
        {
            var resume = Widgets.FindShown(pause.transform, "buttonResume");
            if (resume != null) Click(resume);
            return;
        }
        if (Shown(ui.chooseLanguagePopup))
        {
            OnScreen(ui.chooseLanguagePopup);
            var english = Widgets.FindShown(ui.chooseLanguagePopup!.transform, "buttonEnglish", "ButtonEnglish")
                ?? Widgets.FindShownContaining(ui.chooseLanguagePopup.transform, "English");
            if (english != null) Click(english);
            else if (Patience(GiveUpSeconds)) GiveUp("the language chooser has no English button (buttonEnglish)");
            return;
        }
        if (Shown(ui.settingsPopup) || Shown(ui.storePopup))
        {
            PressKey(Key.Escape);
            return;
        }
        if (Shown(ui.levelCompletedPopup))
        {
            OnLevelComplete(ui);
            return;
        }
        if (Shown(ui.gameOverPopup))
        {
            OnGameOver(ui);
            return;
        }
        if (Shown(ui.newItemPopup))
        {
            OnScreen(ui.newItemPopup);
            var close = Widgets.FindShown(ui.newItemPopup!.transform, "buttonNewItemOk", "buttonContinue", "buttonClose", "buttonOk");
            if (close != null) Click(close);
            else if (Patience()) PressKey(Key.Escape);
            return;
        }
        if (Shown(ui.mainMenuPopup))
        {
            OnMenu(ui, game);
            return;
        }
        OnScreen(null);
        Play(game);
    }

    private double Now => gameObject.World.Clock.Time;

    private static bool Shown<T>(Popup<T>? popup) where T : Popup<T> => popup != null && popup.GetActiveState();

    private void OnScreen(object? screen)
    {
        if (!ReferenceEquals(screen, _screen))
        {
            _screen = screen;
            _screenSince = (float)Now;
            _screenShownAt = gameObject.World.Clock.UnscaledTime;
        }
    }

    /// <summary>
    /// Real seconds a result screen (level complete, game over) stays before the bot presses on. 0,
    /// the default, plays on at once; the window's demo leaves the count-up and the choices in view.
    /// </summary>
    public float ResultSeconds { get; set; }

    private bool Lingering => ResultSeconds > 0 && gameObject.World.Clock.UnscaledTime - _screenShownAt < ResultSeconds;

    private bool Patience(float seconds = ScreenPatienceSeconds) => (float)Now - _screenSince > seconds;

    private void OnMenu(UIManager ui, GameManager game)
    {
        OnScreen(ui.mainMenuPopup);
        _sawGameOver = _sawLevelComplete = false;
        if (Levels is int limit && Completed + Failed >= limit)
        {
            Finish();
            return;
        }
        var tapArea = Widgets.FindShown(ui.mainMenuPopup!.transform, "tapArea", "TapArea");
        if (tapArea == null)
        {
            if (Patience(GiveUpSeconds)) GiveUp("the menu has no play area (tapArea) to touch");
            return;
        }
        _attempt = new Attempt(game.CurrentLvl + 1, Now);
        _plan = null;
        Click(tapArea);
    }

    private void OnLevelComplete(UIManager ui)
    {
        OnScreen(ui.levelCompletedPopup);
        if (!_sawLevelComplete)
        {
            _sawLevelComplete = true;
            if (_attempt is { } run)
            {
                Completed++;
                Report(run, "completed", null);
            }
        }
        if (Lingering) return;
        var screen = ui.levelCompletedPopup!.transform;
        var unlock = Widgets.FindShown(screen, "panelUnlock");
        var button = Widgets.FindShown(screen, "buttonNoThanks", "buttonContinue");
        if (button != null && unlock == null) Click(button);
        else if (unlock != null) Click(unlock);
        else if (Patience()) PressKey(Key.Escape);
    }

    private void OnGameOver(UIManager ui)
    {
        OnScreen(ui.gameOverPopup);
        var screen = ui.gameOverPopup!.transform;
        if (!_sawGameOver)
        {
            _sawGameOver = true;
            _videoAskedSince = System.Diagnostics.Stopwatch.GetTimestamp();
            if (_attempt is { } run)
            {
                if (Revive) run.Revives++;
                else
                {
                    Failed++;
                    Report(run, "failed", Why());
                }
            }
        }
        if (Lingering) return;
        // The provider loads its videos in real time, whatever the game's clock does: ask again for a while.
        if (Revive && System.Diagnostics.Stopwatch.GetElapsedTime(_videoAskedSince).TotalSeconds < VideoPatienceSeconds)
        {
            var watch = Widgets.FindShown(screen, "buttonRevive", "buttonWatchAd", "buttonVideo");
            if (watch != null)
            {
                Click(watch);
                _wait = 30; // a second for the video to load or the notice to show
                return;
            }
        }
        var no = Widgets.FindShown(screen, "buttonNo", "buttonNoThanks", "buttonRefuse", "buttonDecline");
        if (no != null)
        {
            Click(no);
            if (Revive && _attempt is { } run)
            {
                Failed++;
                Report(run, "failed", "no revive video could be shown; " + Why());
            }
        }
        else if (Patience()) PressKey(Key.Escape);
    }

    /// <summary>A sponsor break is up: wait for its reward, then collect it (Enter), as a viewer would.</summary>
    private bool SponsorBreakOnShow()
    {
        if (ADManager.Instanse is not { IsShowingAd: true }) return false;
        var view = Widgets.FindInScene(gameObject.World, SponsorBreak.ObjectName)?.GetComponent<SponsorBreak>();
        if (view != null && view.RewardEarned) PressKey(Key.Enter);
        return true;
    }

    /// <summary>The run: taps so that the character is split or joined as the stretch ahead asks.</summary>
    private void Play(GameManager game)
    {
        var player = game.characterController;
        var levels = LevelManager.Instanse;
        if (player == null || levels == null || _attempt is not { } run) return;
        if (_plan == null || _plan.Level != levels.CurrentLevel || !_plan.Level.IsAlive)
        {
            _plan = BotPlan.For(levels);
            _sight = Human && _plan != null ? new HumanSight(_plan, unchecked(Seed * 1_000_003 + run.Level * 7_919 + Completed + Failed)) : null;
        }
        if (_plan == null) return;
        _sight?.Look(gameObject.World, Now);
        if (player.revive)
        {
            // Revived and waiting: the first release arms the input, the second sets off.
            Tap();
            return;
        }
        if (!player.start || player.isFall || player.islevelCompleate) return;
        // Running again: a later game-over screen is a new crash (after a revive).
        _sawGameOver = false;
        _lastProgress = Now;
        float lead = player.speed * gameObject.World.Clock.FrameDeltaTime * 1.5f;
        float s = _plan.DistanceOf(player.transform.position);
        run.LastDistance = s;
        run.LastSplit = player.isSplit;
        if (Idle) return;
        bool want = _sight != null
            ? _sight.MovingNeedAt(s, player.speed) ?? _sight.WantSplitAt(s + lead)
            : (PlanOnly ? null : _plan.MovingNeedAt(s, player.speed)) ?? _plan.WantSplitAt(s + lead);
        if (want != player.isSplit) Tap();
    }

    private string Why() => _plan != null && _attempt is { } run ? _plan.Explain(run.LastDistance, run.LastSplit) : "before the run started";

    private void Report(Attempt run, string result, string? why)
    {
        var game = GameManager.Instanse;
        int gems = game?.LevelPoints ?? 0;
        double seconds = Now - run.StartedAt;
        string line = string.Create(CultureInfo.InvariantCulture, $"level {run.Level}: {result}");
        if (why != null) line += ": " + why;
        if (run.Revives > 0) line += string.Create(CultureInfo.InvariantCulture, $"; {run.Revives} revive{(run.Revives == 1 ? "" : "s")}");
        line += string.Create(CultureInfo.InvariantCulture, $"; gems {gems}; time {seconds:0.0} s");
        Write(line);
        _attempt = null;
    }

    /// <summary>The run ends before the bot's levels are done (a frame limit, a closed window): the totals so far.</summary>
    public void Stop()
    {
        if (!Finished) Finish();
    }

    private void Finish()
    {
        Write(string.Create(CultureInfo.InvariantCulture, $"autoplay: {Completed} completed, {Failed} failed"));
        Finished = true;
        gameObject.World.RequestQuit();
    }

    /// <summary>Stops with the totals so far, after a line saying what did not move on.</summary>
    private void GiveUp(string? reason)
    {
        if (reason != null) Write("autoplay: stuck: " + reason);
        Stuck = true;
        Finish();
    }

    private void Write(string line)
    {
        if (_lines.Count >= 2 * KeptLines) _lines.RemoveRange(0, _lines.Count - KeptLines + 1);
        _lines.Add(line);
        Output?.Invoke(line);
    }

    /// <summary>A press at the widget's centre now and the release in the next frame; then a few frames for it to act.</summary>
    private void Click(GameObject widget)
    {
        var at = Widgets.Centre(widget);
        _lastProgress = Now;
        var input = gameObject.World.Input;
        input.QueuePointerMove(at);
        input.QueuePointerDown(at);
        _pendingRelease = at;
        _wait = 4;
    }

    /// <summary>The game's tap without a place (as Space gives it), so no widget takes it.</summary>
    private void Tap()
    {
        gameObject.World.Input.QueueTap();
        _wait = 2;
    }

    private void PressKey(Key key)
    {
        _lastProgress = Now;
        gameObject.World.Input.QueueKeyDown(key);
        _pendingKeyUp = key;
        _wait = 4;
    }

    private sealed class Attempt(int level, double startedAt)
    {
        public int Level { get; } = level;
        public double StartedAt { get; } = startedAt;
        public int Revives { get; set; }
        public float LastDistance { get; set; }
        public bool LastSplit { get; set; }
    }
}
