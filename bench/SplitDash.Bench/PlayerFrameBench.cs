using System.Diagnostics;
using System.Globalization;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Game.Audio;
using SplitDash.Game.Content.Characters;
using SplitDash.Game.Content.Levels;
using SplitDash.Game.Content.Sounds;
using SplitDash.Game.Core;
using SplitDash.Game.Levels;
using SplitDash.Game.Player;

namespace SplitDash.Bench;

/// <summary>
/// Headless frames of a shipped level in play: the character with its camera runs level 27 (magnet,
/// invincibility and super speed on the track) from the start to the level-complete handling,
/// shielded all the way and tapping every 1.5 s, so that obstacles are met and broken, with gems, pickups,
/// the effect pool and the sounds. Two runs warm up; the third is measured frame by frame.
/// Goal: mean at most 0.2 ms and no young-generation collection during the run.
/// </summary>
public static class PlayerFrameBench
{
    public const string Name = "player-frame";
    private const double GoalMs = 0.2;

    public static int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : 26;
        using var host = new HeadlessHost(seed: 7, frameTime: 1f / 30f);
        var world = host.World;
        BenchServices.Compose(world, null, app: new QuietAppServices());
        var sounds = SoundLibrary.Build();
        GameManager game;
        LevelManager levels;
        using (world.CreationBatch())
        {
            game = new GameObject("GameManager").AddComponent<GameManager>(g => CharacterContent.ApplyShipped(g, world));
            var soundGo = new GameObject("SoundManager");
            soundGo.AddComponent<SoundHolderComponent>(h => sounds.ApplyTo(h));
            soundGo.AddComponent<SoundManager>();
            levels = LevelContent.CreateLevelManager(world, LevelContent.LoadConfiguration());
        }
        game.SetCurrentLvl(level, false, false);
        levels.SetLevel(level);
        host.Step();
        var player = game.characterController!;

        for (int warm = 0; warm < 2; warm++) PlayRun(host, game, levels, level, null);
        var times = new List<long>(4096);
        long bytes0 = 0;
        int gen0 = 0;
        var process = Process.GetCurrentProcess();
        TimeSpan cpu0 = default;
        var result = PlayRun(host, game, levels, level, () =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            gen0 = GC.CollectionCount(0);
            bytes0 = GC.GetAllocatedBytesForCurrentThread();
            process.Refresh();
            cpu0 = process.TotalProcessorTime;
        }, times);
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int collections = GC.CollectionCount(0) - gen0;

        double toMs = 1000.0 / Stopwatch.Frequency;
        var sorted = times.Order().ToArray();
        double mean = times.Average() * toMs;
        double seconds = times.Count * host.FrameTime;
        Console.WriteLine($"player-frame: level {level + 1}, {times.Count} frames ({seconds:0.0} s of play), {result.Gems} gems, {result.Broken} obstacles broken, " +
                          $"{world.Physics.ActiveColliderCount} active colliders, run {(result.Completed ? "completed" : "NOT completed")}");
        Console.WriteLine($"time per frame: mean {mean:0.000} ms, median {sorted[sorted.Length / 2] * toMs:0.000} ms, p99 {sorted[(int)(sorted.Length * 0.99)] * toMs:0.000} ms, max {sorted[^1] * toMs:0.000} ms");
        Console.WriteLine($"processor time of the process per frame: {cpuMs / times.Count:0.000} ms; machine load {LoadAverage()}");
        Console.WriteLine($"allocated: {bytes} bytes in the run, {bytes / seconds:0} bytes per second of play; gen0 collections during the run: {collections}");
        bool met = mean <= GoalMs && collections == 0 && result.Completed;
        Console.WriteLine($"goal (mean <= {GoalMs} ms, no gen0 collection, the run completes): {(met ? "met" : "MISSED")}");
        _ = player;
        return 0;
    }


    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0] + $" on {Environment.ProcessorCount} processors";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private readonly record struct RunResult(bool Completed, int Gems, int Broken);

    private static RunResult PlayRun(HeadlessHost host, GameManager game, LevelManager levels, int level, Action? beforeMeasure, List<long>? times = null)
    {
        var player = game.characterController!;
        game.SetCurrentLvl(level, false, false);
        levels.SetLevel(level);
        player.Restart(true);
        game.cameraController?.Restart(true);
        host.Step();
        int enemies = CountHazards(levels.CurrentLevel!);
        player.StartGame();
        player.isFirstTap = true;
        // A shield for the whole run: every obstacle is met and broken, nothing ends the run early.
        player.invincibility = new Power { time = 100000f, speed = 5f, effectBlink = 100000f };
        player.SetInvincibility();
        game.SetLevelPoints(0);
        beforeMeasure?.Invoke();
        var world = host.World;
        for (int i = 0; i < 20000; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // A tap every second and a half: split and joined in turn, so obstacles on the centre line and at the sides are met.
            if (i % 45 == 44) player.Split(true);
            world.RunFrame(host.FrameTime);
            times?.Add(Stopwatch.GetTimestamp() - t0);
            if (player.islevelCompleate && !player.start) break;
        }
        bool completed = player.islevelCompleate && !player.start;
        int broken = enemies - CountHazards(levels.CurrentLevel!);
        if (player.invincibility != null)
        {
            player.invincibility.timer = -1f;
            player.Invincibility();
        }
        return new RunResult(completed, game.LevelPoints, broken);
    }

    /// <summary>Obstacle colliders still standing (shown) in the level.</summary>
    private static int CountHazards(Level level)
    {
        int n = 0;
        foreach (var c in level.gameObject.GetComponentsInChildren<SplitDash.Engine.Physics.Collider>())
        {
            if (c.tag is PlayerNames.Wall or PlayerNames.Enemy or PlayerNames.Glass) n++;
        }
        return n;
    }
}
