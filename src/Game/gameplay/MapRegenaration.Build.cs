using System.Collections;
using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Music.Level;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Gameplay;

/// <summary>The generation of a road's step list on a worker thread, and the build that lays it over frames.</summary>
public sealed partial class MapRegenaration
{
    /// <summary>
    /// Seconds a generation may take before its build fails: the longest built-in song generates in well under a
    /// second, so ten seconds only ever ends a worker that hangs.
    /// </summary>
    public const double GenerationTimeOut = 10.0;

    /// <summary>Steps laid per frame: the first frame lays one fewer, as the wait comes before each step whose index is 19 mod 20.</summary>
    public const int StepsPerFrame = 20;

    /// <summary>
    /// Memory a laid step may take before the forced collection at the build's end: about 28 KB is measured (a tile
    /// copy with its pieces, caps, edges, decorations), twice that is held for.
    /// </summary>
    internal const long BytesPerStep = 64 * 1024;

    /// <summary>The name the visible-window routine is started and stopped by.</summary>
    public const string UpdateRoadRoutine = "DoUpdateRoad";

    /// <summary>The three states of a generation's report.</summary>
    public enum GenerationState
    {
        Pending = 0,
        Done = 1,
        Failed = 2,
    }

    /// <summary>The step-list generator the worker runs: the level generator's seeded form.</summary>
    public delegate List<PlayerState>? StepsGenerator(List<NoteData> notes, int trackIndex, float playerSpeed, float minSpeed, RandomStream random);

    /// <summary>One generation's own outcome: the worker stores the list, then publishes the state with release semantics.</summary>
    internal sealed class Generation
    {
        private int state;

        public List<PlayerState>? result;

        /// <summary>The track's speed, read on the main thread; the runner takes it once the report is seen.</summary>
        public float speed;

        public GenerationState State => (GenerationState)Volatile.Read(ref state);

        public void Publish(List<PlayerState>? steps)
        {
            result = steps;
            Volatile.Write(ref state, (int)(steps != null ? GenerationState.Done : GenerationState.Failed));
        }
    }

    /// <summary>The generator the worker calls; tests put a failing or hanging one here.</summary>
    [NonSerialized] internal StepsGenerator generateSteps = MidiToGame.MidiToStepsCodev1;

    // The generation whose report the build waits for; none once its report was seen or a reset dropped it.
    [NonSerialized] private Generation? pending;

    // Collections held off from the generation's start to the build's forced collection (see Loading).
    [NonSerialized] private IDisposable? collectionHold;

    /// <summary>
    /// Builds the road for a note list and calls <paramref name="actionOnDone"/> once with the result; the caller
    /// runs it to its end as a nested routine. No notes, no road builder, a generation already under way, a
    /// generator that fails or does not report within <see cref="GenerationTimeOut"/> seconds, a step that cannot
    /// be laid or a reset before the road is laid: false.
    /// </summary>
    public static IEnumerator Loading(List<NoteData>? notes, Action<bool> actionOnDone)
    {
        ArgumentNullException.ThrowIfNull(actionOnDone);
        var road = instance;
        if (road == null)
        {
            UILog.LogError("[Loading] there is no road builder in the scene");
            actionOnDone(false);
            yield break;
        }
        if (notes == null || notes.Count == 0)
        {
            actionOnDone(false);
            yield break;
        }
        if (road.pending != null)
        {
            // The first build owns the road until its report; a second one would lay over it.
            UILog.LogError("[Loading] a road is already being generated; this build is refused");
            actionOnDone(false);
            yield break;
        }
        road.midiDuration = notes[^1].atTime;
        // The build makes thousands of objects that all survive it; collections meanwhile would promote them in
        // pauses of 20 to 40 ms every thirty frames or so. They wait for the forced collection at the build's end,
        // and the one that makes room for the hold comes now, before the first laid frame.
        road.collectionHold = CollectionPause.TryHold(BytesPerStep * (2L * notes.Count + 2));
        try
        {
            var generation = road.Regenarate(notes);
            var deadline = FrameTime.unscaledTimeAsDouble + GenerationTimeOut;
            while (generation.State == GenerationState.Pending && ReferenceEquals(road.pending, generation))
            {
                if (FrameTime.unscaledTimeAsDouble >= deadline)
                {
                    UILog.LogError("[Loading] the road's generation has not reported within " + GenerationTimeOut.ToString(CultureInfo.InvariantCulture) + " seconds");
                    road.pending = null;
                    road.genThread = null;
                    actionOnDone(false);
                    yield break;
                }
                yield return null;
            }
            if (!ReferenceEquals(road.pending, generation))
            {
                UILog.Log("[Loading] the road was reset before its generation reported; its steps are dropped");
                actionOnDone(false);
                yield break;
            }
            road.pending = null;
            road.genThread = null;
            if (generation.State == GenerationState.Failed)
            {
                actionOnDone(false);
                yield break;
            }
            // Only this build's list is laid: a list left by an earlier build never stands in for a failed one.
            road.mapCodes.Clear();
            road.mapCodes.Add(generation.result!);
            if (road.player != null) road.player.speed = generation.speed;
            yield return road.DoRegenarate(actionOnDone);
        }
        finally
        {
            // Also when the build fails or its routine is stopped.
            road.ReleaseCollections();
        }
    }

