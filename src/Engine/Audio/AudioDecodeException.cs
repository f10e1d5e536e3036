namespace TempoTrail.Engine.Audio;

/// <summary>Raised when bytes cannot be turned into a clip; the message says why in a line fit for the console.</summary>
public sealed class AudioDecodeException(string message) : Exception(message);
