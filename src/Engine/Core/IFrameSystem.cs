namespace TempoTrail.Engine.Core;

/// <summary>Work plugged into the frame loop at a stage (tweens, audio streams, camera drawing).</summary>
public interface IFrameSystem
{
    void Run(FrameStage stage);
}
