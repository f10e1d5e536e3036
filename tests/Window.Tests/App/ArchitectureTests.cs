/*
 * Scans the app's assembly with ClassWideState and, on failure, lists all the fields found, not
 * just the first.
 */
namespace TempoTrail.Window.Tests.App;

public class ArchitectureTests
{
    [Fact]
    public void EveryClassWideValueOfTheAppLivesInTheWorlds()
    {
        var found = ClassWideState.OutsideTheWorlds(typeof(TempoTrail.App.Program).Assembly);
        Assert.True(found.Count == 0, "class-wide values belong in a WorldState<T>; found outside the worlds:\n" + string.Join("\n", found));
    }
}
