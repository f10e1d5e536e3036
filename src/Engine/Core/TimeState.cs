namespace TempoTrail.Engine.Core;

/// <summary>The frame-time values of one world, advanced once per frame by the loop.</summary>
internal sealed class TimeState
{
    // One long hitch (a file dialog, a debugger break) must not move the game by more than this in one frame.
    public const double MaximumDeltaTime = 1.0 / 3.0;

    // Weight of the newest frame in the smoothed delta: about five frames of memory, enough to hide single-frame
    // jitter of the runner's movement while still following a real change of frame rate within a tenth of a second.
    private const double SmoothingWeight = 0.2;

    public double timeScale = 1.0;
    public double deltaTime;
    public double unscaledDeltaTime;
    public double smoothDeltaTime;
    public double time;
    public double unscaledTime;
    public double fixedDeltaTime = 0.02;
    public double fixedAccumulator;
    public double fixedTime;
    public int frameCount;
    public int targetFrameRate = 60;
    public bool inFixedTimeStep;
    public bool inFrame;

    public void BeginFrame(double realDelta)
    {
        if (double.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        frameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        deltaTime = Math.Min(realDelta, MaximumDeltaTime) * timeScale;
        time += deltaTime;
        smoothDeltaTime = frameCount == 1 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * SmoothingWeight;
    }
}
