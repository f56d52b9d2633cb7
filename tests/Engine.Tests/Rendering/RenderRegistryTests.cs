/*
 * Fills and destroys a level of 100 renderers twenty times, stepping the host but drawing nothing,
 * to check that the registry drops dead entries by itself.
 */
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Destroyed_renderers_leave_the_list_even_when_nothing_draws()
    {
        using var host = new HeadlessHost();
        var registry = RenderRegistry.Of(host.World);
        var keep = new GameObject("keep").AddComponent<MeshRenderer>();
        for (int round = 0; round < 20; round++)
        {
            var level = new GameObject("level");
            for (int i = 0; i < 100; i++) new GameObject("r", level.transform).AddComponent<MeshRenderer>();
            host.Step();
            EngineObject.Destroy(level);
            host.Step();
        }
        // 2000 renderers have come and gone; the limit allows some dead entries to linger but not
        // all of them.
        Assert.True(registry.StoredCount < 250, $"{registry.StoredCount} entries kept");
        Assert.Equal(new Renderer[] { keep }, registry.Renderers);
    }
}
