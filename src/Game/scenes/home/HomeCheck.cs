using System.Collections;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The main scene with a script, for window pictures (run with --scene HomeCheck): once the start-up has shown the
/// stage list, the list scrolls four cards on at <see cref="ScrollAt"/> (the focused stage's preview follows) and
/// the settings popup opens at <see cref="SettingsAt"/>. Each step is written to the console with the focused stage
/// and whether its music plays.
/// </summary>
public sealed class HomeCheck : Component
{
    /// <summary>Every console line of the check begins so.</summary>
    public const string Tag = "[HomeCheck] ";

    /// <summary>Seconds from the scene's start (frames at 60 per second: × 60).</summary>
    public const float ListedAt = 4f, ScrollAt = 5f, SettingsAt = 9f;

    /// <summary>Cards the scroll moves on.</summary>
    public const int ScrollBy = 4;

    [NonSerialized] private double startedAt;

    public static void Build()
    {
        HomeScene.Build();
        new GameObject("HomeCheck").AddComponent<HomeCheck>();
    }

    public override void Start()
    {
        startedAt = FrameTime.unscaledTimeAsDouble;
        StartRoutine(Script());
    }

    private IEnumerator Script()
    {
        yield return Until(ListedAt);
        Report("listed");
        var carousel = StageListView.instance?.uiListView;
        yield return Until(ScrollAt);
        if (carousel != null) carousel.ScrollTo(carousel.currentIndex + ScrollBy, true, 0f, null);
        yield return Until(SettingsAt - 1f);
        Report("scrolled");
        yield return Until(SettingsAt);
        GameUIManager.instance?.popupSettings?.Show();
        yield return Until(SettingsAt + 1f);
        Report("settings " + (GameUIManager.instance?.popupSettings?.state ?? UIAnimation.State.IsHide));
    }

    private IEnumerator Until(float seconds)
    {
        while (FrameTime.unscaledTimeAsDouble - startedAt < seconds) yield return null;
    }

    private static void Report(string step) =>
        EngineConsole.Log(Tag + step + ": card " + (StageListView.instance?.uiListView?.currentIndex ?? -1) + " \"" + GameUIManager.curTrack?.name
                          + "\", music " + (MusicController.IsRealPlaying ? "playing " + MusicController.instance?.audioClip?.name : "silent"));
}
