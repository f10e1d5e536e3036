using System.Numerics;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Game.Music.Player;

/// <summary>
/// Finds the beats of a song from the whole-band flux, one value per analysed frame. Every 20 frames the last 310
/// frames are evaluated (autocorrelation, comb of gaps, histogram of peak distances, phase); a running counter then
/// places beats 310 frames behind the analysis front. Evaluations fed from the creating (main) thread run on the
/// tracker's own thread, woken by an auto-reset event; fed from any other thread they run inline.
/// </summary>
public sealed class BeatTracker : IDisposable
{
    private const int SignalLength = 310;
    private const int Upsampling = 4;
    private const int UpsampledLength = SignalLength * Upsampling;
    private const int Lags = 600;
    private const int MinGap = 45;
    private const int MaxGap = 179;
    private const int HistogramLength = 91;

    public readonly IReadOnlyList<int> beatIndices;
    public readonly ReadOnlyDictionary<int, Beat> beats;

    /// <summary>The thread that created the tracker (the player's, i.e. the main thread); only its requests go to the evaluation thread.</summary>
    public readonly Thread main;

    public float frameLength;
    public readonly int beatTrackInterval = 20;

    private readonly float[] signalBuffer = new float[SignalLength];
    private readonly float[] currentSignal = new float[SignalLength];
    private readonly float[] upsampledSignal = new float[UpsampledLength];
    private readonly float[] repetitionScore = new float[Lags];
    private readonly float[] gapScore = new float[MaxGap + 1];
    private readonly float[] offsetScore = new float[135];
    private readonly List<int> peaks = new(Lags);
    private readonly float[] beatHistogram = new float[HistogramLength];
    public int bestRepetition;
    public int bestGap;
    private int currentBeatLength;
    public float currentSync;
    private float sync;
    private readonly List<int> _beatIndices = new(3000);
    private readonly Dictionary<int, Beat> _beats = new(3000);
    private readonly Thread findBeatThread;
    private readonly AutoResetEvent findBeatEvent = new(false);
    private volatile bool disposed;

    // The evaluation works on its own snapshot: the analysing thread leaves the signal here under a short lock,
    // and the evaluation copies it out before it starts, so a long main-thread frame that passes the next
    // evaluation point cannot rewrite the signal while an evaluation reads it.
    private readonly object snapshotGate = new();
    private readonly float[] pendingSignal = new float[SignalLength];
    private float pendingSync;
    private bool hasPending;

    // Evaluations never overlap, and Init waits for a running one, so an old clip's result never lands on a new clip.
    private readonly object evaluationGate = new();
    private int evaluationsRun;
    private int failedEvaluations;

    public BeatTracker()
    {
        beatIndices = _beatIndices.AsReadOnly();
        beats = new ReadOnlyDictionary<int, Beat>(_beats);
        main = Thread.CurrentThread;
        findBeatThread = new Thread(EvaluationLoop) { IsBackground = true, Name = "BeatTracker" };
        findBeatThread.Start();
    }

    /// <summary>Current beat length in quarter frames; below 6 no beats are placed.</summary>
    public int CurrentBeatLength => Volatile.Read(ref currentBeatLength);

    /// <summary>Phase counter in quarter frames since the last placed beat.</summary>
    public float Sync => Volatile.Read(ref sync);

    /// <summary>Evaluations that failed and were skipped (each was logged).</summary>
    public int FailedEvaluations => Volatile.Read(ref failedEvaluations);

    public void Init(float frameLength)
    {
        lock (evaluationGate)
        {
            lock (snapshotGate) hasPending = false;
            this.frameLength = frameLength;
            Array.Clear(signalBuffer);
            Array.Clear(beatHistogram);
            Volatile.Write(ref sync, 0f);
            bestRepetition = 0;
            bestGap = 0;
            Volatile.Write(ref currentBeatLength, 0);
            currentSync = 0f;
            _beatIndices.Clear();
            _beats.Clear();
        }
    }

