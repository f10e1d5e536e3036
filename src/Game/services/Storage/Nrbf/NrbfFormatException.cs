namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>A saved-record stream that is malformed, hostile or not one of our record classes.</summary>
public class NrbfFormatException(string message) : Exception(message);
