/*
 * Builds the road of each built-in track that has an id and prints its figures, such as jumps,
 * narrow stretches and decorations, for reading by eye. It asserts nothing, so it fails only when
 * something throws.
 */
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Tests.Gameplay;

public class MapRegenarationSmokeTests
{
    [Fact]
    public void Explore()
    {
        using var rig = new RoadRig();
        // Content must be loaded and both lists updated before the loop picks tracks and stages
        // from the record.
        GameUIManager.LoadContentOffline();
        GameUIManager.UpdateTrackList();
        GameUIManager.UpdateStageList();
        foreach (var t in rig.Record.tracks.Where(t => !string.IsNullOrEmpty(t.id)))
        {
            GameUIManager.curTrack = t;
            GameUIManager.curStage = rig.Record.stages.First(s => s.id == t.id);
            var notes = RoadRig.BuiltInNotes(t.id!);
            var ok = rig.Build(notes);
            var steps = rig.Road.mapCodes[0];
            var n = steps.Count;
            string Where(Func<PlayerState, bool> f) => string.Join(",", steps.Select((s, i) => (s, i)).Where(p => f(p.s)).Select(p => p.i));
            var firstJ = steps.FirstOrDefault(s => s.isJump)?.atTime; var firstS = steps.FirstOrDefault(s => s.isSmall)?.atTime;
            // The tenth turn is read with First, so a road with fewer than ten turns would throw
            // here.
            System.Console.WriteLine($"{t.id} first {steps[0].atTime} jumpAt {firstJ} smallAt {firstS} turns10 {steps.Where(s => s.mapType > MapType.NORMAL).Skip(9).First().atTime} idx {t.index} lvl {t.level} spd {t.speed} ok {ok} n {n} dur {notes[^1].atTime:0.0} jumps [{Where(s => s.isJump)}] small [{Where(s => s.isSmall)}] decos {rig.Road.allTrashes.Count} corners {rig.Road.allMaps.Count(m => m.corner != null)}");
        }
    }
}
