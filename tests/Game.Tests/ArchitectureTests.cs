/*
 * Holds the game assembly to two rules on its structure. Each helper returns the offenders it
 * found, and the test joins them into the failure message, so a failure names what to move.
 */
namespace TempoTrail.Game.Tests;

public class ArchitectureTests
{
    [Fact]
    public void TheGameNamesNoBackend()
    {
        var found = BackendReferences.Outside(typeof(GameAssembly).Assembly);
        Assert.True(found.Count == 0, "the host chooses the backends; these game types name one:\n" + string.Join("\n", found));
    }

    [Fact]
    public void EveryClassWideValueOfTheGameLivesInTheWorlds()
    {
        var found = ClassWideState.OutsideTheWorlds(typeof(GameAssembly).Assembly);
        Assert.True(found.Count == 0, "class-wide values belong in a WorldState<T>; found outside the worlds:\n" + string.Join("\n", found));
    }
}
