/*
 * Starts the built game as a child process with unusual folders, files and arguments, and checks
 * that it refuses them or recovers with a clear message while stored data survives. Start hands
 * back the running process, for a test that needs it alive; Run builds on it and waits for the
 * end. Two tests first write a save through FilePreferenceStore under a HeadlessHost, closed
 * before the child starts, and read it back the same way. Tests that need links, pipes or shell
 * features return early on systems they do not cover.
 */
using System.Diagnostics;
using SplitDash.Engine.Host;
using SplitDash.Engine.Storage;

namespace SplitDash.App.Tests;

/// <summary>The real executable started as an attacker would: other paths to a folder in use, special files, hostile arguments.</summary>
public class HostileStartTests
{
    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static string Game => Path.Combine(AppContext.BaseDirectory, "splitdash.dll");

    /// <summary>
    /// The caller owns the returned process and must dispose it. Variables not named in env keep
    /// the value they have in the test process.
    /// </summary>
    private static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Game);
        foreach (string a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            // Null means the child must not have the variable at all.
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return Process.Start(psi)!;
    }

    private static (int Code, string Out, string Err) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        using var p = Start(args, env);
        // Standard error is read in the background while standard output is read to its end;
        // reading them in turn could leave the child blocked on a full pipe.
        var err = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        return (p.ExitCode, stdout, err.Result);
    }

    private static string NewFolder()
    {
        // Created at once, so the tests can delete it in their finally without asking whether it
        // exists.
        string dir = Path.Combine(Path.GetTempPath(), "splitdash-hostile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void A_second_copy_through_a_link_or_another_environment_is_refused_and_nothing_is_lost()
    {
        if (!OperatingSystem.IsLinux()) return;
        string root = NewFolder();
        try
        {
            string s = Path.Combine(root, "s");
            Directory.CreateDirectory(s);
            // The flush puts the 7 on disk, and the host is closed before the first copy opens the
            // folder.
            using (new HeadlessHost())
            {
                var store = FilePreferenceStore.InFolder(s);
                store.SetInt("CURRENT_LVL", 7);
                store.Flush();
            }
            Directory.CreateSymbolicLink(Path.Combine(root, "s-link"), s);
            string runtime = Path.Combine(root, "runtime");
            Directory.CreateDirectory(runtime);

            // The huge frame count keeps this copy running until it is killed below. It alone gets
            // XDG_RUNTIME_DIR set to the runtime folder, so the others cannot count on meeting it
            // there.
            using var first = Start(["--headless", "--frames", "100000000", "--data-dir", s], new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = runtime });
            try
            {
                // The log file shows that the first copy has opened its folder. The loop also ends
                // after 30 seconds or when that copy exits, so a failed start does not hang the
                // test.
                var wait = Stopwatch.StartNew();
                while (!File.Exists(Path.Combine(s, "splitdash.log")) && wait.Elapsed < TimeSpan.FromSeconds(30) && !first.HasExited) Thread.Sleep(20);
                Assert.False(first.HasExited);
                // Three ways to the same folder: through the link, through the link and back up
                // with a trailing slash, and by its own path. The last two also run without
                // XDG_RUNTIME_DIR.
                var others = new (string Dir, Dictionary<string, string?> Env)[]
                {
                    (Path.Combine(root, "s-link"), new()),
                    (Path.Combine(root, "s-link", "..", "s") + "/", new() { ["XDG_RUNTIME_DIR"] = null, ["TMPDIR"] = runtime }),
                    (s, new() { ["XDG_RUNTIME_DIR"] = null }),
                };
                foreach (var (dir, env) in others)
                {
                    var (code, stdout, stderr) = Run(["--headless", "--frames", "1", "--data-dir", dir], env);
                    Assert.Equal(1, code);
                    Assert.Equal("", stdout);
                    Assert.Contains("another copy of the game is already running", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
                }
                // Refusing the others must not have ended the copy that holds the folder.
                Assert.False(first.HasExited);
            }
            finally
            {
                first.Kill();
                // The process must be gone before the folder is read and deleted.
                first.WaitForExit();
            }
            using var reader = new HeadlessHost();
            // The 7 has to survive the refused starts as well as the kill.
            Assert.Equal(7, FilePreferenceStore.InFolder(s).GetInt("CURRENT_LVL"));
            // One lock file in the folder itself shows that all the paths and environments led to
            // the same lock.
            Assert.Single(Directory.GetFiles(s, "*.lock"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("fifo")]
    public void A_device_or_pipe_as_the_preference_file_gives_the_last_good_save_and_the_game_plays(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = NewFolder();
        try
        {
            string prefs = Path.Combine(dir, FilePreferenceStore.DefaultFileName);
            using (new HeadlessHost())
            {
                var store = FilePreferenceStore.InFolder(dir);
                // After the main file is deleted below, the 5 can only come from the copy the
                // store keeps beside it.
                store.SetInt("CURRENT_LVL", 5);
                store.Flush();
            }
            // The name must be free first: neither mkfifo nor the link creation replaces an
            // existing file.
            File.Delete(prefs);
            // Reading the two devices never reaches an end, and opening a pipe for reading waits
            // for a writer, so a plain read of the file would hang the start.
            if (what == "fifo") Process.Start("mkfifo", prefs)!.WaitForExit();
            else File.CreateSymbolicLink(prefs, what);

            var (code, _, stderr) = Run(["--headless", "--frames", "30", "--data-dir", dir]);

            Assert.Equal(0, code);
            // The recovery is told in one line, yet the run still ends with 0.
            Assert.Contains("restored the last good save", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            using var reader = new HeadlessHost();
            Assert.Equal(5, FilePreferenceStore.InFolder(dir).GetInt("CURRENT_LVL"));
            // Only the device rows start with a slash. Putting the save back must replace the link
            // and leave the device it points to.
            if (what.StartsWith('/')) Assert.True(File.Exists(what));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Hostile_arguments_get_one_escaped_line_and_exit_2()
    {
        // The argument list hands the newline and the escape character to the game unchanged,
        // inside a value that is no number.
        var (code, stdout, stderr) = Run(["--frames", "1\n\u001b[31mred"]);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // A newline printed as it came would make a second entry here; only empty pieces are
        // dropped.
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("\\u000a\\u001b[31mred", line);
        Assert.DoesNotContain('\u001b', stderr);

        (code, _, stderr) = Run(["--bogus\u0007"]);
        Assert.Equal(2, code);
        Assert.Contains("'--bogus\\u0007'", stderr);
    }

    [Fact]
    public void A_data_folder_name_that_is_not_utf8_is_refused()
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = NewFolder();
        try
        {
            // Only a shell can hand over bytes that are not UTF-8.
            var psi = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("-c");
            // The three arguments added below become $0, $1 and $2. Bash turns \xe9 into the
            // single byte E9, which is not valid UTF-8 on its own. With exec the game takes the
            // shell's place, so the exit code read below is the game's.
            psi.ArgumentList.Add($"exec \"$0\" \"$1\" --headless --frames 1 --data-dir \"$2\"$'/caf\\xe9'");
            psi.ArgumentList.Add(Dotnet);
            psi.ArgumentList.Add(Game);
            psi.ArgumentList.Add(dir);
            using var p = Process.Start(psi)!;
            string stderr = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(60_000));
            Assert.Equal(2, p.ExitCode);
            Assert.Contains("not a valid UTF-8 folder name", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // The refusal must come before anything is created, under this name or a replaced one.
            Assert.Empty(Directory.GetFileSystemEntries(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_screenshot_path_that_is_a_link_is_refused_and_its_target_untouched()
    {
        if (OperatingSystem.IsWindows()) return;
        string dir = NewFolder();
        try
        {
            string target = Path.Combine(dir, "precious.txt");
            File.WriteAllText(target, "keep");
            string link = Path.Combine(dir, "x.png");
            File.CreateSymbolicLink(link, target);
            // A screenshot needs a window, so --headless is left out. The code must be 2, as for a
            // bad argument, and not the 1 of a start without a display.
            var (code, _, stderr) = Run(["--frames", "5", "--screenshot", link, "--data-dir", dir]);
            Assert.Equal(2, code);
            Assert.Contains("is a symbolic link", stderr);
            // Writing through the link would have replaced this text.
            Assert.Equal("keep", File.ReadAllText(target));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
