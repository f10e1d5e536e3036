using System.Collections;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The main scene with a script, for window pictures of a play's preparation (run with --scene PlayCheck): once the
/// start-up has shown the stage list, the focused stage is tapped at <see cref="PlayAt"/>; the loading card flies
/// to the middle, the bar fills and the game screen comes. Each change of the game status is written to the console.
/// </summary>
public sealed class PlayCheck : Component
{
    /// <summary>Every console line of the check begins so.</summary>
    public const string Tag = "[PlayCheck] ";

    /// <summary>Seconds from the scene's start (frames at 60 per second: × 60).</summary>
    public const float PlayAt = 5f;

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
    }

    private static void Report(GameStatus status) =>
        EngineConsole.Log(Tag + status + " at frame " + FrameTime.frameCount + ", bar " + UILoadGame.currentProcess.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
}