    private void ReleaseCollections()
    {
        var hold = collectionHold;
        collectionHold = null;
        hold?.Dispose();
    }

    /// <summary>
    /// Starts the generation on a new background worker (main thread): the light follows its switch, the analysis
    /// dump starts in debug, and the worker gets the notes, the track's index and speed, the minimum speed and a
    /// random stream forked here from the gameplay stream.
    /// </summary>
    private Generation Regenarate(List<NoteData> notes)
    {
        if (player?.dynLight != null) player.dynLight.gameObject.SetActive(onLight);
        if (genAllMidiData) StartRoutine(DoAnalysisDump());
        var config = GameUIManager.UserData?.gameConfig;
        var minSpeed = config != null && config.minPlayerSpeed > 0f ? config.minPlayerSpeed : 0.1f;
        var track = GameUIManager.curTrack;
        var trackIndex = track?.index ?? 0;
        var generation = new Generation { speed = track?.speed ?? player?.speed ?? 1f };
        var random = RandomStreams.Gameplay.Fork();
        var generator = generateSteps;
        var trackName = track?.name ?? "";
        var hold = WorkerHolds.Hold();
        var worker = new Thread(() => Generate(generation, generator, notes, trackIndex, generation.speed, minSpeed, random, trackName, hold))
        {
            IsBackground = true,
            Name = "Road generation",
        };
        pending = generation;
        genThread = worker;
        worker.Start();
        return generation;
    }

    /// <summary>
    /// The worker's whole body: run the generator and publish its outcome. Whatever happens it publishes exactly
    /// once and throws nothing, as an exception leaving a worker thread ends the process.
    /// </summary>
    private static void Generate(Generation generation, StepsGenerator generator, List<NoteData> notes, int trackIndex, float speed,
        float minSpeed, RandomStream random, string trackName, IDisposable hold)
    {
        List<PlayerState>? steps = null;
        try
        {
            if (notes.Count > 0)
            {
                steps = generator(notes, trackIndex, speed, minSpeed, random);
                if (steps != null)
                {
                    EngineConsole.Log("[Genarate] " + trackName.Trim() + "\nspeed: " + speed.ToString(CultureInfo.InvariantCulture)
                        + "\ttrackIndex: " + trackIndex + "\nnote count: " + steps.Count);
                }
            }
        }
        catch (Exception ex)
        {
            steps = null;
            try { EngineConsole.Error("[Genarate] the step list could not be made: " + ex); }
            catch (Exception) { /* nothing may leave the worker */ }
        }
        finally
        {
            generation.Publish(steps);
            hold.Dispose();
        }
    }

