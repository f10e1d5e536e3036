namespace TempoTrail.Engine.Core;

/// <summary>
/// The stages of one frame, in the order they run. Each stage first does the engine's own work, then runs the
/// systems registered for it (in registration order).
/// </summary>
public enum FrameStage
{
    /// <summary>Input events fed by the backend since the last frame become this frame's pointer and key state.</summary>
    Input,

    /// <summary>Early work that the rest of the frame reads (audio streams refill and report their position).</summary>
    EarlyUpdate,

    /// <summary>Actions queued by worker threads run.</summary>
    Dispatch,

    /// <summary>Start for components that have not started, then Update.</summary>
    Update,

    /// <summary>Routines waiting for the next frame, for seconds, or for a condition resume.</summary>
    Routines,

    /// <summary>Tweens advance (after routines, so a tween started by a routine moves in the same frame).</summary>
    Tweens,

    /// <summary>LateUpdate (cameras follow what Update moved).</summary>
    LateUpdate,

    /// <summary>Zero or more fixed steps of 0.02 s from the accumulated scaled time; registered systems run once per step.</summary>
    Fixed,

    /// <summary>The picture is cleared and drawn.</summary>
    Render,

    /// <summary>Routines waiting for the end of the frame resume.</summary>
    EndOfFrame,

    /// <summary>Deferred destroys happen, then a requested scene load.</summary>
    Destroy,
}
