/*
 * Checks the register of types that the instancer can copy. One test scans the engine and test
 * assemblies for component fields of unregistered types, and the other shows that Instantiate
 * throws on such a type. Both need the fixtures' own types registered first, which the module
 * initializer at the end does when the assembly loads.
 */
using System.Runtime.CompilerServices;
using SplitDash.Engine.Host;

namespace SplitDash.Engine.Tests.Scene;

public class CopyTypesTests
{
    private sealed class Holder : Behaviour
    {
        public List<Version> Unlisted = [];
    }

    private sealed class Bag : Behaviour
    {
        public object? Anything;
    }

    [Fact]
    public void Everything_the_engines_components_and_these_fixtures_hold_is_listed()
    {
        // The filter applies to the test assembly's result alone, where Holder holds a
        // List<Version> on purpose; the same type in an engine component would still fail here.
        var missing = CopyTypes.Unlisted(typeof(Component).Assembly).Concat(CopyTypes.Unlisted(typeof(CopyTypesTests).Assembly)
            .Where(m => !m.StartsWith("List<Version>", StringComparison.Ordinal))).ToList();
        Assert.True(missing.Count == 0, "not listed:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void A_collection_nobody_listed_stops_the_instancing_with_its_name_in_a_field_or_in_a_boxed_value()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<Holder>();
        var e = Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(template));
        Assert.Contains("List<Version>", e.Message);
        Assert.Contains(nameof(CopyTypes), e.Message);

        // Bag's field is declared as object, so the scan above cannot see the set inside it. It
        // comes to light when Instantiate meets the value's runtime type.
        var boxed = GameObject.CreateTemplate("B");
        boxed.AddComponent<Bag>().Anything = new HashSet<Version>();
        Assert.Contains("HashSet<Version>", Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(boxed)).Message);
    }
}

/// <summary>What the test fixtures' components hold, listed as the game lists its own.</summary>
internal static class FixtureCopyTypes
{
#pragma warning disable CA2255 // the fixtures' lists must be complete before any test instances them
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        InstancerTests.RegisterCopyTypes();
    }
}
