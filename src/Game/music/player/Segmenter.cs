namespace TempoTrail.Game.Music.Player;

/// <summary>Marks changes of a song's overall loudness: stretches where the whole band's midline rises or falls markedly.</summary>
public sealed class Segmenter
{
    // A change starts at a midline slope of +0.05 or −0.08 per frame and runs while the slope keeps its direction
    // above 0.04; it counts when its length (0.1 per frame) and rise together exceed 12 (22 after a sharp reversal).
    private const float RiseStart = 0.05f;
    private const float FallStart = -0.08f;
    private const float Continue = 0.04f;

    public readonly ReadOnlyDictionary<int, float> changes;
    public readonly IReadOnlyList<int> changeIndices;
    private readonly Dictionary<int, float> _changes = new();
    private readonly List<int> _changeIndices = new();
    public readonly IReadOnlyList<float> magnitudeSmooth;
    public readonly IReadOnlyList<float> magnitudeAvg;
    public int changeStart;
    public float changeSign;

    public Segmenter(AnalysisData analysisData)
    {
        changes = new ReadOnlyDictionary<int, float>(_changes);
        changeIndices = _changeIndices.AsReadOnly();
        magnitudeSmooth = analysisData.magnitudeSmooth;
        magnitudeAvg = analysisData.magnitudeAvg;
    }

    public void Init()
    {
        changeStart = 0;
        _changes.Clear();
        _changeIndices.Clear();
    }

    /// <summary>Examines frame <paramref name="i"/> of the midline (the player passes the analysed frame − 200).</summary>
    public void DetectChanges(int i)
    {
        var a = magnitudeAvg;
        var s = magnitudeSmooth;
        if (i < 0 || i + 1 >= a.Count) return;
        var slope = a[i + 1] - a[i];

        if (changeStart == 0 && (slope >= RiseStart || slope <= FallStart)) changeStart = i;
        if (changeStart == i) changeSign = slope >= 0 ? 1f : -1f;
        if (changeStart == 0) return;
        if (slope * changeSign >= Continue * changeSign) return;

        var threshold = slope * changeSign > -Continue * changeSign ? 12f : 22f;
        var frame = changeStart + (i - changeStart) / 2;
        var steepest = s[frame + 1] - s[frame];
        for (var k = changeStart; k < i; k++)
        {
            var step = s[k + 1] - s[k];
            if (step * changeSign > steepest * changeSign)
            {
                steepest = step;
                frame = k;
            }
        }
        var length = (i - changeStart) * 0.1f;
        var rise = a[i] - a[changeStart];
        if (MathF.Sqrt(length * length + rise * rise) > threshold)
        {
            if (!_changes.ContainsKey(frame)) _changeIndices.Add(frame);
            _changes[frame] = a[i] * changeSign;
        }
        changeStart = 0;
    }
}
