using System.Globalization;
using System.Text;
using SplitDash.Engine;
using SplitDash.Engine.Audio;
using SplitDash.Game.Audio;
using SplitDash.Game.Bot;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Platform;

namespace SplitDash.Game.Testing;

/// <summary>One figure sampled after every attempt: the first sample, the peak, the last, and the peak of the early attempts.</summary>
public sealed class SoakFigure(string name, string unit, double slack, bool followsLevels = false)
{
    private readonly List<double> _samples = new();

    public string Name { get; } = name;

    public string Unit { get; } = unit;

    /// <summary>Growth allowed on top of 1.2 × the early peak (a count that starts at 0 may show an effect or two later).</summary>
    public double Slack { get; } = slack;

    /// <summary>
    /// The figure grows with the size of the levels in play (the level's own objects, the memory
    /// they take): its early peak is taken from the attempts where the levels have stopped growing.
    /// </summary>
    public bool FollowsLevels { get; } = followsLevels;

    public IReadOnlyList<double> Samples => _samples;

    public double First => _samples.Count > 0 ? _samples[0] : 0;

    public double Peak => _samples.Count > 0 ? _samples.Max() : 0;

    public double Last => _samples.Count > 0 ? _samples[^1] : 0;

    /// <summary>The peak of <paramref name="samples"/> samples from sample <paramref name="from"/> (0 = the first).</summary>
    public double EarlyPeak(int samples, int from = 0) =>
        _samples.Count > 0 ? _samples.Skip(Math.Min(from, _samples.Count - 1)).Take(Math.Max(1, samples)).Max() : 0;

    /// <summary>The last sample is at most 1.2 × the early peak (plus <see cref="Slack"/>).</summary>
    public bool Bounded(int earlySamples, int from = 0) => Last <= EarlyPeak(earlySamples, from) * 1.2 + Slack;

    public void Add(double value) => _samples.Add(value);
}

/// <summary>An attempt that outlasted twice its level's run at the character's speed, or a bot that gave up on a screen.</summary>
public sealed record SoftLock(int Attempt, int Level, double Seconds, double LimitSeconds, string What);

/// <summary>
/// The long-play check: the autoplay bot plays <see cref="Levels"/> attempts of the main scene headless
/// (a file preference store in a temporary folder, as the executable runs), and after every attempt the
/// soak samples the live scene objects, the sound manager's entries, the audio sources, the pooled
/// effects in use, the running timed sequences and delayed calls; every <see cref="MemoryEvery"/>
/// attempts the managed memory after a full collection. An attempt whose game time passes twice its
/// level's length divided by the run speed is a soft-lock and ends the soak, as does an exception
/// from a frame; error lines of the log are counted (the log is emptied after each attempt so that
/// the recording itself does not grow).
/// </summary>
public sealed class Soak
{
    /// <summary>Attempts whose peak the last sample is held to (or a quarter of a short soak).</summary>
    public const int EarlyAttempts = 50;

    private readonly List<string> _errors = new();
    private readonly List<SoftLock> _softLocks = new();
    private readonly List<string> _lines = new();

    public Soak(int levels, int seed, int memoryEvery = 10)
    {
        Levels = levels;
        Seed = seed;
        MemoryEvery = Math.Max(1, memoryEvery);
    }

    public int Levels { get; }

    public int Seed { get; }

    public int MemoryEvery { get; }

    public SoakFigure SceneObjects { get; } = new("live scene objects", "", 2, followsLevels: true);

    public SoakFigure LevelObjects { get; } = new("  of them the level's", "", 2, followsLevels: true);

    public SoakFigure OtherObjects { get; } = new("  of them the rest", "", 2);

    public SoakFigure SoundEntries { get; } = new("sound entries", "", 2);

    public SoakFigure AudioSources { get; } = new("audio sources", "", 2);

    public SoakFigure EffectsInUse { get; } = new("pooled effects in use", "", 2);

    public SoakFigure EffectPoolSize { get; } = new("effect pool size", "", 0);

    public SoakFigure TimedSequences { get; } = new("timed sequences", "", 2);

    public SoakFigure DelayedCalls { get; } = new("delayed calls", "", 2);

    public SoakFigure ManagedMemory { get; } = new("managed memory", "MB", 0, followsLevels: true);

    public IEnumerable<SoakFigure> Figures =>
        [SceneObjects, LevelObjects, OtherObjects, SoundEntries, AudioSources, EffectsInUse, EffectPoolSize, TimedSequences, DelayedCalls, ManagedMemory];

    /// <summary>
    /// The first attempt (0-based) played on the last level configuration, past which the levels
    /// no longer grow; null while the soak has not got there.
    /// </summary>
    public int? SteadyFrom { get; private set; }

    public int Attempts { get; private set; }

    public int Completed { get; private set; }

    public int Failed { get; private set; }

    public long Frames { get; private set; }

    public double GameSeconds { get; private set; }