    /// <summary>One flux value for frame <paramref name="index"/>; frames come in ascending order.</summary>
    public void TrackBeat(float sample, int index)
    {
        if (index < 0) return;
        signalBuffer[index % SignalLength] = sample;

        if (index > SignalLength && index % beatTrackInterval == 0)
        {
            lock (snapshotGate)
            {
                for (var k = 0; k < SignalLength; k++) pendingSignal[k] = signalBuffer[(index + 1 + k) % SignalLength];
                pendingSync = Volatile.Read(ref sync);
                hasPending = true;
            }
            if (Thread.CurrentThread == main)
            {
                if (!disposed) findBeatEvent.Set();
            }
            else Evaluate();
        }

        var length = Volatile.Read(ref currentBeatLength);
        if (length >= 6)
        {
            if (length >= 21 && Volatile.Read(ref sync) > length)
            {
                AddToSync(-length);
                AddBeat(index - SignalLength, length * 0.25f);
            }
            AddToSync(4f);
        }
    }

    private void EvaluationLoop()
    {
        while (true)
        {
            findBeatEvent.WaitOne();
            if (disposed) return;
            Evaluate();
        }
    }

    private void Evaluate()
    {
        try
        {
            lock (evaluationGate)
            {
                lock (snapshotGate)
                {
                    if (!hasPending) return;
                    Array.Copy(pendingSignal, currentSignal, SignalLength);
                    currentSync = pendingSync;
                    hasPending = false;
                }
                FindBeat();
            }
        }
        catch (Exception e)
        {
            // The evaluation thread must never end the process; a failed evaluation is skipped and the next one runs.
            Interlocked.Increment(ref failedEvaluations);
            EngineConsole.Error("BeatTracker: evaluation failed: " + e.Message);
        }
        finally
        {
            lock (evaluationGate)
            {
                evaluationsRun++;
                Monitor.PulseAll(evaluationGate);
            }
        }
    }

    /// <summary>Waits until at least <paramref name="count"/> evaluations have finished (tests of the woken thread).</summary>
    internal bool WaitForEvaluations(int count, int timeoutMilliseconds)
    {
        lock (evaluationGate)
        {
            while (evaluationsRun < count)
                if (!Monitor.Wait(evaluationGate, timeoutMilliseconds)) return false;
            return true;
        }
    }

    internal int EvaluationsRun
    {
        get { lock (evaluationGate) return evaluationsRun; }
    }

    /// <summary>Runs before each evaluation with the signal it is about to evaluate (tests hold, inspect or fail an evaluation through it).</summary>
    internal Action<float[]>? evaluationProbe;

    /// <summary>Waits for the evaluation thread to end after <see cref="Dispose"/>.</summary>
    internal bool WaitForThreadEnd(int timeoutMilliseconds) => findBeatThread.Join(timeoutMilliseconds);

