using System.Runtime.InteropServices;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Game.Music.Player;

/// <summary>
/// One band of the spectrum followed frame by frame: loudness, a smoothed curve, the midline between its envelopes,
/// a signed flux and ranked onsets. Written by one thread at a time; lists are sized once per clip in Init.
/// </summary>
public sealed class Analysis
{
    public const int SpectrumLength = 1024;

    // Frames settle in stages: smoothing reaches back 25 frames, the midline looks at the frame 30 back, peaks are
    // judged 7 frames back (once both neighbours' flux exists) and ranks 62 back (once later onsets exist).
    private const int SmoothWindow = 10;
    private const int SmoothPasses = 5;
    private const int MidlineDelay = 30;
    private const int PeakDelay = 7;
    private const int PeakHalfWindow = 6;
    private const int RankDelay = 62;

    public readonly AnalysisData analysisData;
    public readonly string name;
    public readonly List<int> onsetIndices = new(1000);
    private readonly Dictionary<int, Onset> _onsets = new(1000);
    private readonly List<float> _magnitude = new();
    private readonly List<float> _magnitudeSmooth = new();
    private readonly List<float> _flux = new();
    private readonly List<float> _magnitudeAvg = new();
    private readonly List<int> points = new(5);
    public readonly int start;
    public readonly int end;
    public int totalFrames;

    public Analysis(int start, int end, string name)
    {
        this.name = name;
        var clampedEnd = Math.Clamp(end, 0, SpectrumLength);
        var clampedStart = Math.Clamp(start, 0, clampedEnd);
        if (start != clampedStart || end != clampedEnd)
            EngineConsole.Warning("Invalid range for analysis " + name + ". Range must be within " + SpectrumLength +
                " and start cannot come after end.");
        this.start = clampedStart;
        this.end = clampedEnd;
        analysisData = new AnalysisData(name, _magnitude, _flux, _magnitudeSmooth, _magnitudeAvg, _onsets);
        points.AddRange([0, 0, 0, 0]);
    }

    public void Init(int totalFrames)
    {
        this.totalFrames = Math.Max(totalFrames, 0);
        _onsets.Clear();
        onsetIndices.Clear();
        Refill(_magnitude);
        Refill(_magnitudeSmooth);
        Refill(_flux);
        Refill(_magnitudeAvg);
        points.Clear();
        points.AddRange([0, 0, 0, 0]);
    }

    private void Refill(List<float> list)
    {
        list.Clear();
        if (list.Capacity < totalFrames) list.Capacity = totalFrames;
        CollectionsMarshal.SetCount(list, totalFrames);
        CollectionsMarshal.AsSpan(list).Clear();
    }

    /// <summary>Analyses frame <paramref name="index"/> from its 1024 magnitudes; frames come in ascending order.</summary>
    public void Analyze(ReadOnlySpan<float> spectrum, int index)
    {
        if ((uint)index >= (uint)totalFrames) return;
        var magnitude = CollectionsMarshal.AsSpan(_magnitude);
        var smooth = CollectionsMarshal.AsSpan(_magnitudeSmooth);
        var flux = CollectionsMarshal.AsSpan(_flux);

        magnitude[index] = SpectrumUtil.Sum(spectrum, start, end);

        smooth[index] = magnitude[index];
        for (var pass = 1; pass <= SmoothPasses; pass++)
        {
            var k = Math.Max(index - pass * 5, 0);
            smooth[k] = SpectrumUtil.Average(smooth, k, SmoothWindow);
        }

        UpdateMidline(smooth, index);

        if (index >= 2) flux[index] = magnitude[index] - magnitude[index - 1];

        FindPeak(flux, Math.Max(index - PeakDelay, 0));
        Rank(flux, Math.Max(index - RankDelay, 0));
    }

    private void UpdateMidline(ReadOnlySpan<float> s, int index)
    {
        var average = CollectionsMarshal.AsSpan(_magnitudeAvg);

        // A clip shorter than three frames has no interior frame to be an extreme (and 1 > totalFrames − 1 would
        // make an impossible clamp), so only frames with both neighbours are examined.
        var j = Math.Max(Math.Min(index - MidlineDelay, totalFrames - 1), 1);
        if (j + 1 < totalFrames)
        {
            var isMax = s[j] > s[j - 1] && s[j] > s[j + 1];
            var isMin = s[j] < s[j - 1] && s[j] < s[j + 1];
            if (isMax || isMin)
            {
                points.Add(j);
                int p0 = points[0], p1 = points[1], p2 = points[2], p3 = points[3];
                var a = s[p0] + (s[p2] - s[p0]) * Fraction(p1 - p0, p2 - p0);
                var b = s[p1] + (s[p3] - s[p1]) * Fraction(p2 - p1, p3 - p1);
                var m1 = (a + s[p1]) / 2f;
                var m2 = (b + s[p2]) / 2f;
                var span = p2 - p1;
                for (var k = 0; k < span; k++) average[p1 + k] = m1 + (m2 - m1) * k / span;
                points.RemoveAt(0);
            }
        }

        if (index == totalFrames - 1)
        {
            // The clip's end: fade the midline to 0 from the oldest extreme still held.
            var q = points[0];
            var n = totalFrames - q;
            var from = average[q];
            for (var k = 0; k < n; k++) average[q + k] = from * (1f - (float)k / n);
        }
    }

    private static float Fraction(int part, int whole) => whole == 0 ? 0f : Math.Clamp((float)part / whole, 0f, 1f);

    private void FindPeak(ReadOnlySpan<float> flux, int j)
    {
        if (j < 1 || j + 1 >= totalFrames) return;
        var s = Math.Max(j - PeakHalfWindow, 0);
        var e = Math.Min(j + PeakHalfWindow, totalFrames - 1);
        if (e <= s) return;
        var sum = 0f;
        for (var k = s; k <= e; k++) sum += Math.Abs(flux[k]);
        // The divisor is one less than the count summed (12 for 13 values); the floor of 3 keeps silence free of onsets.
        var threshold = Math.Clamp(sum / (e - s) * 1.9f, 3f, 70f);
        var value = flux[j];
        if (value > threshold && value > flux[j + 1] && value > flux[j - 1] && !_onsets.ContainsKey(j))
        {
            _onsets.Add(j, new Onset(j, value, 0));
            onsetIndices.Add(j);
        }
    }

    private void Rank(ReadOnlySpan<float> flux, int p)
    {
        if (!_onsets.TryGetValue(p, out var onset)) return;
        var k = onsetIndices.LastIndexOf(p);
        if (k < 0) return;
        var c = onsetIndices.Count;
        var rank = c - k;
        for (var d = 5; d >= 1; d--)
        {
            if (k - d < 1 || k + d >= c) continue;
            var left = onsetIndices[k - d];
            var right = onsetIndices[k + d];
            if ((flux[p] > flux[left] && flux[p] > flux[right]) || (left < p - 25 && right > p + 25))
                rank = 6 - d;
        }
        onset.rank = rank;
    }
}
