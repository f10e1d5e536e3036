using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Scenes;

/// <summary>The launch scene's hand-over: it marks the launch's start and opens the main scene once its own first frame is on screen.</summary>
public sealed class OpenHome : Component
{
    /// <summary>The launch milestone every later one is timed from.</summary>
    public const string LaunchMilestone = "Launch";

    public override void Awake() => TimeUtils.LogTime(true, LaunchMilestone);

    public override void Start() => SceneManager.LoadSceneAsync(GameScenes.Home);
}