    private void FindBeat()
    {
        evaluationProbe?.Invoke(currentSignal);
        var signal = currentSignal.AsSpan();
        SpectrumUtil.Smooth(signal, 4);
        SpectrumUtil.Smooth(signal, 4);
        signal[..5].Clear();
        signal[^5..].Clear();
        SpectrumUtil.UpsampleSingnal(signal, upsampledSignal, Upsampling);
        var u = upsampledSignal.AsSpan();

        for (var lag = 0; lag < Lags; lag++)
            repetitionScore[lag] = Dot(u[..(UpsampledLength - lag)], u[lag..]) / (UpsampledLength - lag);
        bestRepetition = SpectrumUtil.GetBestIndex(repetitionScore, 40, 595);
        var reference = repetitionScore[bestRepetition];
        // Silence (or a signal with no positive self-similarity) has nothing to normalise by: dividing would
        // fill every score with NaN or flip their order, and the histogram would vote for invented beats.
        if (!(reference > 0f)) return;
        for (var lag = 0; lag < Lags; lag++) repetitionScore[lag] /= reference;

        for (var g = MinGap; g <= MaxGap; g++)
        {
            var sum = 0f;
            for (var m = g; m < Lags; m += g) sum += repetitionScore[m];
            gapScore[g] = sum / (Lags / g);
        }
        bestGap = SpectrumUtil.GetBestIndex(gapScore, MinGap, MaxGap + 1);

        var beatLength = currentBeatLength;
        peaks.Clear();
        var threshold = beatHistogram[beatLength] < 7 ? 0.25f : 0.425f;
        for (var lag = 1; lag <= 594; lag++)
        {
            var g = lag;
            while (g < MinGap) g *= 2;
            while (g > MaxGap) g /= 2;
            var folded = gapScore[g / 2] > gapScore[g] ? g / 2 : g;
            var score = repetitionScore[lag];
            if (score * Math.Max(0f, gapScore[folded]) > threshold && score > repetitionScore[lag - 1] &&
                score > repetitionScore[lag + 1])
                peaks.Add(lag);
        }
        if (peaks.Count == 0)
        {
            if (repetitionScore[bestRepetition / 2] > 0.75f) peaks.Add(bestRepetition);
            else if (2 * bestRepetition < Lags && repetitionScore[2 * bestRepetition] > 0.75f) peaks.Add(bestRepetition);
        }
        if (peaks.Count == 0 && beatLength == 0) peaks.Add(bestGap);
        peaks.Insert(0, 0);

        for (var i = 1; i < peaks.Count; i++)
        {
            var d = peaks[i] - peaks[i - 1];
            if (d < 4) continue;
            while (d < MinGap) d *= 2;
            while (d >= HistogramLength) d /= 2;
            beatHistogram[d] += 1f;
        }
        beatLength = SpectrumUtil.GetBestIndex(beatHistogram, 1, HistogramLength);
        // Forget old votes once a length has 16: the histogram keeps at most 7 per bin, so a tempo change can win within a few evaluations.
        if (beatHistogram[beatLength] > 15)
            for (var i = 0; i < HistogramLength; i++) beatHistogram[i] = Math.Clamp(beatHistogram[i] - 7f, 0f, 7f);
        Volatile.Write(ref currentBeatLength, beatLength);

        var span = beatLength + beatLength / 2;
        for (var o = 0; o < span; o++)
        {
            var sum = 0f;
            for (var k = o; k < UpsampledLength; k += beatLength) sum += u[k];
            offsetScore[o] = sum / ((UpsampledLength - o) / beatLength);
        }
        var best = SpectrumUtil.GetBestIndex(offsetScore, 0, span);
        var remainder = (float)(best % beatLength);
        var distance = beatLength - remainder - currentSync + 2f;
        var sign = distance >= 0 ? 1f : -1f;
        if (Math.Abs(distance) > beatLength / 2) sign = -sign;
        AddToSync(sign * Math.Min(2f, Math.Abs(distance)));
    }

