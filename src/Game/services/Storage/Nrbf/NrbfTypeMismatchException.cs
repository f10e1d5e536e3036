namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>
/// A request for a class the stream does not hold: the class is not a saved-record class, or the stream's root is
/// another one. The stream itself may be sound, so it is no reason to set the file aside.
/// </summary>
public sealed class NrbfTypeMismatchException(string message) : NrbfFormatException(message);
