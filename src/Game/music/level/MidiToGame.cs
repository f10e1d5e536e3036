using System.Globalization;
using System.Text;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Music.Notes;

namespace TempoTrail.Game.Music.Level;

/// <summary>Turns a song's note list into the timed step list of a road, and into a line of timing statistics.</summary>
public static class MidiToGame
{
    private sealed class Tuning
    {
        public float jumpDistance = 2.85f;
        public float maxSpeed = 0.17f;
        public float minSpeed = 0.12f;
        public float defaultSpeed;
        public float noteTimeBegin = 1.0f;

        public Tuning() => defaultSpeed = (maxSpeed + minSpeed) * 0.5f;
    }

    private static readonly WorldState<Tuning> tuning = new(static () => new Tuning());

    /// <summary>World units a jump covers.</summary>
    public static float jumpDistance { get => tuning.Value.jumpDistance; set => tuning.Value.jumpDistance = value; }

    /// <summary>Upper speed bound; only used for <see cref="defaultSpeed"/>.</summary>
    public static float maxSpeed { get => tuning.Value.maxSpeed; set => tuning.Value.maxSpeed = value; }

    /// <summary>Lowest speed; replaced by the argument of every generation.</summary>
    public static float minSpeed { get => tuning.Value.minSpeed; set => tuning.Value.minSpeed = value; }

    /// <summary>Reference speed of narrow stretches and note chains: 0.145, fixed from the first values on purpose.</summary>
    public static float defaultSpeed { get => tuning.Value.defaultSpeed; set => tuning.Value.defaultSpeed = value; }

    /// <summary>Notes at or before this many seconds never become steps.</summary>
    public static float noteTimeBegin { get => tuning.Value.noteTimeBegin; set => tuning.Value.noteTimeBegin = value; }

    // Stands in for a minimum speed of 0 or less or not finite: 1 / (0 x 60) would let every note through.
    private const float FallbackMinSpeed = 0.1f;
    private static readonly CultureInfo text = CultureInfo.InvariantCulture;

    /// <summary>
    /// The step list of the current track's road, or null (with a console line) when no note can make a step or
    /// the inputs cannot make a road. Never throws: it runs on the road builder's worker thread. Its directions
    /// come from a stream forked from the gameplay stream, so a test that seeds that stream fixes the road.
    /// </summary>
    public static List<PlayerState>? MidiToStepsCodev1(List<NoteData> noteData, int trackIndex, float playerSpeed, float minSpeed) =>
        MidiToStepsCodev1(noteData, trackIndex, playerSpeed, minSpeed, RandomStreams.Gameplay.Fork());

    /// <summary>
    /// As above with the stream for the directions given (one draw per step). The road builder forks it on the main
    /// thread, so the worker never draws from a stream the main thread also uses.
    /// </summary>
    public static List<PlayerState>? MidiToStepsCodev1(List<NoteData>? noteData, int trackIndex, float playerSpeed,
        float minSpeed, RandomStream random)
    {
        try
        {
            return Generate(noteData, trackIndex, playerSpeed, minSpeed, random);
        }
        catch (Exception e)
        {
            EngineConsole.Error("[MidiToStepsCodev1] Ex: " + e.Message);
            return null;
        }
    }

