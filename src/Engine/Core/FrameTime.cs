namespace TempoTrail.Engine.Core;

/// <summary>Frame time of the current world, in seconds. Values stay fixed during a frame.</summary>
public static class FrameTime
{
    private static TimeState State => World.Current.time;

    /// <summary>
    /// Scaled seconds since the previous frame, capped at 1/3 s before scaling. Inside FixedUpdate it is the fixed
    /// step: the time scale already decides how many steps run, so each one covers a whole step of scaled time.
    /// </summary>
    public static float deltaTime => (float)(State.inFixedTimeStep ? State.fixedDeltaTime : State.deltaTime);

    /// <summary>The scaled delta averaged over the last few frames.</summary>
    public static float smoothDeltaTime => (float)State.smoothDeltaTime;

    /// <summary>Real seconds since the previous frame, neither scaled nor capped.</summary>
    public static float unscaledDeltaTime => (float)State.unscaledDeltaTime;

    /// <summary>Factor applied to the scaled clock: 0 freezes it, 1 is real time.</summary>
    public static float timeScale
    {
        get => (float)State.timeScale;
        set => State.timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds since the world began.</summary>
    public static float time => (float)State.time;

    /// <summary>Real seconds since the world began.</summary>
    public static float unscaledTime => (float)State.unscaledTime;

    /// <summary>The scaled time as a double, for waits that must not lose precision over a long session.</summary>
    public static double timeAsDouble => State.time;

    public static double unscaledTimeAsDouble => State.unscaledTime;

    /// <summary>Number of frames begun; 1 during the first frame.</summary>
    public static int frameCount => State.frameCount;

    /// <summary>Frames per second the window backend paces itself to.</summary>
    public static int targetFrameRate
    {
        get => State.targetFrameRate;
        set => State.targetFrameRate = value;
    }

    /// <summary>Seconds of one fixed step (FixedUpdate).</summary>
    public static float fixedDeltaTime
    {
        get => (float)State.fixedDeltaTime;
        set => State.fixedDeltaTime = value > 0 ? value : State.fixedDeltaTime;
    }

    /// <summary>True while FixedUpdate calls run.</summary>
    public static bool inFixedTimeStep => State.inFixedTimeStep;
}
