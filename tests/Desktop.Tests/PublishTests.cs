/*
 * Publishes the game with the packaging script, copies the result away from the repository, runs
 * it there and checks that its screenshot shows a real picture. PublishFactAttribute decides
 * whether the test runs at all, and CopyFolder makes the copy. Publish output, copy, game data and
 * screenshot live under one temp folder, which is removed at the end. FindRepo also serves the
 * icon test in DesktopPlatformTests.
 */
using System.Diagnostics;
using SkiaSharp;

namespace SplitDash.Desktop.Tests;

/// <summary>
/// The published folder runs by itself. Publishing takes a while and writes about 100 MB, so this
/// runs only with SPLITDASH_PUBLISH_TEST=1 (by hand: SPLITDASH_PUBLISH_TEST=1 dotnet test tests/Desktop.Tests --filter Publish).
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class PublishTests(XvfbFixture x)
{
    public sealed class PublishFactAttribute : FactAttribute
    {
        public PublishFactAttribute()
        {
            // A non-null Skip makes xUnit report the test as skipped with that reason. The opt-in
            // is tested first, so the search for the tools happens only when somebody asked for
            // the slow run.
            if (Environment.GetEnvironmentVariable("SPLITDASH_PUBLISH_TEST") != "1") Skip = "Set SPLITDASH_PUBLISH_TEST=1 to publish and run the self-contained build (slow).";
            else if (!OperatingSystem.IsLinux() || XvfbFixture.Which("Xvfb") == null || XvfbFixture.Which("xdotool") == null) Skip = "Needs Linux with Xvfb and xdotool.";
        }
    }

    [PublishFact]
    public void The_published_folder_copied_elsewhere_runs_without_dotnet()
    {
        string repo = FindRepo();
        string work = Path.Combine(Path.GetTempPath(), "splitdash-publish-" + Guid.NewGuid().ToString("N"));
        try
        {
            var publish = Process.Start(new ProcessStartInfo("bash", [Path.Combine(repo, "packaging", "publish.sh"), "linux-x64"])
            {
                Environment = { ["OUT"] = Path.Combine(work, "out") },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            string log = publish.StandardOutput.ReadToEnd() + publish.StandardError.ReadToEnd();
            publish.WaitForExit();
            // The script's whole output becomes the failure message, since an exit code alone
            // would not tell which step broke.
            Assert.True(publish.ExitCode == 0, log);

            // Copied away from the repository, so nothing can be found by walking up to it.
            string copy = Path.Combine(work, "elsewhere", "splitdash");
            CopyFolder(Path.Combine(work, "out", "splitdash-linux-x64"), copy);
            Process.Start("chmod", ["+x", Path.Combine(copy, "splitdash")])!.WaitForExit();
            string png = Path.Combine(work, "shot.png");
            using (var game = new RunningGame(x, Path.Combine(work, "data"), ["--frames", "20", "--screenshot", png], Path.Combine(copy, "splitdash"), psi =>
            {
                // A narrow PATH and no DOTNET_ROOT keep the game from finding a runtime through
                // the developer's own settings, and the working folder keeps relative paths out of
                // the repository.
                psi.Environment["PATH"] = "/usr/bin:/bin";
                psi.Environment.Remove("DOTNET_ROOT");
                psi.WorkingDirectory = work;
            }))
            {
                Assert.True(game.WaitForExit() == 0, string.Join('\n', game.Lines));
            }
            // Decoded only after the game has exited, when the screenshot is completely written.
            using var bitmap = SKBitmap.Decode(png);
            // Samples every eighth pixel both ways. A window that was merely cleared would give a
            // single colour, far from the 51 needed.
            var colours = new HashSet<SKColor>();
            for (int py = 0; py < bitmap.Height; py += 8)
            {
                for (int px = 0; px < bitmap.Width; px += 8) colours.Add(bitmap.GetPixel(px, py));
            }
            Assert.True(colours.Count > 50, $"only {colours.Count} colours: the picture looks blank");
        }
        finally
        {
            if (Directory.Exists(work)) Directory.Delete(work, true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // File.Copy does not create folders, so the whole tree is made before the first file is
        // copied.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>
    /// Walks up from the test binaries to the folder holding the solution file, so it works from
    /// any build output inside the repository and throws outside it.
    /// </summary>
    internal static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SplitDash.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("The repository was not found above " + AppContext.BaseDirectory);
    }
}
