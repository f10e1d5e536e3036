/*
 * Wraps the caller's lists and onset map without copying, so the owner must keep filling those
 * same collections; a replacement list would not show up here.
 */
namespace TempoTrail.Game.Music.Player;

/// <summary>Read-only views of one band's results; they show the lists as the analysis fills them.</summary>
public sealed class AnalysisData
{
    public readonly string name;
    public readonly IReadOnlyList<float> magnitude;
    public readonly IReadOnlyList<float> flux;
    public readonly IReadOnlyList<float> magnitudeSmooth;
    public readonly IReadOnlyList<float> magnitudeAvg;
    public readonly ReadOnlyDictionary<int, Onset> onsets;

    public AnalysisData(string name, List<float> magnitude, List<float> flux, List<float> magnitudeSmooth,
        List<float> magnitudeAvg, Dictionary<int, Onset> onsets)
    {
        this.name = name;
        // AsReadOnly blocks changes through the view, but a loop enumerating it throws if the
        // owner adds a value meanwhile; reading by index does not.
        this.magnitude = magnitude.AsReadOnly();
        this.flux = flux.AsReadOnly();
        this.magnitudeSmooth = magnitudeSmooth.AsReadOnly();
        this.magnitudeAvg = magnitudeAvg.AsReadOnly();
        this.onsets = new ReadOnlyDictionary<int, Onset>(onsets);
    }
}
