/*
 * Runs a RhythmEventProvider on players with generated clips and checks which events it raises, at
 * which player frame and in what order. The event tests subscribe their handlers, start the player
 * and then step it by hand; the handlers run during those steps and append to lists that are
 * compared afterwards. Analysis frames are 1470 samples, 30 a second at 44100 Hz, and the step
 * counts allow two updates for each. A look-ahead makes the provider deliver a frame that many
 * frames before the player's clock reaches it.
 */
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

public class RhythmEventProviderTests
{
    /// <summary>A player on a whole-clip analysis of 120 bpm clicks with a 2 kHz burst, and a provider on it.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly PlayerRig player = new();
        public readonly RhythmEventProvider provider;

        public Rig(int lookAhead)
        {
            var synthetic = new SyntheticClip(20).Clicks(120, seed: 5);
            // The burst starts at frame 200 (1470 samples a frame), where the ordering test looks
            // for a Mid onset.
            synthetic.Burst(2000, 200 * 1470);
            provider = new GameObject("rhythm").AddComponent<RhythmEventProvider>();
            // The target goes in before the look-ahead, because the look-ahead is capped by
            // maxOffset, which is 0 without a target.
            provider.target = player.player;
            provider.targetOffset = lookAhead;
            // Set before loading, so that the beats of the whole clip are known when a test reads
            // them ahead of Play.
            player.player.preAnalyze = true;
            player.Load(PlayerRig.Clip(synthetic));
        }

        public Tambrel Player => player.player;

        public void Dispose() => player.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void ABeatIsDeliveredWhenTheClockPassesItLessTheLookAhead(int lookAhead)
    {
        using var rig = new Rig(lookAhead);
        // A beat from frame 100 on leaves room for the 30-frame look-ahead: a beat at 105 is then
        // due at clock frame 75.
        var beat = rig.Player.beatTracker.beatIndices.First(i => i >= 100);
        var deliveredAt = new List<int>();
        rig.provider.OnBeat += b =>
        {
            if (b.index == beat) deliveredAt.Add(rig.Player.currentFrame);
        };
        rig.Player.Play(null, false, 0, 1, 0, 0, 0);

        // Two updates a frame take the clock about ten frames past the beat, so a late or repeated
        // delivery would be recorded as well.
        rig.player.Step(2 * (beat + 10));

        // Fails on a second delivery as much as on none.
        var clockAt = Assert.Single(deliveredAt);
        Assert.Equal(beat - lookAhead, clockAt);
    }

    [Fact]
    public void ALookAheadBeyondThePlayersLeadIsCappedBelowIt()
    {
        using var rig = new Rig(0);
        rig.provider.targetOffset = 80;
        Assert.Equal(59, rig.provider.targetOffset);
        Assert.Equal(59, rig.provider.maxOffset);

        rig.provider.target = null;
        Assert.Equal(0, rig.provider.maxOffset);
    }

    [Fact]
    public void TheDefaultWantedLookAheadIsHeldBelowTheLead()
    {
        using var rig = new Rig(0);
        // Writing the field goes round the property, so the cap has to hold when the provider
        // updates, not just when the offset is set.
        rig.provider._targetOffset = 300;
        var frames = new List<int>();
        rig.provider.FrameChanged += (f, _) => frames.Add(f);
        rig.Player.Play(null, false, 0, 1, 0, 0, 0);

        rig.player.Step(2);

        // With the clock on frame 0, an offset of 59 covers frames 0 to 59, which makes 60.
        Assert.Equal(60, frames.Count);
        Assert.Equal(59, rig.provider.offset);
    }

