/*
 * Tests the command line at two levels: CommandLine.Parse is called directly, and Program.Main is
 * run inside the test process with the console swapped for string writers. A mistake must give a
 * null result and a one-line error; a good line gives a filled object and a null error. Console
 * output belongs to the whole process, so the swap is made under ConsoleLock.Gate and undone in a
 * finally.
 */
using SplitDash;

namespace SplitDash.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Pairs an argument string with text its message must contain. The string is cut at spaces, so
    /// "--frames x" becomes two arguments and no single argument here can hold a space.
    /// </summary>
    public static TheoryData<string, string> Mistakes => new()
    {
        { "--bogus", "unknown option '--bogus'" },
        { "--frames", "--frames needs a number" },
        { "--frames x", "--frames needs a whole number of at least 1, not 'x'" },
        { "--frames 0", "--frames needs a whole number of at least 1, not '0'" },
        { "--seed 1.5", "--seed needs a whole number, not '1.5'" },
        { "--dump-level -1", "--dump-level needs a whole number of at least 0" },
        { "--data-dir", "--data-dir needs a value" },
        { "--data-dir --headless", "--data-dir needs a value" },
        { "--screenshot a.png", "--screenshot needs --frames N" },
        { "--headless --frames 2 --screenshot a.png", "--screenshot needs a window" },
        { "--frames 9 --screenshot-from 3", "--screenshot-from needs --screenshot PATH" },
        { "--frames 9 --screenshot a.png --screenshot-from 0", "--screenshot-from needs a whole number of at least 1" },
        { "--levels 3", "--levels goes with --autoplay" },
        { "--fps 0", "--fps needs a whole number of at least 1" },
        { "--autoplay=fast", "--autoplay takes no value but 'idle' or 'human', not 'fast'" },
        { "--revive", "--revive goes with --autoplay" },
        { "--autoplay=idle --revive", "--revive goes with --autoplay, not --autoplay=idle" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_gives_one_line_naming_it(string args, string expected)
    {
        var parsed = SplitDash.CommandLine.Parse(args.Split(' '), out var error);
        Assert.Null(parsed);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        // The substring check above would also accept a message that runs on over further lines.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The first literal must end in a space, or "4" and "--fps" would join into one argument.
        var c = SplitDash.CommandLine.Parse(
            ("--headless --frames 12 --autoplay --levels 3 --seed -7 --data-dir /tmp/x --dump-level 4 " +
             "--fps 45 --fullscreen --dev --version --help --scene test").Split(' '), out var error)!;
        Assert.Null(error);
        Assert.True(c.Headless);
        Assert.Equal(12, c.Frames);
        Assert.True(c.Autoplay);
        Assert.Equal(3, c.Levels);
        // A value may begin with a single dash; in the table above, "--data-dir --headless" shows
        // that a following option is not taken as a value.
        Assert.Equal(-7, c.Seed);
        Assert.Equal("/tmp/x", c.DataDir);
        Assert.Equal(4, c.DumpLevel);
        Assert.Equal(45, c.Fps);
        Assert.True(c.Fullscreen);
        Assert.True(c.Dev);
        Assert.True(c.ShowVersion);
        Assert.True(c.ShowHelp);
        Assert.Equal("test", c.Scene);

        Assert.False(c.AutoplayIdle);
        Assert.False(c.Revive);

        // --revive is accepted with plain --autoplay, while the table above has it refused with
        // --autoplay=idle.
        var bot = SplitDash.CommandLine.Parse("--autoplay --revive --dev".Split(' '), out _)!;
        Assert.True(bot.Autoplay && bot.Revive && bot.Dev && !bot.AutoplayIdle);
        var idle = SplitDash.CommandLine.Parse("--autoplay=idle --levels 2".Split(' '), out _)!;
        Assert.True(idle.Autoplay && idle.AutoplayIdle && !idle.AutoplayHuman);
        var human = SplitDash.CommandLine.Parse(["--autoplay=human"], out _)!;
        Assert.True(human.Autoplay && human.AutoplayHuman && !human.AutoplayIdle);
        Assert.Equal(2, idle.Levels);

        // A screenshot needs --frames and a window, so it cannot join the long headless line
        // above.
        var s = SplitDash.CommandLine.Parse("--frames 3 --screenshot out.png".Split(' '), out _)!;
        Assert.Equal("out.png", s.ScreenshotPath);
        Assert.Null(s.ScreenshotFrom);
        var sequence = SplitDash.CommandLine.Parse("--frames 30 --screenshot out.png --screenshot-from 12".Split(' '), out _)!;
        Assert.Equal(12, sequence.ScreenshotFrom);
        // The frame number goes before the extension, padded to four digits: 12 turns crash.png
        // into crash-0012.png.
        Assert.Equal("/tmp/crash-0012.png", SplitDash.Engine.Raylib.Window.GameWindow.SequencePath("/tmp/crash.png", 12));
    }

    [Theory]
    [InlineData("--headless --frames 10 --data-dir {dir}", 0)]
    [InlineData("--headless --frames 5 --scene nowhere --data-dir {dir}", 2)]
    [InlineData("--headless --frames 5 --data-dir /proc/x", 2)]
    [InlineData("--data-dir /proc/x", 2)]
    [InlineData("--headless --frames 5 --data-dir /etc/hostname", 2)]
    [InlineData("--version", 0)]
    [InlineData("--help", 0)]
    [InlineData("--unknown", 2)]
    [InlineData("--frames nope", 2)]
    public void The_executable_exits_with_the_expected_code(string args, int code)
    {
        string dir = Path.Combine(Path.GetTempPath(), "splitdash-cli-" + Guid.NewGuid().ToString("N"));
        // Filled in before the split at spaces, so the folder stays one argument as long as the
        // temp path has no space.
        args = args.Replace("{dir}", dir);
        var output = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        int rc;
        // Held from the swap to the restore, so that another test taking the same gate cannot
        // catch this run's output.
        lock (ConsoleLock.Gate)
        {
            Console.SetOut(output);
            Console.SetError(errors);
            try
            {
                rc = Program.Main(args.Split(' '));
            }
            finally
            {
                Console.SetOut(oldOut);
                Console.SetError(oldErr);
            }
        }
        Assert.Equal(code, rc);
        // TrimEnd drops the closing newline, which would otherwise split off an empty second
        // element.
        if (code == 2) Assert.Single(errors.ToString().TrimEnd().Split('\n'));
        if (args == "--version") Assert.StartsWith("splitdash ", output.ToString());
        if (args.Contains("--data-dir") && code == 0) Assert.True(File.Exists(Path.Combine(dir, "splitdash.log")));
        // Cases without {dir} never use the folder, so it may not exist.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }
}

/// <summary>Tests that swap the console take turns.</summary>
internal static class ConsoleLock
{
    /// <summary>
    /// Shared by the whole test process. Code that replaces Console.Out or Console.Error must hold
    /// it until the old writers are back.
    /// </summary>
    public static readonly object Gate = new();
}
