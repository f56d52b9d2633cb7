/*
 * Checks the register-once rule of services and screens, the shown state of screens, and the
 * separation of two worlds. The service tests start a whole game through GameHarness, while the
 * screen tests use a bare HeadlessHost and the nested TestScreen. Objects are created without
 * naming a world, so each test starts its host first and the new objects land in that host's
 * world. The static Instanse properties are read the same way, through whichever world is current.
 */
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Game.Core;
using SplitDash.Game.Testing;

namespace SplitDash.Game.Tests.Core;

public class ServiceAndScreenBaseTests
{
    private sealed class TestScreen : Popup<TestScreen>
    {
        public int Subscriptions;

        /// <summary>
        /// The inherited Init returns false when another instance already holds the registration,
        /// so the count rises for the registered screen alone: 1 for the first, 0 for the second.
        /// </summary>
        public void Init()
        {
            if (!Init(this)) return;
            Subscriptions++;
        }
    }

    [Fact]
    public void A_second_service_is_destroyed_at_creation_and_its_creation_work_does_not_run()
    {
        using var w = GameHarness.Start(new() { EditContent = TestContent.Edit() });
        var first = w.Data;
        int flushes = w.MemoryStore!.FlushCount;

        // The scene that holds the services is loaded again.
        w.Host.World.Scenes.Register("Main", _ =>
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            new GameObject("DataManager").AddComponent<DataManager>();
        });
        w.Host.World.Scenes.LoadScene("Main");
        // Fetched before the step, because the duplicate is gone from the scene afterwards and
        // this reference is needed to inspect it.
        var second = w.Host.World.Scenes.FindAll<DataManager>().Single(d => d != first);
        w.Host.Step();

        Assert.Same(first, DataManager.Instanse);
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
        Assert.Empty(second.StorageData); // no defaults, no load
        Assert.Equal(flushes, w.MemoryStore!.FlushCount);
        Assert.True(first.gameObject.SurvivesSceneLoad);
        Assert.Single(w.Host.World.Scenes.FindAll<GameManager>());
    }

    [Fact]
    public void A_second_screen_stays_in_the_scene_unregistered_and_subscribes_to_nothing()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("Screen").AddComponent<TestScreen>();
        var second = new GameObject("Screen").AddComponent<TestScreen>();

        first.Init();
        second.Init();
        host.Step();

        Assert.Same(first, TestScreen.Instanse);
        Assert.True(second.IsAlive);
        Assert.Equal((1, 0), (first.Subscriptions, second.Subscriptions));
        Assert.False(second.gameObject.SurvivesSceneLoad);
    }

    [Fact]
    public void A_screen_counts_as_shown_only_when_it_and_every_parent_are_shown()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Canvas");
        var screen = new GameObject("Screen", parent.transform).AddComponent<TestScreen>();

        Assert.True(screen.GetActiveState());
        parent.SetActive(false);
        // The screen's own flag stays true under a hidden parent, so GetActiveState has to follow
        // the whole chain of parents.
        Assert.True(screen.gameObject.activeSelf);
        Assert.False(screen.GetActiveState());

        parent.SetActive(true);
        screen.SetActive(false);
        Assert.False(screen.GetActiveState());
        screen.SetActive(true);
        Assert.True(screen.GetActiveState());
    }

    [Fact]
    public void Services_and_the_probe_address_of_two_worlds_never_see_each_other()
    {
        using var a = GameHarness.Start(new() { EditContent = TestContent.Edit() });
        var gameA = GameManager.Instanse;
        GameManager.internetCheckLink = "https://probe.test/a";
        // Starting the second game makes its world current, so the statics now answer for b until
        // a's world is entered again below.
        using var b = GameHarness.Start(new() { EditContent = TestContent.Edit() });

        Assert.NotSame(gameA, GameManager.Instanse);
        Assert.NotEqual("https://probe.test/a", GameManager.internetCheckLink);
        using (a.Host.World.Enter())
        {
            Assert.Same(gameA, GameManager.Instanse);
            Assert.Equal("https://probe.test/a", GameManager.internetCheckLink);
        }
    }
}