    [Fact]
    public void EachUpdateRaisesSubBeatsFirstThenFramesWithBeatOnsetsAndChangeInOrder()
    {
        using var rig = new Rig(0);
        var log = new List<(int update, string what, int frame)>();
        // The handlers capture this variable itself, and the loop below counts with it, so each
        // entry carries the update that raised it.
        var update = 0;
        rig.provider.OnSubBeat += (b, q) => log.Add((update, "sub" + q, b.index));
        rig.provider.OnBeat += b => log.Add((update, "beat", b.index));
        rig.provider.OnSet += (type, onset) => log.Add((update, type.ToString(), onset.index));
        rig.provider.Change += (f, _) => log.Add((update, "change", f));
        rig.provider.FrameChanged += (f, _) => log.Add((update, "frame", f));
        rig.Player.Play(null, false, 0, 1, 0, 0, 0);

        for (update = 1; update <= 500; update++) rig.player.Step();

        // The provider handles a frame before this test's own frame handler (subscribed later) hears of it.
        var order = new Dictionary<string, int> { ["beat"] = 1, ["Low"] = 2, ["Mid"] = 3, ["High"] = 4, ["All"] = 5, ["change"] = 6, ["frame"] = 7 };
        foreach (var group in log.GroupBy(e => e.update))
        {
            var entries = group.ToList();
            // This is −1 when the update raised no frame; its sub-beats then have nothing to come
            // before.
            var firstFrame = entries.FindIndex(e => e.what == "frame");
            // Sub-beats come from the update's timing, before any frame.
            Assert.All(entries.Where(e => e.what.StartsWith("sub")), e => Assert.True(firstFrame < 0 || entries.IndexOf(e) < firstFrame));
            var frameEvents = entries.Where(e => !e.what.StartsWith("sub")).ToList();
            for (var k = 1; k < frameEvents.Count; k++)
            {
                var (a, b) = (frameEvents[k - 1], frameEvents[k]);
                // Both comparisons are strict, so the same kind of event raised twice for one
                // frame fails too. Low at 105 may follow beat at 105 (2 after 1), and beat at 106
                // may follow frame at 105.
                Assert.True(a.frame < b.frame || (a.frame == b.frame && order[a.what] < order[b.what]), $"{a} then {b}");
            }
        }
        // Without these three checks an empty log would pass the ordering loop.
        Assert.Contains(log, e => e.what == "beat");
        Assert.Contains(log, e => e.what == "Mid" && Math.Abs(e.frame - 200) <= 2);
        Assert.Contains(log, e => e.what == "All");
    }

    [Fact]
    public void SubBeatsMarkTheQuartersOfEachBeat()
    {
        using var rig = new Rig(0);
        var quarters = new List<(int beat, int quarter)>();
        rig.provider.OnSubBeat += (b, q) => quarters.Add((b.index, q));
        rig.Player.Play(null, false, 0, 1, 0, 0, 0);

        rig.player.Step(400);

        // Quarters run 0, 1, 2, 3 round and round. The 0 comes in the update whose clock frame is the new beat's own,
        // where the previous beat is still the one before that frame, so it carries the beat that just ended.
        for (var k = 1; k < quarters.Count; k++) Assert.Equal((quarters[k - 1].quarter + 1) % 4, quarters[k].quarter);
        var beats = rig.Player.beatTracker.beatIndices;
        // The 400 updates cover about 200 frames, so a beat before 170 has time to finish its four
        // quarters: at 15 frames a beat, one at 169 ends at 184.
        foreach (var beat in beats.Where(i => i >= 30 && i < 170))
            Assert.Equal([1, 2, 3, 0], quarters.Where(q => q.beat == beat).Select(q => q.quarter));
    }

    [Fact]
    public void WithoutSubBeatSubscribersTheFramesAreTheSame()
    {
        List<(string, int)> Run(bool subscribe)
        {
            using var rig = new Rig(0);
            var log = new List<(string, int)>();
            // An empty handler is enough to make the event have a subscriber; sub-beats stay out
            // of the log, so the two runs can be compared entry by entry.
            if (subscribe) rig.provider.OnSubBeat += (_, _) => { };
            rig.provider.OnBeat += b => log.Add(("beat", b.index));
            rig.provider.OnSet += (t, o) => log.Add((t.ToString(), o.index));
            rig.Player.Play(null, false, 0, 1, 0, 0, 0);
            rig.player.Step(300);
            return log;
        }

        Assert.Equal(Run(true), Run(false));
    }

    [Fact]
    public void LoadedAndEndedNoticesFollowTheTarget()
    {
        using var first = new PlayerRig();
        using var second = new PlayerRig();
        var provider = new GameObject("rhythm").AddComponent<RhythmEventProvider>();
        provider.target = first.player;
        var loaded = 0;
        var ended = 0;
        provider.SongLoaded += () => loaded++;
        provider.SongEnded += () => ended++;
        // The target changes after the handlers are added, so the load of the first player below
        // must go uncounted.
        provider.target = second.player;

        // Twenty frames of silence last two thirds of a second, which the 60 updates below outrun.
        var clip = AudioClip.Create("short", 20 * 1470, 1, 44100, new float[20 * 1470]);
        first.Load(clip);
        second.Load(clip);
        second.player.Play(null, false, 0, 1, 0, 0, 0);
        second.Step(60);

        Assert.Equal(1, loaded);
        Assert.True(ended >= 1);
    }
}
