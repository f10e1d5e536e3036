/*
 * Builds a road for 22 tracks in turn, once per theme, and checks each road against the steps
 * generated for it. One rig serves all the tracks of a theme, so a build has to clear away the
 * road before it. The content is loaded first, then the track and stage lists are updated, and the
 * current track and stage are set before each build.
 */
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Tests.Scenes.Road;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>Every built-in track, with the values the catalogue gives it at start, builds a whole road in every theme.</summary>
public class MapRegenarationBuiltInTracksTests
{
    public static TheoryData<string> Themes() => new(RoadThemeTemplatesTests.ThemeIds);

    [Theory]
    [MemberData(nameof(Themes))]
    public void EveryBuiltInTrackBuildsARoadWithoutAFailure(string theme)
    {
        using var rig = new RoadRig();
        GameUIManager.LoadContentOffline();
        GameUIManager.UpdateTrackList();
        GameUIManager.UpdateStageList();
        var tracks = rig.Record.tracks.Where(t => !string.IsNullOrEmpty(t.id)).ToList();
        Assert.Equal(22, tracks.Count);

        foreach (var track in tracks)
        {
            GameUIManager.curTrack = track;
            GameUIManager.curStage = rig.Record.stages.Single(s => s.id == track.id);

            Assert.True(rig.Build(RoadRig.BuiltInNotes(track.id!), theme), track.id);

            var road = rig.Road;
            // Single also fails if the step list of the track before is still there.
            var steps = road.mapCodes.Single();
            Assert.Equal(steps.Count + 1, road.allMaps.Count);
            Assert.Equal(MapType.START, road.allMaps[0].actualType);
            Assert.Equal(MapType.END, road.GetEnd()!.actualType);
            Assert.Equal(track.speed, rig.Runner.speed);
            // The queue holds every turn but the first, which the runner took.
            Assert.Equal(steps.Count(s => s.mapType >= MapType.UP) - 1, road.playerActionQueue.Count);
            // Only the start and the end are exempt: the tiles between them must be hidden when
            // the build reports.
            Assert.All(road.allMaps.Skip(1).Where(t => t.actualType != MapType.END), t => Assert.False(t.gameObject.activeSelf));
        }
        Assert.DoesNotContain(rig.Console.Lines, l => l.Level == ConsoleLevel.Error);
    }
}
