using SplitDash.Engine;
using SplitDash.Engine.Platform;
using SplitDash.Engine.Raylib.Window;
using SplitDash.Engine.Storage;
using SplitDash.Game.Content.Scenes;

namespace SplitDash.Bench;

/// <summary>
/// The services a benchmark's world runs with: the recording set (nothing written, no link opened),
/// with the window's app services and text measurer when it has a window, and a store or app
/// services of its own where it measures them.
/// </summary>
internal static class BenchServices
{
    public static void Compose(World world, GameContent? content, GameWindow? window = null, IPreferenceStore? store = null, IAppServices? app = null)
    {
        var services = WorldComposition.Set(ServiceSetName.Recording, world, content?.Services);
        if (window != null) services = services with { App = window.AppServices, TextMeasurer = window.TextMeasurer };
        if (store != null) services = services with { Preferences = store };
        if (app != null) services = services with { App = app };
        WorldComposition.Compose(world, content, services);
    }
}
