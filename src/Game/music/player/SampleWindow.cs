namespace TempoTrail.Game.Music.Player;

/// <summary>
/// Where the analysis window of a frame lies in the clip. The start-of-song worker and the live analysis both read
/// through here, so a frame's window is the same whichever of them analyses it, for mono and stereo alike.
/// </summary>
public static class SampleWindow
{
    public const int FrameSpacing = 1470;
    public const int Size = 2048;

    /// <summary>First sample frame of frame <paramref name="frame"/>'s window: the 2048 sample frames that end where the frame starts, never before 0.</summary>
    public static int StartOf(int frame) => (int)Math.Max((long)frame * FrameSpacing - Size, 0);

    /// <summary>Reads frame <paramref name="frame"/>'s window (channels × 2048 interleaved values) into <paramref name="window"/>.</summary>
    public static void Read(ISampleSource source, int frame, float[] window) => source.Read(StartOf(frame), window);
}
