namespace TempoTrail.Engine.Device;

/// <summary>How the view stands: taller than wide, or wider than tall.</summary>
public enum ScreenOrientation { Portrait, Landscape }
