using System.Globalization;
using System.Text;
using TempoTrail.Engine.Audio;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

/// <summary>
/// The whole-clip analysis of every built-in track against the onsets and beats recorded in analysis/&lt;id&gt;.txt,
/// so a change to the transform or the band arithmetic that moves a single onset, rank or beat is caught.
/// Set TEMPOTRAIL_WRITE_ANALYSIS=1 to rewrite the records from the current code (after a deliberate change).
/// </summary>
public sealed class BuiltInTrackAnalysisTests
{
    // Onset strengths are differences of band sums of up to 530 magnitudes; a transform that adds in another order
    // moves each magnitude by a few units in the last place (about 1e-7 relative), which leaves a strength of
    // typical size 10..100 within 1e-4 of the recorded one. Frames, ranks and beats are compared exactly.
    private const double StrengthTolerance = 1e-4;
    private const double StrengthRelativeTolerance = 1e-5;

    private static readonly string Records = Path.Combine(RepositoryPaths.Root, "tests", "Game.Tests", "music", "player", "analysis");

    public static TheoryData<string> TrackIds()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(RepositoryPaths.Resource("tracks"), "*.ogg").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(TrackIds))]
    public void OnsetsAndBeatsOfTheWholeClipAnalysisMatchTheRecord(string id)
    {
        var clip = AudioDecoder.DecodeFile(RepositoryPaths.Resource($"tracks/{id}.ogg"), id);
        var values = new float[clip.samples * clip.channels];
        clip.GetData(values, 0);
        using var analyzer = ClipAnalysis.Run(values, clip.channels);
        var actual = Describe(id, analyzer);

        var path = Path.Combine(Records, id + ".txt");
        if (Environment.GetEnvironmentVariable("TEMPOTRAIL_WRITE_ANALYSIS") == "1")
        {
            Directory.CreateDirectory(Records);
            File.WriteAllText(path, actual);
            return;
        }

        Assert.True(File.Exists(path), $"no record for {id}; run with TEMPOTRAIL_WRITE_ANALYSIS=1 to write it");
        var expected = File.ReadAllLines(path);
        var lines = actual.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected.Length, lines.Length);
        for (var i = 0; i < lines.Length; i++) AssertSameLine(expected[i], lines[i], id, i + 1);
    }

    /// <summary>One line per onset ("band frame rank strength") and per beat ("beat frame length bpm").</summary>
    private static string Describe(string id, SongAnalyzer analyzer)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"# {id}: {analyzer.totalFrames} frames; onsets as band frame rank strength, then beats as frame length bpm\n");
        foreach (var band in analyzer.analyses)
        {
            foreach (var frame in band.onsetIndices)
            {
                var onset = band.analysisData.onsets[frame];
                text.Append(CultureInfo.InvariantCulture, $"{band.name} {onset.index} {onset.rank} {onset.strength:R}\n");
            }
        }
        var tracker = analyzer.beatTracker;
        foreach (var frame in tracker.beatIndices)
        {
            var beat = tracker.beats[frame];
            text.Append(CultureInfo.InvariantCulture, $"beat {beat.index} {beat.length:R} {beat.bpm:R}\n");
        }
        return text.ToString();
    }

    private static void AssertSameLine(string expected, string actual, string id, int line)
    {
        var want = expected.Split(' ');
        var got = actual.Split(' ');
        var where = $"{id}.txt line {line}: recorded \"{expected}\", analysed \"{actual}\"";
        if (want[0] == "#" || want[0] == "beat" || want.Length != 4 || got.Length != 4)
        {
            Assert.True(expected == actual, where);
            return;
        }

        // An onset: band, frame and rank exactly, the strength within the reordering tolerance.
        Assert.True(want[0] == got[0] && want[1] == got[1] && want[2] == got[2], where);
        var recorded = double.Parse(want[3], CultureInfo.InvariantCulture);
        var analysed = double.Parse(got[3], CultureInfo.InvariantCulture);
        Assert.True(Math.Abs(recorded - analysed) <= StrengthTolerance + StrengthRelativeTolerance * Math.Abs(recorded), where);
    }
}
