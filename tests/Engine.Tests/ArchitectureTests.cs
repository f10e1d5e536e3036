using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Tests;

public class ArchitectureTests
{
    [Fact]
    public void OnlyTheBackendsNameABackend()
    {
        var found = BackendReferences.Outside(typeof(World).Assembly);
        Assert.True(found.Count == 0, "the host chooses the backends; these engine types name one:\n" + string.Join("\n", found));
    }

    [Fact]
    public void TheCheckSeesABackendNamedOnlyInsideALambda()
    {
        var found = BackendReferences.Outside(typeof(ArchitectureTests).Assembly);
        Assert.Contains(typeof(ArchitectureTests).FullName + " -> " + typeof(RaylibRenderer).FullName, found);
    }

    // Compiled into a closure class nested in this one: the check must see through it.
    private static Func<object> NamesTheWindowRenderer() => () => new RaylibRenderer();
}
