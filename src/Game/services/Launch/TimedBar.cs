using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Services.Launch;

/// <summary>The step of the timed launch bars: their value grows by their speed in bar units per second.</summary>
internal static class TimedBar
{
    /// <summary>
    /// The bar's next value, at most full (the value is 0 to 100: the last frame's step would show "Loading 101% ...").
    /// A speed of 0 or less (or not a number) would leave the bar, and the launch, standing
    /// for ever: the bar fills at once and the scene is told so.
    /// </summary>
    public static float Advance(Component bar, float amount, float speed)
    {
        if (speed > 0f && float.IsFinite(speed)) return Math.Min(G_StartLoading.FullAmount, amount + speed * FrameTime.deltaTime);
        EngineConsole.Warning("[" + bar.GetType().Name + "] speed " + speed.ToString(System.Globalization.CultureInfo.InvariantCulture) + " would never fill the bar; the scene loads at once");
        return G_StartLoading.FullAmount;
    }
}