    /// <summary>
    /// The build (main thread): lays the steps of <see cref="mapCodes"/>' first list, 19 in the first frame and 20
    /// in every later one. On success the runner gets its first step and is shown and the camera returns to its
    /// normal size; then <paramref name="actionOnDone"/> hears the result.
    /// </summary>
    private IEnumerator DoRegenarate(Action<bool> actionOnDone)
    {
        playerActionQueue.Clear();
        lastCode = new PlayerState { mapType = MapType.UP, atTime = 0f };
        lastMap = null;
        var result = false;
        yield return DoRegenateMapAtLevel(player?.speed ?? 1f, ok => result = ok);
        if (result)
        {
            RebuildLight();
            ReleaseCollections();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            if (player != null)
            {
                player.nextAction = GetNextAction();
                player.gameObject.SetActive(true);
            }
            CameraFollow.instance?.SetZoom(0.5f, true);
        }
        actionOnDone(result);
    }

    /// <summary>The level build: every step laid in order with a frame's wait before each twentieth; a step that fails ends it.</summary>
    private IEnumerator DoRegenateMapAtLevel(float speed, Action<bool> report)
    {
        trashCount = 0;
        var steps = mapCodes.Count > 0 ? mapCodes[0] : [];
        var n = steps.Count;
        var build = resetCount;
        for (var i = 0; i < n; i++)
        {
            if (i % StepsPerFrame == StepsPerFrame - 1)
            {
                UILoadGame.Process(-1f, 1f, "");
                yield return null;
                if (build != resetCount)
                {
                    UILog.Log("[DoRegenateMapAtLevel] the road was reset while it was laid; the build ends");
                    report(false);
                    yield break;
                }
            }
            var error = TryLay(i, speed);
            if (error != null)
            {
                UILog.LogError(error.Message + " at " + error.StackTrace);
                report(false);
                yield break;
            }
        }
        isLoading = false;
        if (onRoutine)
        {
            // One window routine at a time: a build after a build would otherwise leave two running.
            StopRoutine(UpdateRoadRoutine);
            StartRoutine(UpdateRoadRoutine, DoUpdateRoad());
        }
        UILog.Log("Genarate Map done!!");
        report(true);
    }

    private Exception? TryLay(int i, float speed)
    {
        try
        {
            GenarateMapAtIndex(i, speed);
            return null;
        }
        catch (Exception ex)
        {
            return ex;
        }
    }

    /// <summary>
    /// Debug: one statistics line per saved track (the list's head and tail placeholders skipped), from the
    /// built-in MIDI resource or the cached or downloaded file, written to the console between two dashed lines.
    /// </summary>
    private IEnumerator DoAnalysisDump()
    {
        var text = new System.Text.StringBuilder();
        var tracks = GameUIManager.UserData?.tracks ?? [];
        var ordered = tracks.Where(t => t != null).OrderBy(t => t.index).ToList();
        for (var i = 1; i < ordered.Count - 1; i++)
        {
            var track = ordered[i];
            List<NoteData>? notes = null;
            if (string.IsNullOrEmpty(track.urlMidi))
            {
                var status = 0f;
                yield return MidiHelper.DoLoadMidi((s, n) =>
                {
                    status = s;
                    notes = n;
                }, "tracks/" + track.id + ".mid", (MidiHelper.MidiType)track.midiType, true);
                if (status != 1f) notes = null;
            }
            else if (track.urlMidi.Contains("http", StringComparison.Ordinal) && WWWHelper.instance is { } loader)
            {
                var status = 0;
                byte[]? data = null;
                yield return loader.DoGetContent<byte[]>((s, d) =>
                {
                    status = s;
                    data = d;
                }, track.urlMidi, track.id + ".mid", 5f);
                if (status == (int)WWWHelper.Status.Success && data != null)
                {
                    if (track.midiType == -1) MidiHelper.GetNotes(n => notes = n, MidiHelper.MidiType.Default, data);
                    else MidiHelper.GetNotesByOru(n => notes = n, (MidiHelper.MidiType)track.midiType, data);
                }
            }
            if (notes is { Count: > 0 }) text.Append(MidiToGame.MidiAnalysisRawData(notes, track)).Append('\n');
        }
        var dashes = new string('-', 38);
        EngineConsole.Log(dashes);
        EngineConsole.Log(text.ToString());
        EngineConsole.Log(dashes);
        yield return null;
    }
}
