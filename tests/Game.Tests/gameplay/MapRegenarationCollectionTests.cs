/*
 * Runs one road build per named ending and checks the static CollectionPause.IsHeld right after
 * the start and again once the build is over. The generator waits at a gate, so a reset, a stop or
 * a run of frames can strike before it returns. The gate then opens in each case, and later frames
 * finish what is left.
 */
using TempoTrail.Engine.Core;
using TempoTrail.Game.Gameplay;
using static TempoTrail.Game.Tests.Gameplay.RoadRig;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>
/// A build holds the garbage collector off from its generation to its forced collection and lets go however it
/// ends. Alone, as the collector is shared by every test of the process.
/// </summary>
[Collection(Alone)]
public sealed class MapRegenarationCollectionTests : IDisposable
{
    public const string Alone = "The road's hold on the collector, alone";

    private readonly RoadRig rig = new();

    public void Dispose() => rig.Dispose();

    public static TheoryData<string> Endings() => ["built", "generator failed", "reset while generating", "reset while laying", "timed out", "stopped"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void TheHoldLastsFromTheGenerationToTheBuildsEndHoweverItEnds(string ending)
    {
        var steps = Pairs([.. Enumerable.Range(1, 40).Select(k => k * 0.5f)]);
        rig.GateGenerator(ending == "generator failed" ? null : steps);
        var routine = rig.StartBuild(Notes(1f, 2f));
        Assert.True(CollectionPause.IsHeld);

        switch (ending)
        {
            case "reset while generating":
                rig.Road.ResetMap(false);
                break;
            case "timed out":
                // The gate stays shut for 610 frames, a little over ten seconds at 60 a second, so
                // the build gives up waiting.
                rig.Host.Step(610);
                break;
            case "stopped":
                rig.Driver.StopRoutine(routine);
                break;
        }
        rig.ReleaseGate();
        rig.Host.Step();
        // One frame after the gate opens the road is still being laid, so this reset lands between
        // generation and end.
        if (ending == "reset while laying")
        {
            Assert.True(CollectionPause.IsHeld);
            rig.Road.ResetMap(false);
        }
        rig.Host.Step(10);

        Assert.False(CollectionPause.IsHeld);
        // A stopped build reports nothing, while a failed, reset or timed-out one reports false
        // once.
        Assert.Equal(ending == "built" ? [true] : ending == "stopped" ? [] : [false], rig.Reports);
    }
}

[CollectionDefinition(MapRegenarationCollectionTests.Alone, DisableParallelization = true)]
public sealed class MapRegenarationCollectionAlone
{
}
