namespace Tonwick;

/// <summary>Tick arithmetic shared by the reader and the note loaders.</summary>
public static partial class MidiUtils
{
    /// <summary>Seconds of <paramref name="ticks"/> at one tempo, in single precision; <paramref name="grid"/> is unused.</summary>
    public static float ticksToSeconds(long ticks, float bpm, int ticksPerQn, int grid) => 60f / bpm * ((float)ticks / ticksPerQn);
}
