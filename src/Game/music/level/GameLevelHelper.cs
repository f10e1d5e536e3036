using TempoTrail.Engine.Core;
using TempoTrail.Game.Flow;

namespace TempoTrail.Game.Music.Level;

/// <summary>
/// How demanding a road is: a level curve by track position, and the choice of the steps that carry camera marks,
/// narrow stretches and jumps, spread over twenty 5 % segments of the song.
/// </summary>
public static class GameLevelHelper
{
    private sealed class Curve
    {
        public float[]? u = NewCurveShape();
        public float e4 = 3.4f;
    }

    private static readonly WorldState<Curve> curve = new(static () => new Curve());

    /// <summary>The curve's shape inside each group of eight tracks.</summary>
    public static float[]? u { get => curve.Value.u; set => curve.Value.u = value; }

    /// <summary>The curve's rise per completed group of eight tracks.</summary>
    public static float e4 { get => curve.Value.e4; set => curve.Value.e4 = value; }

    // Track 45 is where every feature reaches the top of its range.
    private const int TopLevelTrack = 45;
    private const int SegmentCount = 20;

    // Level weights of the song parts 0-30 %, 30-60 % and 60-100 %, and their 5 % segments (6 + 6 + 8 = 20).
    private static readonly float[] partWeights = [14.25f, 28.5f, 57f];
    private static readonly int[] partSegments = [6, 6, 8];

    /// <summary>The level L(index) of a track position, scaled by the tuning record's level scale.</summary>
    public static float GetLevelByIndex(int index) => GetLevelByIndex(index, LevelScaleSource());

    /// <summary>L(index) with an explicit level scale; a scale of 0 or less, or not finite, counts as 1.</summary>
    internal static float GetLevelByIndex(int index, float levelScale)
    {
        var shape = u;
        // Fewer than eight entries would index past the end on the generator's worker thread: rebuild instead.
        if (shape == null || shape.Length < 8) u = shape = NewCurveShape();
        // A track position is never negative (the head placeholder -1 never reaches a road); treat it as track 0.
        if (index < 0) index = 0;
        var groups = MathF.Floor((index + 1) * 0.125f);
        return (shape[index % 8] - 6f + e4 * groups) * SaneLevelScale(levelScale);
    }

    /// <summary>The range min..max scaled by the level: track 0 gets min, track 45 gets max, later tracks more.</summary>
    public static float GetMaxValueByIndex(int index, float min, float max)
    {
        var scale = LevelScaleSource();
        return (max - min) * GetLevelByIndex(index, scale) / GetLevelByIndex(TopLevelTrack, scale) + min;
    }

    /// <summary>Fresh level weights of the three song parts {14.25, 28.5, 57}.</summary>
    public static float[] GetDeltaLevels() => [partWeights[0], partWeights[1], partWeights[2]];

    /// <summary>The runner's steering correction time at the start of a run, L(trackIndex) + 3.5 seconds.</summary>
    public static float GetAutoCorrect(int trackIndex) => GetLevelByIndex(trackIndex) + 3.5f;

    /// <summary>The feature allowance of each of the twenty 5 % segments for a feature value.</summary>
    public static List<int> GetMaxByPercent(float max)
    {
        var result = new List<int>(SegmentCount);
        for (var k = 0; k < partWeights.Length; k++)
            result.AddRange(GetValuePerStep(partWeights[k] * max * 0.01f, partSegments[k]));
        return result;
    }

    /// <summary>The allowance of each segment of one part, growing towards the part's end.</summary>
    public static List<int> GetValuePerStep(float maxValue, int step)
    {
        var result = new List<int>(Math.Max(step, 0));
        if (step <= 0) return result;
        for (var i = 0; i < step; i++) result.Add(0);

        // 21 = 1 + 2 + ... + 6 and 36 = 1 + 2 + ... + 8: the most a part of that many segments can hold.
        var cap = step < 7 ? 21f : 36f;
        var v = Math.Clamp(maxValue, 0f, cap);
        while (v > 0f)
        {
            // The smallest triangle a(a + 1)/2 that covers what is left; a fractional rest still costs a whole one.
            var a = 1;
            var total = 1f;
            while (v > total)
            {
                a++;
                total += a;
            }
            for (var j = 1; j <= a; j++) result[Math.Max(step - j, 0)]++;
            v -= a;
        }
        return result;
    }

