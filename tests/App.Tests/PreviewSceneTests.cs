/*
 * Loads the sponsor-break development scene by its command-line name in a host without a window,
 * using the same WindowMode.RegisterScenes as a windowed run, and checks that a SponsorBreak
 * exists after three steps.
 */
using SplitDash.Game.Content.Scenes;
using SplitDash.Game.Services;

namespace SplitDash.App.Tests;

public sealed class PreviewSceneTests
{
    [Fact]
    public void The_sponsor_break_development_scene_opens_a_break_headless()
    {
        using var host = new SplitDash.Engine.Host.HeadlessHost();
        var options = SplitDash.CommandLine.Parse(["--headless", "--scene", "sponsor-break"], out _)!;
        var content = GameContent.Load();
        // As in WindowMode.Run, the services are composed before scenes are registered and loaded.
        SplitDash.Game.Testing.RecordingServices.Compose(host.World, content);
        Assert.True(WindowMode.RegisterScenes(host.World, options, content, out string scene));
        host.World.Scenes.LoadScene(scene);
        host.Step(3);
        Assert.NotNull(host.World.Scenes.FindFirst<SponsorBreak>());
    }
}
