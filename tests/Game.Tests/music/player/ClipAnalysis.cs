/*
 * Runs SongAnalyzer over a whole clip on a worker thread and blocks until it is done, so tests get
 * a finished analyzer. The steps run in a fixed order: prepare, analyse, fill the early beats if
 * beats are tracked, then finish. The caller disposes the result.
 */
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

/// <summary>Runs a whole-clip analysis the way the player's start-of-song worker does: on a thread of its own.</summary>
internal static class ClipAnalysis
{
    public const float FrameLength = 1470f / 44100f;

    public static SongAnalyzer Run(float[] interleaved, int channels, bool trackBeat = true)
    {
        var analyzer = new SongAnalyzer { trackBeat = trackBeat };
        var source = new InterleavedSamples(interleaved, channels);
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                analyzer.Prepare(channels, source.SampleFrames / 1470, FrameLength);
                analyzer.AnalyzeStart(source, null, null);
                if (trackBeat) analyzer.beatTracker.FillStart();
                analyzer.Finish();
            }
            catch (Exception e)
            {
                // An exception left uncaught on this thread would end the process. It is kept here
                // and rethrown on the calling thread after the join, with the cause as inner
                // exception.
                failure = e;
            }
        });
        worker.Start();
        worker.Join();
        if (failure != null) throw new InvalidOperationException("analysis failed", failure);
        return analyzer;
    }

    public static SongAnalyzer Run(SyntheticClip clip) => Run(clip.Mono, 1);
}