    private static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var i = 0;
        var acc = Vector<float>.Zero;
        var width = Vector<float>.Count;
        for (; i <= a.Length - width; i += width)
            acc += new Vector<float>(a[i..]) * new Vector<float>(b[i..]);
        var sum = Vector.Sum(acc);
        for (; i < a.Length; i++) sum += a[i] * b[i];
        return sum;
    }

    // The analysing thread advances and reduces sync while the evaluation thread corrects it; an atomic add keeps both.
    private void AddToSync(float delta)
    {
        float seen, next;
        do
        {
            seen = Volatile.Read(ref sync);
            next = seen + delta;
        }
        while (Interlocked.CompareExchange(ref sync, next, seen) != seen);
    }

    internal void AddBeat(int index, float beatLength)
    {
        if (_beats.ContainsKey(index)) return;
        _beatIndices.Add(index);
        var count = _beatIndices.Count;
        var n = Math.Min(count, 21);
        var length = n >= 6 ? (_beatIndices[count - 1] - _beatIndices[count - n]) / (float)(n - 1) : beatLength;
        _beats[index] = new Beat(beatLength, BpmOf(length), index);
    }

    private float BpmOf(float length)
    {
        var bpm = MathF.Round(60f / (length * frameLength), MidpointRounding.ToEven);
        return float.IsNaN(bpm) ? 0f : Math.Clamp(bpm, 0f, 199f);
    }

    /// <summary>After a clip's start-of-song analysis: keeps the beats from the first one of the most common length and fills back to frame 0.</summary>
    public void FillStart()
    {
        var considered = Math.Min(_beatIndices.Count, 20);
        if (considered == 0) return;
        var lengths = new List<(float length, int count)>();
        for (var i = 0; i < considered; i++)
        {
            var length = _beats[_beatIndices[i]].length;
            var at = lengths.FindIndex(entry => entry.length == length);
            if (at < 0) lengths.Add((length, 1));
            else lengths[at] = (length, lengths[at].count + 1);
        }
        var common = lengths[0];
        foreach (var entry in lengths)
            if (entry.count > common.count) common = entry;
        var m = common.length;
        if (!(m > 0f)) return;

        var first = 0;
        while (_beats[_beatIndices[first]].length != m) first++;
        for (var i = 0; i < first; i++) _beats.Remove(_beatIndices[i]);
        _beatIndices.RemoveRange(0, first);

        var filled = new List<int>();
        // Not rounded, but held to the same 0..199 as every other beat (a 96 kHz clip's frames are short enough to pass it).
        var bpm = Math.Clamp(60f / (m * frameLength), 0f, 199f);
        for (var pos = _beatIndices[0] - m; pos > 0; pos -= m)
        {
            var index = (int)MathF.Round(pos, MidpointRounding.ToEven);
            if (_beats.ContainsKey(index)) continue;
            _beats[index] = new Beat(m, bpm, index);
            filled.Add(index);
        }
        filled.Reverse();
        _beatIndices.InsertRange(0, filled);
    }

    /// <summary>When the analysis reaches the clip's end (<paramref name="index"/> = its frame count): extends the beats at the last beat's spacing.</summary>
    public void FillEnd(int index)
    {
        if (_beatIndices.Count == 0) return;
        var last = _beatIndices[^1];
        var length = _beats[last].length;
        if (!(length > 0f)) return;
        var n = (int)((index - last) / length);
        for (var k = 1; k < n; k++) AddBeat(last + (int)MathF.Round(length * k, MidpointRounding.ToEven), length);
    }

    public int NextBeatIndex(int index)
    {
        var count = _beatIndices.Count;
        if (count == 0) return 0;
        var at = _beatIndices.BinarySearch(index);
        if (at >= 0) return _beatIndices[at];
        at = ~at;
        return at < count ? _beatIndices[at] : _beatIndices[count - 1];
    }

    public int PrevBeatIndex(int index)
    {
        if (_beatIndices.Count == 0) return 0;
        var at = _beatIndices.BinarySearch(index);
        if (at < 0) at = ~at;
        return _beatIndices[Math.Max(at - 1, 0)];
    }

    public Beat NextBeat(int index) => _beatIndices.Count == 0 ? default : _beats[NextBeatIndex(index)];

    public Beat PrevBeat(int index) => _beatIndices.Count == 0 ? default : _beats[PrevBeatIndex(index)];

    /// <summary>Position within the current beat, 0 to 1 (1 exactly at a beat frame, the end of the beat before it).</summary>
    public float BeatTime(float index)
    {
        var c = (int)MathF.Ceiling(index);
        var next = NextBeatIndex(c);
        var prev = PrevBeatIndex(c);
        if (next == prev) return 0f;
        return 1f - (next - index) / (next - prev);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        findBeatEvent.Set();
        // An evaluation takes about a millisecond, so the thread ends well within this wait.
        if (Thread.CurrentThread != findBeatThread && findBeatThread.Join(50)) findBeatEvent.Dispose();
    }
}
