using System.Collections;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Game.Music.Player;
using Tonwick;

namespace TempoTrail.Game.Music.Notes;

/// <summary>
/// Audio to MIDI: the music player analyses the whole clip, the onsets of its low, mid and high bands that pass the
/// editor's thresholds become notes 100, 101 and 102, and the notes are written as a Standard MIDI File. The results
/// and the clip's beat statistics stay in the class's values (one set per world) until the next <see cref="ResetData"/>.
/// </summary>
public partial class MidiHelper
{
    /// <summary>Analysis progress in whole percent.</summary>
    public delegate void ProcessChangedEvent(float process);

    // Onsets closer than this would ask for two taps within a tenth of a second: the later one is dropped.
    private const float MinNoteGap = 0.1f;
    private const int TicksPerQn = 480;
    private const int MicrosPerQn = 500000;

    // The conversion's values in one world. The player's analysis thread sets the flags the routine polls, hence
    // the volatile fields.
    private sealed class Conversion
    {
        public MidiHelper? instance;
        public Tambrel? tambrel;
        public volatile bool isLoaded;
        public List<float>[] timeNotes = NewTimeNotes();
        public int bpm;
        public Beat firstBeat;
        public int totalBeats;
        public List<NoteData> noteDatas = [];
        public ProcessChangedEvent? onProcessChanged;

        // The player reported that the clip given to it cannot be analysed.
        public volatile bool loadFailed;

        // Highest percentage relayed during the running whole-clip analysis; -1 before the first.
        public volatile int lastProgress = -1;
        public volatile bool analysing;
    }

    private static readonly WorldState<Conversion> shared = new(static () => new Conversion());

    /// <summary>The music player that analyses clips; from the scene, else the one on this component's object.</summary>
    public static Tambrel? tambrel { get => shared.Value.tambrel; set => shared.Value.tambrel = value; }

    /// <summary>Set when the player reports the clip loaded and analysed.</summary>
    public static bool isLoaded { get => shared.Value.isLoaded; set => shared.Value.isLoaded = value; }

    /// <summary>Onset times in seconds that passed the thresholds: 0 low band, 1 mid, 2 high.</summary>
    public static List<float>[] timeNotes { get => shared.Value.timeNotes; set => shared.Value.timeNotes = value; }

    /// <summary>Mean bpm of the clip's beats, rounded down; 0 without beats.</summary>
    public static int bpm { get => shared.Value.bpm; set => shared.Value.bpm = value; }

    /// <summary>The clip's first beat; all zeros without beats.</summary>
    public static Beat firstBeat { get => shared.Value.firstBeat; set => shared.Value.firstBeat = value; }

    public static int totalBeats { get => shared.Value.totalBeats; set => shared.Value.totalBeats = value; }

    /// <summary>The notes last written.</summary>
    public static List<NoteData> noteDatas { get => shared.Value.noteDatas; set => shared.Value.noteDatas = value; }

    /// <summary>Whole-clip analysis progress (0 to 100), raised on the player's analysis thread.</summary>
    public static event ProcessChangedEvent? OnProcessChanged
    {
        add => shared.Value.onProcessChanged += value;
        remove => shared.Value.onProcessChanged -= value;
    }

    private Tambrel? subscribed;

    public static void ResetData()
    {
        var state = shared.Value;
        state.bpm = 0;
        state.totalBeats = 0;
        state.firstBeat = default;
        state.timeNotes = NewTimeNotes();
        state.noteDatas = [];
    }

    public override void Start()
    {
        // A player of an unloaded scene is no player: take the one on this object instead.
        if (tambrel == null || tambrel.isDestroyed) tambrel = GetComponent<Tambrel>();
        if (tambrel == null) return;
        subscribed = tambrel;
        tambrel.SongLoaded += OnSongLoaded;
        tambrel.AnalysisFailed += OnAnalysisFailed;
        tambrel.AnalyzeProcess += OnAnalyzeProcess;
    }

    public override void OnDestroy()
    {
        // A helper that outlives its scene must not hear, and relay twice, the next scene's player.
        if (subscribed == null) return;
        subscribed.SongLoaded -= OnSongLoaded;
        subscribed.AnalysisFailed -= OnAnalysisFailed;
        subscribed.AnalyzeProcess -= OnAnalyzeProcess;
        subscribed = null;
    }

    /// <summary>
    /// Converts <paramref name="audioClip"/> into the note file at <paramref name="pathFile"/>, skipping notes before
    /// <paramref name="skipTime"/> seconds. Returns at once; the work runs as a routine on <see cref="instance"/>, and
    /// <paramref name="onDone"/> hears the result exactly once, false on any failure (logged on the console).
    /// </summary>
    public static void AudioClipToMidiFile(Action<bool>? onDone, AudioClip? audioClip, string pathFile, int minRank,
        float minStrength, float maxStrength, float skipTime)
    {
        var reported = false;
        void Report(bool result)
        {
            if (reported) return;
            reported = true;
            onDone?.Invoke(result);
        }
        void Fail(string reason)
        {
            EngineConsole.Error("AudioClipToMidiFile: " + reason);
            Report(false);
        }

        GetTimeNotes(notes =>
        {
            try
            {
                Convert(Report, pathFile, skipTime);
            }
            catch (Exception e)
            {
                // A failure of the file is already reported and logged; it ends this conversion and nothing else.
                if (!reported) Fail(e.Message);
            }
        }, audioClip, minRank, minStrength, maxStrength, Fail);
    }

