using System.Collections;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The main scene with a script, for window pictures of a play's preparation (run with --scene PlayCheck): once the
/// start-up has shown the stage list, the focused stage is tapped at <see cref="PlayAt"/>; the loading card flies
/// to the middle, the bar fills and the game screen comes; <see cref="KeyAfterSeconds"/> after the game screen has
/// shown, the tap key (Space) is pressed once, which starts the run, and no other tap follows, so the runner falls at
/// its first turn. Each change of the game status, the run's start and the fall are written to the console.
/// </summary>
public sealed class PlayCheck : Component
{
    /// <summary>Every console line of the check begins so.</summary>
    public const string Tag = "[PlayCheck] ";

    /// <summary>Seconds from the scene's start (frames at 60 per second: × 60).</summary>
    public const float PlayAt = 5f;

    /// <summary>Seconds from the game screen's show to the one key press.</summary>
    public const float KeyAfterSeconds = 1f;

    [NonSerialized] private double startedAt;

    public static void Build()
    {
        HomeScene.Build();
        new GameObject("PlayCheck").AddComponent<PlayCheck>();
    }

    public override void Start()
    {
        startedAt = FrameTime.unscaledTimeAsDouble;
        GameUIManager.OnGameStatusChanged += Report;
        StartRoutine(Script());
    }

    public override void OnDestroy() => GameUIManager.OnGameStatusChanged -= Report;

    private IEnumerator Script()
    {
        while (FrameTime.unscaledTimeAsDouble - startedAt < PlayAt) yield return null;
        EngineConsole.Log(Tag + "tap on \"" + GameUIManager.curTrack?.name + "\" at frame " + FrameTime.frameCount);
        GameUIManager.curStageView?.CheckStageToPlay();
        var screen = GameUIManager.instance?.gamePlayCanvas;
        if (screen == null) yield break;
        while (screen.state != UIAnimation.State.IsShow) yield return null;
        var shown = FrameTime.unscaledTimeAsDouble;
        while (FrameTime.unscaledTimeAsDouble - shown < KeyAfterSeconds) yield return null;
        EngineConsole.Log(Tag + "tap key at frame " + FrameTime.frameCount);
        Input.FeedKeyPress(InputKey.Space);
        var runner = Gameplay.MapRegenaration.instance?.player;
        if (runner == null) yield break;
        while (!runner.isStart) yield return null;
        EngineConsole.Log(Tag + "the run starts at frame " + FrameTime.frameCount);
        while (runner.isStart && !runner.waitForDie) yield return null;
        EngineConsole.Log(Tag + "the runner falls at frame " + FrameTime.frameCount + ", progress " + runner.process.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " %");
    }

    private static void Report(GameStatus status) =>
        EngineConsole.Log(Tag + status + " at frame " + FrameTime.frameCount + ", bar " + UILoadGame.currentProcess.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
}
