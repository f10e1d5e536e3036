namespace TempoTrail.Engine.Backends;

/// <summary>How a backend runs the game: how many frames, at which step, and whether to save a picture.</summary>
public sealed record HostOptions
{
    /// <summary>Frames to run before the quit path; null runs until the player or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path of a PNG of the last frame (needs <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Every frame lasts 1/60 s whatever the wall clock does (reproducible pictures).</summary>
    public bool FixedStep { get; init; }

    public string Title { get; init; } = "TempoTrail";

    /// <summary>The window's size when it opens (540 x 960 when not given); the player may resize it later.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
}