    private static List<PlayerState>? Generate(List<NoteData>? noteData, int trackIndex, float playerSpeed,
        float minSpeedArgument, RandomStream random)
    {
        // Read once: the main thread leaves the controller's state alone while the road builds.
        var config = GameUIManager.UserData?.gameConfig;
        var curStage = GameUIManager.curStage;
        var curTrack = GameUIManager.curTrack;
        if (noteData == null || noteData.Count == 0)
        {
            EngineConsole.Error("[MidiToStepsCodev1] no notes to make a road from");
            return null;
        }
        if (!float.IsFinite(playerSpeed) || playerSpeed <= 0f)
        {
            EngineConsole.Error("[MidiToStepsCodev1] track speed " + playerSpeed.ToString(text) + " cannot make a road");
            return null;
        }
        if (config == null || curStage == null || curTrack == null)
        {
            EngineConsole.Error("[MidiToStepsCodev1] no " + (config == null ? "tuning record" : curStage == null ? "current stage" : "current track"));
            return null;
        }
        if (!float.IsFinite(minSpeedArgument) || minSpeedArgument <= 0f)
        {
            EngineConsole.Warning("[MidiToStepsCodev1] minimum speed " + minSpeedArgument.ToString(text) + " is not usable; using " + FallbackMinSpeed.ToString(text));
            minSpeedArgument = FallbackMinSpeed;
        }

        minSpeed = minSpeedArgument;
        var lastTime = noteData[^1].atTime;
        var msPerNote = 1f / (playerSpeed * 60f);
        var msPerNoteByDefault = 1f / (defaultSpeed * 60f);
        var minSpeedStep = 1f / (minSpeedArgument * 60f);
        var minStep = 100.0;

        var stepNotesList = SelectSteps(noteData, lastTime, msPerNote, msPerNoteByDefault, minSpeedStep, ref minStep);
        if (stepNotesList.Count == 0) return null;

        // A lead-in step one second before the first note (trimmed again below) and a tail two seconds after the last.
        stepNotesList.Insert(0, stepNotesList[0] - 1.0);
        stepNotesList.Add(stepNotesList[^1] + 2.0);

        EngineConsole.Log("[Stage " + curStage.numb.ToString("#00", text) + "] minStep: " + minStep.ToString("#0.000", text)
            + " - msPerNote: " + msPerNote.ToString("#0.000", text) + " - playerSpeed: " + playerSpeed.ToString("#0.000", text)
            + " - stepNotes: " + stepNotesList.Count + " - " + curTrack.name);

        // Replaced on every generation, so a stored record's own value never reaches the road.
        config.minDistanceForSmallRoad = 3f;
        var minSmallTime = config.minDistanceForSmallRoad / (defaultSpeed * 60f);

        var camera = GameLevelHelper.GetCameraValid(stepNotesList, trackIndex);
        var smallAtChain = GameLevelHelper.GetSmallAtChainValid(stepNotesList, trackIndex, minSmallTime, msPerNoteByDefault, msPerNote);
        var small = GameLevelHelper.GetSmallValid(stepNotesList, smallAtChain, trackIndex, minSmallTime, out _, out _);
        // A jump needs the time to cover the jump distance plus one tile: about 0.4425 s at speed 0.145.
        var jump = GameLevelHelper.GetJumpValid(stepNotesList, [.. smallAtChain, .. small], trackIndex,
            (jumpDistance + 1f) / (playerSpeed * 60f), out _, out _);

        var states = MakeStates(stepNotesList, new HashSet<double>(camera), new HashSet<double>(small.Concat(smallAtChain)),
            new HashSet<double>(jump), random);
        Trim(states);

        int smallCount = 0, jumpCount = 0, cameraCount = 0;
        foreach (var state in states)
        {
            if (state.isSmall) smallCount++;
            if (state.isJump) jumpCount++;
            if (state.isCamera) cameraCount++;
        }
        EngineConsole.Log("----[Game Level] NEWEST Level: " + curTrack.level + "  SMALL count: " + smallCount
            + "  JUMP count: " + jumpCount + "  CAM count: " + cameraCount);
        return states;
    }

    /// <summary>The notes far enough apart to be steps; the spacing needed slides towards the track's own as the song goes on.</summary>
    private static List<double> SelectSteps(List<NoteData> noteData, float lastTime, float msPerNote,
        float msPerNoteByDefault, float minSpeedStep, ref double minStep)
    {
        var steps = new List<double>(noteData.Count);
        var prev = 0.0;
        var begin = noteTimeBegin;
        foreach (var note in noteData)
        {
            var atTime = note.atTime;
            var gap = atTime - prev;
            var level = GameUIManager.GetTimeLevelPerStarPoint(atTime * 100f / lastTime);
            var threshold = minSpeedStep + level * (msPerNote - minSpeedStep) * 0.01f;
            if (gap > threshold && atTime > begin)
            {
                if (gap < minStep) minStep = gap;
                steps.Add(atTime);
                prev = atTime;
            }
            else
            {
                // One line per dropped note (about one note in seven of a busy song): formatted in one pass, one string.
                EngineConsole.Warning(string.Create(text, $"Note: {steps.Count} - {atTime:#0.000} - {gap:#0.000}\ndefault: {msPerNoteByDefault:0.000}   current: {msPerNote:0.000}"));
            }
        }
        return steps;
    }

