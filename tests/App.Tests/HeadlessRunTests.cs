using System.Diagnostics;
using System.Text.Json;
using SplitDash.Game.Core;
using SplitDash.Game.Testing;

namespace SplitDash.App.Tests;

public sealed class HeadlessRunTests
{
    /// <summary>Runs the built executable in a process of its own; <paramref name="withoutDisplay"/> takes DISPLAY and WAYLAND_DISPLAY away.</summary>
    private static (int Code, string Out, string Err) Run(bool withoutDisplay, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "splitdash.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "", "timed out");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Without_a_display_the_window_mode_says_so_in_one_line_and_exits_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, _, err) = Run(withoutDisplay: true);
        Assert.Equal(1, code);
        var line = Assert.Single(err.TrimEnd().Split('\n'));
        Assert.Contains("no display was found", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void A_headless_run_saves_the_first_run_progress_and_a_second_run_loads_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "splitdash-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, _, err) = Run(withoutDisplay: true, "--headless", "--frames", "120", "--data-dir", dir);
            Assert.True(code == 0, err);
            Assert.Equal("", err);
            using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json"))))
            {
                var keys = doc.RootElement.EnumerateObject().Select(static p => p.Name).ToHashSet();
                var fields = Enum.GetNames<StorageDataField>().Where(static f => f != nameof(StorageDataField.NONE)).ToList();
                Assert.Equal(11, fields.Count);
                foreach (var field in fields) Assert.Contains(field, keys);
                Assert.Equal(0, doc.RootElement.GetProperty("CURRENT_LVL").GetProperty("value").GetInt32());
            }
            string log = File.ReadAllText(Path.Combine(dir, "splitdash.log"));
            Assert.DoesNotContain("error:", log);

            // The second start (through the same scenes) finds the stored values and builds their level.
            string prefs = Path.Combine(dir, "prefs.json");
            var text = File.ReadAllText(prefs);
            var edited = JsonSerializerEdit.SetInt(text, "CURRENT_LVL", 4);
            File.WriteAllText(prefs, edited);
            (code, _, err) = Run(withoutDisplay: true, "--headless", "--frames", "60", "--data-dir", dir);
            Assert.True(code == 0, err);
            Assert.Equal(edited, File.ReadAllText(prefs)); // loading is no first run: nothing was written back
            using var game = GameHarness.Start(dataDir: dir);
            Assert.Equal(4, game.Game.CurrentLvl);
            Assert.Equal(4, game.Levels.CurrentLevel!.levelNum);
            Assert.Empty(game.Errors);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private static class JsonSerializerEdit
    {
        public static string SetInt(string json, string key, int value)
        {
            var node = System.Text.Json.Nodes.JsonNode.Parse(json)!;
            node[key]!["value"] = value;
            return node.ToJsonString();
        }
    }
}