    /// <summary>The longest attempt against its limit (seconds, limit seconds).</summary>
    public (double Seconds, double Limit, int Level) Longest { get; private set; }

    public IReadOnlyList<SoftLock> SoftLocks => _softLocks;

    /// <summary>Error lines of the log and exceptions out of a frame.</summary>
    public IReadOnlyList<string> Errors => _errors;

    public int ErrorCount { get; private set; }

    /// <summary>The bot's latest lines (one per attempt and its totals), up to a hundred.</summary>
    public IReadOnlyList<string> BotLines => _lines;

    /// <summary>Early attempts for the bound: 50, or a quarter of a soak shorter than 200 attempts.</summary>
    public int EarlySamples => Math.Clamp(Attempts / 4, 1, EarlyAttempts);

    /// <summary>The samples <paramref name="figure"/>'s early peak is taken from: (first sample, how many).</summary>
    public (int From, int Count) EarlyWindow(SoakFigure figure)
    {
        int from = 0, count = EarlySamples;
        // Level-sized figures: the window starts where the levels stop growing (before, each level is bigger).
        if (figure.FollowsLevels && SteadyFrom is int steady && steady < Attempts)
        {
            from = steady;
            count = Math.Min(count, Attempts - steady);
        }
        if (figure == ManagedMemory)
        {
            from /= MemoryEvery;
            count = Math.Max(1, count / MemoryEvery);
        }
        return (from, count);
    }

    public bool IsBounded(SoakFigure figure)
    {
        var (from, count) = EarlyWindow(figure);
        return figure.Bounded(count, from);
    }

    public bool AllBounded => Figures.All(IsBounded);

    /// <summary>Every attempt played, bounded figures, no soft-lock, no error.</summary>
    public bool Passed => Attempts == Levels && SoftLocks.Count == 0 && ErrorCount == 0 && AllBounded;

