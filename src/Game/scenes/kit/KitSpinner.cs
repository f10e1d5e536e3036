using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Scenes.Kit;

/// <summary>Turns its object clockwise at <see cref="turnsPerSecond"/>, as a function of unscaled time (the loading spinner).</summary>
public sealed class KitSpinner : Component
{
    /// <summary>One turn a second reads as busy without flashing.</summary>
    public float turnsPerSecond = 1f;

    public override void Update() => transform.localEulerZ = -360f * (float)(FrameTime.unscaledTimeAsDouble * turnsPerSecond % 1.0);
}