    /// <summary>
    /// Starts <see cref="DoGetTimeNotes"/> on <see cref="instance"/>; <paramref name="onDone"/> receives
    /// <see cref="timeNotes"/>, or <paramref name="onFailed"/> a reason when the analysis cannot run or is stopped.
    /// </summary>
    public static void GetTimeNotes(Action<List<float>[]>? onDone, AudioClip? audioClip, int minRank, float minStrength,
        float maxStrength, Action<string>? onFailed = null)
    {
        var helper = instance;
        if (helper == null || helper.isDestroyed || !helper.gameObject.activeInHierarchy)
        {
            (onFailed ?? LogFailure)("no active MidiHelper in the scene to run the analysis on");
            return;
        }
        helper.StartRoutine(helper.DoGetTimeNotes(onDone, audioClip, minRank, minStrength, maxStrength, onFailed));
    }

    /// <summary>
    /// The whole-clip analysis: the player analyses every frame of the clip, then the onsets of each band that have
    /// a rank of at least <paramref name="onSetMinRank"/>, or else a strength between the two bounds (both
    /// included), become the band's times in <see cref="timeNotes"/>.
    /// </summary>
    public IEnumerator DoGetTimeNotes(Action<List<float>[]>? onDone, AudioClip? audioClip, int onSetMinRank,
        float onSetMinStrength, float onSetMaxStrength, Action<string>? onFailed = null)
    {
        onFailed ??= LogFailure;
        var player = tambrel;
        var problem = audioClip == null ? "no audio clip to convert"
            : player == null || player.isDestroyed ? "no music player (Tambrel) to analyse the clip with"
            : !player.gameObject.activeInHierarchy ? "the music player's object is inactive, so it cannot analyse"
            : null;
        if (problem != null)
        {
            onFailed(problem);
            yield break;
        }

        string? failure = "the analysis was stopped before it ended";
        var state = shared.Value;
        try
        {
            state.isLoaded = false;
            state.loadFailed = false;
            state.lastProgress = -1;
            state.analysing = true;
            player!.FreeMemory();
            player.preAnalyze = true;
            player.audioClip = audioClip;
            while (!state.isLoaded && !state.loadFailed && !player.isDestroyed) yield return null;

            player.preAnalyze = false;
            if (!state.isLoaded) failure = "the music player could not analyse \"" + audioClip!.name + "\"";
            else if (!ReferenceEquals(player.audioClip, audioClip)) failure = "the music player was given another clip before the analysis of \"" + audioClip!.name + "\" ended";
            else
            {
                ResetData();
                var frameLength = player.frameLength;
                CollectTimes(player.low, frameLength, onSetMinRank, onSetMinStrength, onSetMaxStrength, timeNotes[0]);
                CollectTimes(player.mid, frameLength, onSetMinRank, onSetMinStrength, onSetMaxStrength, timeNotes[1]);
                CollectTimes(player.high, frameLength, onSetMinRank, onSetMinStrength, onSetMaxStrength, timeNotes[2]);
                failure = null;
            }
        }
        finally
        {
            state.analysing = false;
            if (!player!.isDestroyed) player.preAnalyze = false;
            if (failure != null) onFailed(failure);
        }
        if (failure == null) onDone?.Invoke(timeNotes);
    }

    /// <summary>Appends the time of every onset of <paramref name="band"/>, in frame order, that passes the thresholds.</summary>
    internal static void CollectTimes(AnalysisData band, float frameLength, int minRank, float minStrength, float maxStrength, List<float> into)
    {
        var frames = band.onsets.Keys.ToArray();
        Array.Sort(frames);
        foreach (var frame in frames)
        {
            var onset = band.onsets[frame];
            if (onset.rank >= minRank || (minStrength <= onset.strength && onset.strength <= maxStrength))
                into.Add(frameLength * onset.index);
        }
    }

    /// <summary>The beat statistics, the thinned notes after the skip time, and the file.</summary>
    private static void Convert(Action<bool> onDone, string pathFile, float skipTime)
    {
        var player = tambrel!;
        var beatIndices = player.beatTracker.beatIndices;
        if (beatIndices.Count > 0)
        {
            double sum = 0;
            foreach (var index in beatIndices) sum += player.beats[index].bpm;
            bpm = (int)Math.Floor(sum / beatIndices.Count);
            totalBeats = beatIndices.Count;
            firstBeat = player.beats[beatIndices[0]];
        }

        noteDatas = MidiUtils.ConvertToNoteDatas(timeNotes, MinNoteGap);
        var early = 0;
        foreach (var note in noteDatas)
            if (note.atTime < skipTime) early++;
        noteDatas.RemoveRange(0, early);
        MidiUtils.NoteDataToFileMidi(onDone, pathFile, noteDatas, TicksPerQn, MicrosPerQn);
    }

    private void OnSongLoaded()
    {
        var state = shared.Value;
        state.isLoaded = true;
        // A clip of no whole frame analyses nothing and would never say it is done.
        if (state.analysing && state.lastProgress < 100) RelayProgress(100);
    }

    private void OnAnalysisFailed() => shared.Value.loadFailed = true;

    private void OnAnalyzeProcess(int percent) => RelayProgress(percent);

    private static void RelayProgress(int percent)
    {
        var state = shared.Value;
        state.lastProgress = percent;
        var subscribers = state.onProcessChanged;
        if (subscribers == null) return;
        // One by one: this runs on the analysis thread, where a subscriber's failure must neither end the analysis
        // nor keep the value from the other subscribers. At most 101 raises a clip, so the list costs nothing.
        foreach (var subscriber in subscribers.GetInvocationList())
        {
            try
            {
                ((ProcessChangedEvent)subscriber)(percent);
            }
            catch (Exception e)
            {
                EngineConsole.Error("MidiHelper: a progress subscriber failed: " + e.Message);
            }
        }
    }

    private static void LogFailure(string reason) => EngineConsole.Error("MidiHelper: " + reason);

    private static List<float>[] NewTimeNotes() => [[], [], []];
}
