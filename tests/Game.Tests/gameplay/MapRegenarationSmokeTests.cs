namespace TempoTrail.Game.Tests.Gameplay;

public class MapRegenarationSmokeTests
{
    [Fact]
    public void ABuiltInTrackBuilds()
    {
        using var rig = new RoadRig();
        var ok = rig.Build(RoadRig.BuiltInNotes("first_light"));
        foreach (var l in rig.Console.Messages) System.Console.WriteLine(l);
        Assert.True(ok);
        System.Console.WriteLine("tiles " + rig.Road.allMaps.Count + " decos " + rig.Road.allTrashes.Count + " steps " + rig.Road.mapCodes[0].Count);
    }
}