    /// <summary>Plays the attempts; <paramref name="progress"/> hears every bot line.</summary>
    public Soak Run(Action<string>? progress = null)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "splitdash-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            // As the executable runs: the analytics go to a file in the data folder (the harness's recording
            // stand-in would keep every event in memory).
            using var game = GameHarness.Start(new() { Seed = Seed, DataDir = dataDir, EditContent = GameHarness.QuickVideos, Install = w => Analytics.Use(w, new JsonLinesAnalytics(dataDir)) });
            Play(game, progress);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return this;
    }

    private void Play(GameHarness game, Action<string>? progress)
    {
        var world = game.World;
        bool attemptEnded = false;
        double endedAfter = 0;
        var bot = AutoplayBot.Create(world, idle: false, revive: false, Levels, line =>
        {
            // The latest lines only: the soak must not grow by what it records.
            if (_lines.Count == 100) _lines.RemoveRange(0, 50);
            _lines.Add(line);
            progress?.Invoke(line);
            if (line.StartsWith("level ", StringComparison.Ordinal))
            {
                attemptEnded = true;
                Attempts++;
                if (line.Contains(": completed", StringComparison.Ordinal)) Completed++;
                else Failed++;
            }
        });
        double? startedAt = null;
        double limit = 0;
        int level = 0;
        while (!bot.Finished)
        {
            double? before = bot.AttemptStartedAt;
            try
            {
                game.Step();
            }
            catch (Exception e)
            {
                ErrorCount++;
                _errors.Add($"attempt {Attempts + 1}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                break;
            }
            Frames++;
            double now = world.Clock.Time;
            if (bot.AttemptStartedAt is double start && start != startedAt)
            {
                startedAt = start;
                (limit, level) = LimitOfLevel();
                if (SteadyFrom == null && OnLastLevelData()) SteadyFrom = Attempts;
            }
            if (attemptEnded)
            {
                attemptEnded = false;
                endedAfter = before is double b ? now - b : 0;
                if (limit > 0 && (Longest.Limit == 0 || endedAfter / limit > Longest.Seconds / Longest.Limit)) Longest = (endedAfter, limit, level);
                if (endedAfter > limit) _softLocks.Add(new SoftLock(Attempts, level, endedAfter, limit, "the attempt ended late"));
                startedAt = null;
                Sample(game);
            }
            else if (startedAt is double s && now - s > limit)
            {
                _softLocks.Add(new SoftLock(Attempts + 1, level, now - s, limit, "the attempt has not ended"));
                break;
            }
        }
        bot.Stop();
        if (bot.Stuck) _softLocks.Add(new SoftLock(Attempts + 1, level, 0, 0, "the bot gave up: " + string.Join(" / ", _lines.Where(l => l.Contains("stuck", StringComparison.Ordinal)))));
        GameSeconds = world.Clock.Time;
        TakeErrors(game);
    }

    /// <summary>Twice the current level's track length over the run speed, and the level's number.</summary>
    private static (double Limit, int Level) LimitOfLevel()
    {
        var levels = LevelManager.Instanse;
        var game = GameManager.Instanse;
        float length = levels?.GetPathCurves().Sum(p => p.length) ?? 0f;
        float speed = game == null ? 5f : game.IsFastModeOn ? game.moveSpeedFastMode : game.moveSpeed;
        int number = (levels?.CurrentLevel?.levelNum ?? -1) + 1;
        return (2.0 * length / Math.Max(speed, 0.01f), number);
    }

    private static bool OnLastLevelData()
    {
        var levels = LevelManager.Instanse;
        var datas = levels?.levelSettings.levelDatas;
        if (levels?.CurrentLevel == null || datas == null || datas.Count == 0) return false;
        return ReferenceEquals(levels.GetCurrentLevelData(levels.CurrentLevel.levelNum), datas[^1]);
    }

    private void Sample(GameHarness game)
    {
        var world = game.World;
        int all = world.Scenes.CountObjects();
        var level = LevelManager.Instanse?.CurrentLevel;
        int own = level != null && level.IsAlive ? CountTree(level.gameObject) : 0;
        SceneObjects.Add(all);
        LevelObjects.Add(own);
        OtherObjects.Add(all - own);
        SoundEntries.Add(SoundManager.Instanse?.PlayedAudio.Count ?? 0);
        AudioSources.Add(AudioSystem.Of(world).Sources.Count);
        var pool = GameManager.Instanse?.characterController?.poolEffects;
        int inUse = 0, size = 0;
        for (int i = 0; pool?.Group(i) is { } group; i++)
        {
            size += group.Count;
            foreach (var e in group) if (e != null && e.IsAlive && e.activeSelf) inUse++;
        }
        EffectsInUse.Add(inUse);
        EffectPoolSize.Add(size);
        TimedSequences.Add(world.RunningCoroutines);
        DelayedCalls.Add(world.PendingInvokes);
        TakeErrors(game);
        if (Attempts % MemoryEvery == 0)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            ManagedMemory.Add(GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0));
        }
    }

    private static int CountTree(GameObject go)
    {
        int n = 1;
        foreach (var c in go.transform.Children) n += CountTree(c.gameObject);
        return n;
    }

    private void TakeErrors(GameHarness game)
    {
        foreach (string e in game.Errors)
        {
            ErrorCount++;
            if (_errors.Count < 20) _errors.Add($"attempt {Attempts}: {e}");
        }
        game.Log.Clear();
    }

    /// <summary>The figures as a table, the counts, and the verdict.</summary>
    public string Report(TimeSpan? wall = null)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(inv, $"soak: {Attempts} attempts of {Levels} (seed {Seed}): {Completed} completed, {Failed} failed; {Frames} frames, {GameSeconds / 60:0.0} game minutes{(wall is { } w ? string.Create(inv, $", {w.TotalSeconds:0.0} s wall") : "")}");
        sb.AppendLine(inv, $"{"figure",-24}{"first",12}{"peak",12}{"last",12}{"early peak",12}  bounded (last <= 1.2 x early peak + slack)");
        foreach (var f in Figures)
        {
            var (from, count) = EarlyWindow(f);
            string name = f.Unit.Length > 0 ? $"{f.Name} ({f.Unit})" : f.Name;
            string window = f == ManagedMemory ? string.Create(inv, $"samples {from + 1}-{from + count}, every {MemoryEvery} attempts") : string.Create(inv, $"attempts {from + 1}-{from + count}");
            sb.AppendLine(inv, $"{name,-24}{f.First,12:0.#}{f.Peak,12:0.#}{f.Last,12:0.#}{f.EarlyPeak(count, from),12:0.#}  {(IsBounded(f) ? "yes" : "NO")} ({window})");
        }
        var memory = ManagedMemory.Samples;
        if (memory.Count > 1)
        {
            int step = Math.Max(1, memory.Count / 20);
            var shown = Enumerable.Range(0, memory.Count).Where(i => i % step == step - 1 || i == memory.Count - 1).Distinct();
            sb.AppendLine("managed memory along the run (MB at attempt): " + string.Join(", ", shown.Select(i => string.Create(inv, $"{memory[i]:0.0}@{(i + 1) * MemoryEvery}"))));
        }
        if (SteadyFrom is int steady) sb.AppendLine(inv, $"levels stop growing from attempt {steady + 1} (the last level configuration)");
        sb.AppendLine(inv, $"longest attempt: {Longest.Seconds:0.0} s of a {Longest.Limit:0.0} s limit (level {Longest.Level})");
        sb.AppendLine(inv, $"soft-locks: {SoftLocks.Count}");
        foreach (var s in SoftLocks.Take(10)) sb.AppendLine(inv, $"  attempt {s.Attempt}, level {s.Level}: {s.What}: {s.Seconds:0.0} s, limit {s.LimitSeconds:0.0} s");
        sb.AppendLine(inv, $"errors: {ErrorCount}");
        foreach (var e in Errors.Take(10)) sb.AppendLine("  " + e);
        sb.Append(Passed ? "soak: passed" : "soak: FAILED");
        return sb.ToString();
    }
}
