using System.Collections;
using System.Globalization;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>
/// A check of a run in a window ("RunCheck"): the built-in track <see cref="RoadCheck.TrackId"/> laid in the meadow
/// theme as a play lays it, the first built-in character, and auto play from the start, in step with the track's
/// music; after the second checkpoint the taps stop and the runner falls. The console names the frame of each
/// moment worth a picture: the start, the first turns, the first jump, each checkpoint and the fall.
/// </summary>
public sealed class RunCheck : Component
{
    /// <summary>Every console line of the check begins so.</summary>
    public const string Tag = "[RunCheck] ";

    /// <summary>
    /// The frame of the first tap: the track's loading and the road's build (worker threads, real time) are done long
    /// before (by frame 40 to 70 alone; ten seconds of frames leave room for a machine busy with a dozen windows), so
    /// every moment after it comes at the same frame in every run of the check.
    /// </summary>
    public const int TapFrame = 600;

    public MapRegenaration? road;
    public PlayerController? runner;

    private int seenStars;
    private bool seenJump;
    private int turns;

    /// <summary>The largest gap seen between the heard music and the clock plus the run's lead (seconds).</summary>
    public double largestSyncError;

    // Every frame's gap, for the percentiles the fall's line reports.
    private readonly List<double> syncErrors = [];

    /// <summary>The scene.</summary>
    public static void Build()
    {
        Engine.Core.RandomStreams.Seed(RoadCheck.Seed);
        new GameObject("Localization").AddComponent<LocalizationHelper>();
        var record = new UserData { currentLife = 5 };
        GameUIManager.UserData = record;
        GameUIManager.LoadContentOffline();
        GameUIManager.UpdateTrackList();
        GameUIManager.UpdateStageList();
        GameUIManager.curTrack = record.tracks.Find(t => t.id == RoadCheck.TrackId);
        GameUIManager.curStage = record.stages.Find(s => s.id == RoadCheck.TrackId);
        MusicObjects.Build();

        var templates = new GameObject("Characters");
        templates.SetActive(false);
        (PlayerController.allCharacters, PlayerController.allTrails) = CharacterTemplates.Build(templates.transform);
        var parts = RoadSceneBuilder.Build();
        parts.runner.timeDelayDie = 1f;
        new GameObject("TouchPanel").AddComponent<TouchPanelEventScript>();
        EffectsCheck.InRunScreen(parts.road, Scenes.Kit.KitStyle.Accent("meadow"), markers: false);
        var check = new GameObject("RunCheck").AddComponent<RunCheck>();
        check.road = parts.road;
        check.runner = parts.runner;
    }

    public override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var clip = Resources.Load<AudioClip>("tracks/" + RoadCheck.TrackId);
        var loaded = false;
        MusicController.Init(() => loaded = true, clip, false, false);
        while (!loaded) yield return null;
        road!.Init("meadow", 5);
        bool? built = null;
        yield return MapRegenaration.Loading(RoadCheck.Notes(), ok => built = ok);
        if (built != true)
        {
            EngineConsole.Error(Tag + "the road was not built");
            yield break;
        }
        var runner = this.runner!;
        runner.gameObject.SetActive(true);
        runner.InitCharacter();
        runner.EnableTouch(true);
        runner.isAutoPlay = true;
        Say("prepared");
        while (Engine.Core.FrameTime.frameCount < TapFrame) yield return null;
        runner.TouchHandle();
        while (!runner.isStart) yield return null;
        Say("started, the clock " + Ms(MusicController.TimeReal - runner.RunClock - runner.RunLead) + " from the heard music less the lead");
        while (runner.isStart)
        {
            if (!runner.waitForDie && !runner.isPause)
            {
                var error = Math.Abs(MusicController.TimeReal - runner.RunClock - runner.RunLead);
                largestSyncError = Math.Max(largestSyncError, error);
                syncErrors.Add(error);
            }
            var judged = runner.tapOffsetList.Count;
            if (judged != turns)
            {
                turns = judged;
                if (turns <= 3) Say("turn " + turns);
            }
            if (!seenJump && runner.character is { isJumping: true })
            {
                seenJump = true;
                Say("jump");
            }
            if (runner.star != seenStars)
            {
                seenStars = runner.star;
                Say("checkpoint " + seenStars);
                if (seenStars == 2) runner.isAutoPlay = false;
            }
            yield return null;
        }
        Say("fell at " + runner.elapsedTime.ToString("0.00", CultureInfo.InvariantCulture) + " s, " + runner.star + " stars; largest sync error "
            + Ms(largestSyncError) + ", median " + Ms(Percentile(0.5)) + ", 95th percentile " + Ms(Percentile(0.95)));
    }

    private double Percentile(double p)
    {
        if (syncErrors.Count == 0) return 0;
        var sorted = syncErrors.OrderBy(e => e).ToList();
        return sorted[(int)Math.Min(sorted.Count - 1, Math.Floor(p * sorted.Count))];
    }

    private static string Ms(double seconds) => (seconds * 1000).ToString("0.000", CultureInfo.InvariantCulture) + " ms";

    private static void Say(string what) =>
        EngineConsole.Log(Tag + what + " at frame " + Engine.Core.FrameTime.frameCount.ToString(CultureInfo.InvariantCulture));
}
