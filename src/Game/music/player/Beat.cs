namespace TempoTrail.Game.Music.Player;

/// <summary>One beat: its length in frames, the bpm of the beats around it and its frame. The default is the all-zero beat.</summary>
public readonly record struct Beat(float length, float bpm, int index);