    /// <summary>The step times that carry a camera mark: every step but the lead-in, within the allowance.</summary>
    public static List<double> GetCameraValid(List<double> stepNotesList, int trackIndex)
    {
        var eligible = new List<double>(stepNotesList.Count);
        for (var i = 1; i < stepNotesList.Count; i++) eligible.Add(stepNotesList[i]);
        var allowance = GetMaxByPercent(RoundToEven(GetMaxValueByIndex(trackIndex, 10f, 24f)));
        return ChooseBySegment(eligible, allowance, EndNote(stepNotesList), closedAtStart: true, counts: null);
    }

    /// <summary>The step times right after a dense note chain whose straight stretch is narrow.</summary>
    public static List<double> GetSmallAtChainValid(List<double> stepNotesList, int trackIndex, double minSmallTime,
        float msPerNoteByDefault, float msPerNoteByPlayer)
    {
        var chainEnds = new HashSet<double>();
        var extraNotes = 0;
        foreach (var chain in GetNoteChains(stepNotesList, msPerNoteByDefault))
        {
            if (chain.Count <= 2) continue;
            chainEnds.Add(chain[^1]);
            extraNotes += chain.Count - 2;
        }

        var eligible = new List<double>();
        for (var i = 1; i < stepNotesList.Count; i++)
        {
            if (stepNotesList[i] - stepNotesList[i - 1] >= minSmallTime && chainEnds.Contains(stepNotesList[i - 1]))
                eligible.Add(stepNotesList[i]);
        }

        // 0.044999994 is the single-precision 0.045: k = 150 x (2.7 x speed)^2, about 23 at speed 0.145, so faster
        // tracks with more notes in dense runs get more narrow stretches after them.
        var ratio = 0.044999994f / msPerNoteByPlayer;
        var k = ratio * ratio * 150f;
        var chainFactor = RoundToEven(k * (k * extraNotes) * 0.01f);
        var value = RoundToEven(GetMaxValueByIndex(trackIndex, 0f, 1f) * chainFactor);
        return ChooseBySegment(eligible, GetMaxByPercent(value), EndNote(stepNotesList), closedAtStart: false, counts: null);
    }

    /// <summary>The step times whose straight stretch is narrow, with the per-segment allowances and eligible counts.</summary>
    public static List<double> GetSmallValid(List<double> stepNotesList, List<double> ignore, int trackIndex,
        float minSmallTime, out List<int> smallMaxes, out List<int> smallValids)
    {
        var ignored = new HashSet<double>(ignore);
        var eligible = new List<double>(stepNotesList.Count);
        for (var i = 1; i < stepNotesList.Count; i++)
        {
            if (stepNotesList[i] - stepNotesList[i - 1] >= minSmallTime && !ignored.Contains(stepNotesList[i - 1]))
                eligible.Add(stepNotesList[i]);
        }
        smallMaxes = GetMaxByPercent(RoundToEven(GetMaxValueByIndex(trackIndex, 0f, 24f)));
        smallValids = new List<int>(new int[SegmentCount]);
        return ChooseBySegment(eligible, smallMaxes, EndNote(stepNotesList), closedAtStart: false, smallValids);
    }

    /// <summary>The take-off step times of jumps, with the per-segment allowances and eligible counts.</summary>
    public static List<double> GetJumpValid(List<double> stepNotesList, List<double> ignores, int trackIndex,
        float minJumpTime, out List<int> jumpMaxes, out List<int> jumpValids)
    {
        var ignored = new HashSet<double>(ignores);
        var eligible = new List<double>(stepNotesList.Count);
        for (var i = 1; i < stepNotesList.Count; i++)
        {
            // The jump is marked where the runner takes off, before the long gap; the landing stretch must stay wide.
            var takeOff = stepNotesList[i - 1];
            if (takeOff > 0 && stepNotesList[i] - takeOff >= minJumpTime && !ignored.Contains(stepNotesList[i]))
                eligible.Add(takeOff);
        }
        jumpMaxes = GetMaxByPercent(RoundToEven(GetMaxValueByIndex(trackIndex, 12f, 48f)));
        jumpValids = new List<int>(new int[SegmentCount]);
        return ChooseBySegment(eligible, jumpMaxes, EndNote(stepNotesList), closedAtStart: true, jumpValids);
    }

