/*
 * Sub-beats come from comparing the beat phase with the one kept in lastBeatTime, while beats,
 * onsets and changes are looked up by frame number in the player's analysis results. Awake hooks
 * the handlers to the inherited timing, frame and reset events. OnTargetChanged moves the loaded
 * and ended relays from the old player to the new one, so subscribers here need not follow the
 * swap.
 */
namespace TempoTrail.Game.Music.Player;

/// <summary>Turns a music player's frames into beat, sub-beat, onset and change events, plus its loaded and ended notices.</summary>
public class RhythmEventProvider : EventProvider<Tambrel>
{
    public event Action<Beat>? OnBeat;
    public event Action<Beat, int>? OnSubBeat;
    public event Action<OnsetType, Onset>? OnSet;
    public event Action<int, float>? Change;
    public event Action? SongLoaded;
    public event Action? SongEnded;

    public float lastBeatTime;

    /// <summary>One less than the player's look-ahead: beats are known only up to about lead + 15 frames ahead of its clock.</summary>
    public override int maxOffset => _target == null ? 0 : _target.lead - 1;

    public override void Awake()
    {
        base.Awake();
        lastBeatTime = 0f;
        TimingUpdate += OnTiming;
        FrameChanged += OnFrame;
        Reset += OnReset;
    }

    protected override void OnTargetChanged(Tambrel? oldTarget, Tambrel? newTarget)
    {
        if (oldTarget != null)
        {
            oldTarget.SongLoaded -= RaiseSongLoaded;
            oldTarget.SongEnded -= RaiseSongEnded;
        }
        if (newTarget != null)
        {
            newTarget.SongLoaded += RaiseSongLoaded;
            newTarget.SongEnded += RaiseSongEnded;
        }
        base.OnTargetChanged(oldTarget, newTarget);
    }

    private void RaiseSongLoaded() => SongLoaded?.Invoke();

    private void RaiseSongEnded() => SongEnded?.Invoke();

    /// <summary>
    /// A phase left at 0.9 would make the next one, say 0.1, look like a wrap and raise a false
    /// sub-beat 0.
    /// </summary>
    private void OnReset() => lastBeatTime = 0f;

    private void OnTiming(int frame, float fraction)
    {
        var player = _target;
        if (player == null) return;
        var tracker = player.beatTracker;
        var time = tracker.BeatTime(frame + fraction + offset);
        if (OnSubBeat != null)
        {
            var previous = tracker.PrevBeat(frame + offset);
            // A falling phase means a new beat began. From 0.9 to 0.3 only sub-beat 0 is raised,
            // since 0.9 is already past the 0.25 mark.
            if (time < lastBeatTime) OnSubBeat.Invoke(previous, 0);
            // A jump from 0.2 to 0.6 raises 2 before 1.
            if (time >= 0.5f && lastBeatTime < 0.5f) OnSubBeat.Invoke(previous, 2);
            if (time >= 0.25f && lastBeatTime < 0.25f) OnSubBeat.Invoke(previous, 1);
            if (time >= 0.75f && lastBeatTime < 0.75f) OnSubBeat.Invoke(previous, 3);
        }
        // Stored even without subscribers, so a late one gets no stale crossings.
        lastBeatTime = time;
    }

    private void OnFrame(int frame, int lastFrame)
    {
        var player = _target;
        if (player == null) return;
        if (OnBeat != null && player.beats.TryGetValue(frame, out var beat)) OnBeat.Invoke(beat);
        if (OnSet != null)
        {
            Raise(player.low, OnsetType.Low, frame);
            Raise(player.mid, OnsetType.Mid, frame);
            Raise(player.high, OnsetType.High, frame);
            Raise(player.all, OnsetType.All, frame);
        }
        if (Change != null && player.changes.TryGetValue(frame, out var value)) Change.Invoke(frame, value);
    }

    private void Raise(AnalysisData band, OnsetType type, int frame)
    {
        // OnSet is checked again because a handler may unsubscribe between bands.
        if (band.onsets.TryGetValue(frame, out var onset)) OnSet?.Invoke(type, onset);
    }
}
