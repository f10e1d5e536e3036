namespace TempoTrail.Engine.Core;

/// <summary>
/// A setting the game reads: its key, and how its owner reads it from a set of settings (the same call the owner
/// makes at run time, so the start-up check warns about a value exactly as its use would).
/// </summary>
public sealed record SettingDefinition(string Key, Action<Settings> Read);
