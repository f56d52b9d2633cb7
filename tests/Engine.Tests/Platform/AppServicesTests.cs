/*
 * Checks the platform services a game calls: opening links, vibrating, keeping the screen awake,
 * going to the background and quitting. DesktopAppServices runs against a recording process
 * launcher and a fake window, so no program is started and no real window is touched.
 * RecordingAppServices, which only writes calls down, is tested beside it and must refuse the same
 * links. The headless host supplies the world and the log in which refusals are counted.
 */
using System.ComponentModel;
using SplitDash.Engine.Host;
using SplitDash.Engine.Platform;

namespace SplitDash.Engine.Tests.Platform;

public class AppServicesTests
{
    private sealed class FakeWindow : IWindowControl
    {
        public List<string> Calls = new();

        public void Minimize() => Calls.Add("minimize");

        public void SetKeepScreenAwake(bool keepAwake) => Calls.Add("awake " + keepAwake);

        /// <summary>
        /// The strength is left out of the text only when it is exactly 1, so any other value shows
        /// up and breaks the comparison in the test.
        /// </summary>
        public void Shake(int milliseconds, float strength) => Calls.Add(strength == 1f ? "shake " + milliseconds : $"shake {milliseconds} at {strength}");
    }

    /// <summary>
    /// The rows cover foreign schemes, shell characters behind a valid https start, control
    /// characters, a missing host, and text that is no address at all.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.com/$(reboot)")]
    [InlineData("https://example.com/a;rm -rf ~")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/a|sh")]
    [InlineData("https://example.com/a\nb")]
    [InlineData("https://example.com/\u0007")]
    [InlineData("https:///no-host")]
    [InlineData("not a link")]
    [InlineData("")]
    public void Unsafe_or_foreign_links_are_refused_and_logged_once(string url)
    {
        using var host = new HeadlessHost();
        var launcher = new RecordingProcessLauncher();
        var desktop = new DesktopAppServices(host.World, launcher: launcher);
        var fake = new RecordingAppServices();

        Assert.False(desktop.OpenUrl(url));
        Assert.False(fake.OpenUrl(url));

        Assert.Empty(launcher.Started);
        Assert.Empty(fake.OpenedUrls);
        // The refused text is kept exactly as it was passed in, control characters included.
        Assert.Equal(new[] { url }, fake.RefusedUrls);
        Assert.Equal(2, host.Log.Errors.Count); // one line from each
        // The row with a line break would otherwise spread its refusal over two log lines, so the
        // address must not be logged raw.
        Assert.All(host.Log.Errors, line => Assert.DoesNotContain('\n', line));
    }

    /// <summary>
    /// On Linux and macOS the opener is the program and the address its one argument. On Windows
    /// the address itself is the file name, started through the shell, so the argument list is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open", false)]
    [InlineData(DesktopOs.MacOs, "open", false)]
    [InlineData(DesktopOs.Windows, "https://example.com/privacy?app=splitdash&lang=ar", true)]
    public void A_web_link_goes_to_the_opener_as_a_single_argument_never_a_shell_line(DesktopOs os, string program, bool shellExecute)
    {
        using var host = new HeadlessHost();
        var launcher = new RecordingProcessLauncher();
        var services = new DesktopAppServices(host.World, launcher: launcher, os: os);
        // The & is a legal part of a query but would end a command in a shell line, so it shows
        // whether the address stays whole.
        const string url = "https://example.com/privacy?app=splitdash&lang=ar";

        Assert.True(services.OpenUrl(url));

        var info = Assert.Single(launcher.Started);
        Assert.Equal(program, info.FileName);
        Assert.Equal(shellExecute, info.UseShellExecute);
        Assert.Equal(shellExecute ? [] : new[] { url }, info.ArgumentList);
        // ProcessStartInfo accepts either Arguments or ArgumentList, not both, so the plain string
        // must stay empty.
        Assert.Equal("", info.Arguments);
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void A_missing_opener_is_logged_and_reported_not_thrown()
    {
        using var host = new HeadlessHost();
        // Makes the launcher fail as a system without xdg-open would; OpenUrl has to turn that
        // into false and one log line.
        var launcher = new RecordingProcessLauncher { FailWith = new Win32Exception(2, "No such file or directory") };
        var services = new DesktopAppServices(host.World, launcher: launcher, os: DesktopOs.Linux);
        Assert.False(services.OpenUrl("https://example.com/terms"));
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void The_window_part_goes_to_the_backend_and_quit_stops_the_world()
    {
        using var host = new HeadlessHost();
        var window = new FakeWindow();
        var services = new DesktopAppServices(host.World, window);
        // Installs the services for this world; the calls below reach them through
        // AppServices.Current.
        AppServices.Use(host.World, services);

        AppServices.Current.MoveTaskToBack();
        AppServices.Current.KeepScreenAwake = true;
        AppServices.Current.Vibrate(100);
        AppServices.Current.Vibrate(0);
        AppServices.Current.Vibrate(long.MaxValue);
        Assert.False(host.World.QuitRequested);
        AppServices.Current.Quit();

        // Three Vibrate calls leave two entries: 0 never reaches the window, and long.MaxValue is
        // cut to 5000 milliseconds.
        Assert.Equal(new[] { "minimize", "awake True", "shake 100", "shake 5000" }, window.Calls);
        Assert.True(services.KeepScreenAwake);
        Assert.True(host.World.QuitRequested);
    }

    [Fact]
    public void The_recording_stand_in_writes_down_every_call_and_ends_nothing()
    {
        using var host = new HeadlessHost();
        var services = new RecordingAppServices();
        AppServices.Use(host.World, services);
        Assert.Same(services, AppServices.Current);
        services.OpenUrl("https://example.com/privacy");
        services.Vibrate(100);
        services.MoveTaskToBack();
        services.KeepScreenAwake = true;
        services.Quit();
        // Calls without an argument record an empty one, hence the blank at the end of
        // "MoveTaskToBack " and "Quit ".
        Assert.Equal(
            new[] { "OpenUrl https://example.com/privacy", "Vibrate 100", "MoveTaskToBack ", "KeepScreenAwake True", "Quit " },
            services.Calls.Select(c => c.Name + " " + c.Argument));
        Assert.Equal(new[] { "https://example.com/privacy" }, services.OpenedUrls);
        Assert.False(host.World.QuitRequested);
    }

    [Fact]
    public void The_recording_services_of_a_long_headless_run_keep_the_latest_calls_only()
    {
        var services = new RecordingAppServices();
        // Goes past the limit several times over, so old entries must have been dropped more than
        // once or in bulk.
        int calls = 5 * RecordingAppServices.RecordLimit + 3;
        for (int i = 0; i < calls; i++) services.Vibrate(i);
        services.Quit();

        // The count may lie anywhere from one to two limits, so the test does not depend on when
        // exactly old entries are dropped.
        Assert.InRange(services.Calls.Count, RecordingAppServices.RecordLimit, 2 * RecordingAppServices.RecordLimit);
        Assert.InRange(services.Vibrations.Count, RecordingAppServices.RecordLimit, 2 * RecordingAppServices.RecordLimit);
        Assert.Equal(calls - 1, services.Vibrations[^1]);
        // What is kept must be an unbroken run up to the newest call. With a limit of 10 there
        // would be 53 calls, and if 15 were kept they would have to be 38 to 52.
        Assert.Equal(Enumerable.Range(calls - services.Vibrations.Count, services.Vibrations.Count).Select(i => (long)i), services.Vibrations);
        Assert.Equal(new AppCall("Quit", ""), services.Calls[^1]);
        Assert.Equal(1, services.QuitCount);
    }
}
