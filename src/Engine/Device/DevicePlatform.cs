namespace TempoTrail.Engine.Device;

/// <summary>The kind of machine the game runs on.</summary>
public enum DevicePlatform { Linux, Windows, MacOS, Android, Other }