    /// <summary>Two states per step time (the straight before it, then the turn), one for the lead-in.</summary>
    private static List<PlayerState> MakeStates(List<double> stepNotesList, HashSet<double> camera, HashSet<double> narrow,
        HashSet<double> jump, RandomStream random)
    {
        var states = new List<PlayerState>(stepNotesList.Count * 2);
        var last = MapType.UP;
        Span<MapType> candidates = stackalloc MapType[3];
        for (var i = 0; i < stepNotesList.Count; i++)
        {
            var t = stepNotesList[i];
            var isJump = jump.Contains(t);

            // A diagonal is followed by UP and UP by a diagonal, so the road never turns back on itself; a jump
            // keeps the direction it has.
            var count = 0;
            foreach (var kind in (ReadOnlySpan<MapType>)[MapType.UP, MapType.LEFTUP, MapType.RIGHTUP])
            {
                if (last is MapType.RIGHT or MapType.RIGHTUP && kind is (MapType.LEFT or MapType.LEFTUP)) continue;
                if (last is MapType.LEFT or MapType.LEFTUP && kind is (MapType.RIGHT or MapType.RIGHTUP)) continue;
                if (!isJump && kind == last) continue;
                candidates[count++] = kind;
            }
            var drawn = candidates[random.Range(0, count)];
            var chosen = isJump ? last : drawn;
            var isSmall = narrow.Contains(t);
            var atTime = (float)t;

            if (i == 0)
            {
                states.Add(new PlayerState { mapType = MapType.NORMAL, isJump = chosen == last, isSmall = isSmall, isCamera = camera.Contains(t), atTime = atTime });
                continue;
            }
            states.Add(new PlayerState { mapType = MapType.NORMAL, isSmall = isSmall, atTime = atTime });
            states.Add(new PlayerState { mapType = chosen, isJump = chosen == last, isCamera = camera.Contains(t), atTime = atTime });
            last = chosen;
        }
        return states;
    }

    /// <summary>Drops the straight states before the first turn (the lead-in) and any straight states at the end.</summary>
    private static void Trim(List<PlayerState> states)
    {
        var n = 0;
        for (var i = 0; i < Math.Min(10, states.Count); i++)
        {
            if (states[i].mapType > MapType.NORMAL) break;
            if (states[i].mapType == MapType.NORMAL) n = i;
        }
        EngineConsole.Log("remove: " + n + "   " + states[n].atTime.ToString(text));
        states.RemoveRange(0, n);
        while (states.Count > 1 && states[^1].mapType == MapType.NORMAL) states.RemoveAt(states.Count - 1);
    }

    /// <summary>One tab-separated line of a track's timing statistics, for the all-tracks dump.</summary>
    public static string MidiAnalysisRawData(List<NoteData>? noteData, TrackLagu? track)
    {
        if (track == null)
        {
            EngineConsole.Error("[MidiAnalysisRawData] no track");
            return string.Empty;
        }
        var msPerNoteByDefault = 1f / (defaultSpeed * 60f);

        var times = new List<double>();
        var lastAccepted = 0f;
        var minGap = 100f;
        foreach (var note in noteData ?? [])
        {
            var gap = note.atTime - lastAccepted;
            if (!(msPerNoteByDefault < gap)) continue;
            if (gap < minGap) minGap = gap;
            times.Add(note.atTime);
            lastAccepted = note.atTime;
        }
        var totalTime = lastAccepted;

        var segments = new int[20];
        for (var k = 0; k < segments.Length; k++)
        {
            var from = totalTime * (k * 0.05f);
            var to = totalTime * ((k + 1) * 0.05f);
            foreach (var x in times)
            {
                if (from < x && x < to) segments[k]++;
            }
        }

        var chainEnds = new HashSet<double>();
        int chainSum = 0, over4 = 0, over8 = 0, over14 = 0;
        foreach (var chain in GameLevelHelper.GetNoteChains(times, msPerNoteByDefault))
        {
            if (chain.Count > 4) over4++;
            if (chain.Count > 8) over8++;
            if (chain.Count > 14) over14++;
            if (chain.Count <= 2) continue;
            chainEnds.Add(chain[^1]);
            chainSum += chain.Count - 2;
        }

        // 3 world units at the reference speed: room for a narrow stretch after the gap.
        var longGap = 3f / (defaultSpeed * 60f);
        var shortGaps = 0;
        var afterChain = new HashSet<double>();
        var longGaps = 0;
        for (var i = 1; i < times.Count; i++)
        {
            var gap = (float)times[i] - (float)times[i - 1];
            if (gap < 0.195f) shortGaps++;
            if (gap < longGap) continue;
            if (chainEnds.Contains(times[i - 1])) afterChain.Add(times[i]);
            if (!afterChain.Contains(times[i])) longGaps++;
        }

        var line = new StringBuilder();
        line.Append(track.index.ToString(text)).Append('\t').Append(track.id).Append('\t')
            .Append(totalTime.ToString(text)).Append('\t').Append(minGap.ToString(text)).Append('\t')
            .Append(shortGaps.ToString(text));
        foreach (var count in segments) line.Append('\t').Append(count.ToString(text));
        line.Append('\t').Append(chainSum.ToString(text)).Append('\t').Append(over4.ToString(text))
            .Append('\t').Append(over8.ToString(text)).Append('\t').Append(over14.ToString(text))
            .Append('\t').Append(longGaps.ToString(text)).Append('\t').Append(afterChain.Count.ToString(text));
        return line.ToString();
    }
}
