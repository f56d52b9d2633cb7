/*
 * Tests the table of services that a world owns. Platform services go in through Install and can
 * be declared with Expect; the first frame checks them and seals the table against further
 * installs. Set stays open after that, and Register keeps the first object of a type and can
 * enforce a declared order. The static accessors Preferences.Store and AppServices.Current read
 * from the current world, which a HeadlessHost enters when it is created.
 */
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.Platform;
using SplitDash.Engine.Storage;

namespace SplitDash.Engine.Tests.Scene;

public class ServiceTableTests
{
    /// <summary>
    /// These three are empty because the table tells services apart by type alone.
    /// </summary>
    private sealed class First;

    private sealed class Second;

    private sealed class Third;

    [Fact]
    public void A_service_never_installed_is_an_error_naming_it_and_no_stand_in_appears()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<MissingServiceException>(() => Preferences.Store);
        Assert.Equal("This world has no preference store (IPreferenceStore) installed.", e.Message);
        Assert.Contains("app services (IAppServices)", Assert.Throws<MissingServiceException>(() => AppServices.Current).Message);
        // The failed lookup must not have put a default store into the table.
        Assert.False(host.World.Services.Has<IPreferenceStore>());
    }

    [Fact]
    public void The_first_frame_seals_the_platform_services_and_stops_on_an_expected_one_that_is_missing()
    {
        using var host = new HeadlessHost();
        var table = host.World.Services;
        // Two services are expected and one is installed, so the error has to name the missing one
        // and leave out the other.
        table.Expect<IPreferenceStore>();
        table.Expect<IAppServices>();
        table.Install<IAppServices>(new RecordingAppServices());
        var e = Assert.Throws<MissingServiceException>(() => host.Step());
        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains("preference store (IPreferenceStore)", e.Message);
        Assert.DoesNotContain("IAppServices", e.Message);
        // The table is sealed even though the check threw, so installing the missing service
        // afterwards does not rescue this world.
        Assert.True(table.IsSealed);

        // Sealed: a late install is refused, and says why.
        var late = Assert.Throws<InvalidOperationException>(() => table.Install<IPreferenceStore>(new InMemoryPreferenceStore()));
        Assert.Contains("after the world's first frame", late.Message);
        // Settings and frame systems still change.
        table.Set("a setting");
        Assert.Equal("a setting", table.Find<string>());
    }

    [Fact]
    public void A_world_with_every_expected_service_runs_and_an_install_before_the_first_frame_replaces_the_one_before()
    {
        using var host = new HeadlessHost();
        var table = host.World.Services;
        table.Expect<IPreferenceStore>();
        table.Install<IPreferenceStore>(new InMemoryPreferenceStore());
        var own = new InMemoryPreferenceStore();
        table.Install<IPreferenceStore>(own);
        host.Step();
        // The second install replaced the first without an error, and the accessor returns that
        // very instance.
        Assert.Same(own, Preferences.Store);
    }

    [Fact]
    public void The_first_registration_of_a_type_wins_and_a_declared_order_is_checked_as_each_registers()
    {
        using var host = new HeadlessHost();
        var table = host.World.Services;
        table.RegistrationOrder(typeof(First), typeof(Second), typeof(Third));
        var first = new First();
        Assert.True(table.Register(first));
        // A second object of the same type is turned down with false, not with an exception, and
        // the first stays in place.
        Assert.False(table.Register(new First()));
        Assert.Same(first, table.Find<First>());

        var e = Assert.Throws<InvalidOperationException>(() => table.Register(new Third()));
        Assert.Equal("Third registers before Second; the creation hooks must run in the order First, Second, Third.", e.Message);
        // A refused registration leaves nothing behind, so Third can still register once Second
        // has.
        Assert.Null(table.Find<Third>());
        Assert.True(table.Register(new Second()));
        Assert.True(table.Register(new Third()));
        // A type outside the order registers whenever it comes.
        Assert.True(table.Register("screen"));
    }
}