    /// <summary>Runs of step times no more than 2.2 note lengths apart; runs of a single time are dropped.</summary>
    public static List<List<double>> GetNoteChains(List<double> stepNotesList, float msPerNote)
    {
        var chains = new List<List<double>>();
        if (stepNotesList.Count == 0) return chains;

        double limit = 2.2f * msPerNote;
        var current = new List<double> { stepNotesList[0] };
        for (var i = 1; i < stepNotesList.Count; i++)
        {
            var t = stepNotesList[i];
            if (t - current[^1] > limit)
            {
                if (current.Count >= 2) chains.Add(current);
                current = new List<double>();
            }
            current.Add(t);
        }
        if (current.Count >= 2) chains.Add(current);
        return chains;
    }

    /// <summary>A level scale of 0 or less, or not finite, would turn every curve value into 0, infinity or NaN.</summary>
    internal static float SaneLevelScale(float levelScale) =>
        float.IsFinite(levelScale) && levelScale > 0f ? levelScale : 1f;

    /// <summary>The tuning record's level scale, or 1 before a record exists (the curve must not fail the worker).</summary>
    private static float LevelScaleSource() => GameUIManager.UserData?.gameConfig?.levelScale ?? 1f;

    /// <summary>Keeps, of the eligible times in each segment, the first allowance[k]; segments 0 to 19 in order.</summary>
    /// <param name="closedAtStart">true: k*w &lt;= x &lt; (k+1)*w (camera, jumps); false: k*w &lt; x &lt;= (k+1)*w (narrow).</param>
    /// <param name="counts">when given, receives the number of eligible times per segment.</param>
    private static List<double> ChooseBySegment(List<double> eligible, List<int> allowance, double endNote,
        bool closedAtStart, List<int>? counts)
    {
        double width = endNote * (double)0.05f;
        var buckets = new List<double>?[SegmentCount];
        var total = 0;
        foreach (var x in eligible)
        {
            var k = SegmentOf(x, width, closedAtStart);
            if (k < 0) continue;
            if (counts != null) counts[k]++;
            var bucket = buckets[k] ??= new List<double>();
            if (bucket.Count < allowance[k])
            {
                bucket.Add(x);
                total++;
            }
        }

        var result = new List<double>(total);
        foreach (var bucket in buckets)
        {
            if (bucket != null) result.AddRange(bucket);
        }
        return result;
    }

    /// <summary>The segment holding x under the given boundary rule, or -1 when it lies in none.</summary>
    private static int SegmentOf(double x, double width, bool closedAtStart)
    {
        if (!(width > 0) || !double.IsFinite(width) || !double.IsFinite(x) || x < 0 || x > SegmentCount * width * 2)
            return -1;
        // The quotient only finds the neighbourhood; the boundary products decide, exactly as the rule states them.
        var guess = (int)Math.Floor(x / width);
        for (var k = Math.Max(guess - 1, 0); k <= Math.Min(guess + 1, SegmentCount - 1); k++)
        {
            var start = k * width;
            var end = (k + 1) * width;
            if (closedAtStart ? start <= x && x < end : start < x && x <= end) return k;
        }
        return -1;
    }

    private static double EndNote(List<double> stepNotesList) => stepNotesList.Count == 0 ? 0 : stepNotesList[^1];

    private static float RoundToEven(float value) => MathF.Round(value, MidpointRounding.ToEven);

    private static float[] NewCurveShape() => [6.0f, 6.25f, 6.8f, 7.7f, 8.75f, 9.65f, 10.0f, 9.6f];
}
