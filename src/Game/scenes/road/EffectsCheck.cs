using System.Collections;
using System.Globalization;
using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>
/// A window check of the run effects on a laid road, one scene per theme ("EffectsCheck-neon", …): the built-in
/// track of the road checks is laid in the theme, and a stand-in of the runner walks it with the run's camera and an in-run bar over it,
/// "tapping" at every turn as a judged tap would: a ring at the tile (perfect or plain by a fixed pattern), the perfect
/// text with its streak, a circle flying to the bar on perfect taps, the background's beat particles, and the colour
/// step of every ninth tap or jump. It walks <see cref="OpeningSeconds"/> seconds from just before the first turn, then the
/// <see cref="CheckpointSeconds"/> seconds around the first checkpoint, whose star rings and flies to the bar and
/// colours its marker. Each tap is written to the console with its frame.
/// </summary>
public sealed class EffectsCheck : Component
{
    public const string Tag = "[EffectsCheck] ";

    /// <summary>Each theme's scene is this followed by the theme's id.</summary>
    public const string ScenePrefix = "EffectsCheck-";

    public string themeId = "";

    public const float OpeningSeconds = 12f;

    /// <summary>Seconds walked before the first turn.</summary>
    public const float LeadSeconds = 0.5f;
    public const float CheckpointSeconds = 5f;

    /// <summary>
    /// Frames worth a picture: the first tap's ring, text and circle; the first colour steps (jumps at taps 6 and 11);
    /// the checkpoint's star flying to the bar (tap 15); its marker coloured once the star has faded.
    /// </summary>
    public static readonly int[] PictureFrames = [48, 350, 650, 870, 1030];

    /// <summary>Taps that are not perfect: every fifth, so the streak climbs and breaks.</summary>
    public const int PlainEvery = 5;

    public MapRegenaration? road;
    public PlayerController? runner;
    public Camera? view;
    public Slider? bar;

    [NonSerialized] private int streak;
    [NonSerialized] private int taps;
    [NonSerialized] private int stars;

    public static void Build(string themeId)
    {
        var parts = RoadCheck.StandInScene();
        var bar = InRunScreen(parts.road, KitStyle.Accent(themeId), markers: true);
        var check = new GameObject("EffectsCheck").AddComponent<EffectsCheck>();
        check.themeId = themeId;
        check.road = parts.road;
        check.runner = parts.runner;
        check.view = parts.camera.cam ?? parts.camera.GetComponent<Camera>();
        check.bar = bar;
    }

    /// <summary>
    /// The in-run screen's parts the effects work with, on a canvas of their own: the progress bar along the top (0 to
    /// 100, its handle the markers' goal), with <paramref name="markers"/> the three checkpoint markers on it, and the
    /// perfect text. The bar is handed to the road builder.
    /// </summary>
    public static Slider InRunScreen(MapRegenaration road, Color accent, bool markers)
    {
        var ui = Widgets.Interface();
        var screen = Widgets.Stretch("GamePlayCanvas", ui.container);
        var top = Widgets.Rect("Top", screen, new Vector2(1080f - 2 * KitStyle.Margin, KitStyle.MinControl), new Vector2(0f, -KitStyle.Margin), new Vector2(0.5f, 1f));
        var barRect = Widgets.Rect("ProcessSlider", top, new Vector2(1080f - 2 * KitStyle.Margin, KitStyle.Grid));
        Widgets.Pill(barRect, KitStyle.Secondary, KitStyle.Grid);
        var fill = Widgets.Stretch("Fill", barRect);
        Widgets.Pill(fill, accent, KitStyle.Grid);
        // The slider stretches its handle over the bar's height: 24 more of its own make a round 48.
        var handle = Widgets.Rect("Handle", barRect, new Vector2(KitStyle.Grid * 2, KitStyle.Grid));
        handle.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>(KitStyle.CircleSprite);
        var slider = barRect.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.maxValue = 100f;
        var helper = barRect.gameObject.AddComponent<ProcessSliderHelper>();
        helper.slider = slider;
        helper.sliderHandle = handle;
        road.checkPointSlider = helper;
        road.defaultCheckpointColor = Color.white;
        road.doneCheckpointColor = KitStyle.Gold;
        for (var i = 0; markers && i < 3; i++)
        {
            var marker = Widgets.Rect("Checkpoint " + i, barRect, new Vector2(KitStyle.Grid * 1.5f, KitStyle.Grid * 1.5f), Vector2.Zero, new Vector2(0f, 0.5f));
            var image = marker.gameObject.AddComponent<Image>();
            image.sprite = Resources.Load<Sprite>(KitStyle.CircleSprite);
            road.checkPoints.Add(image);
        }
        RunEffectsBuilder.PerfectText(screen);
        return slider;
    }

    public override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var road = this.road!;
        road.Init(themeId, 5);
        bool? built = null;
        yield return MapRegenaration.Loading(RoadCheck.Notes(), ok => built = ok);
        if (built != true)
        {
            EngineConsole.Error(Tag + "the road was not built");
            yield break;
        }
        runner!.mapCount = 1;
        road.Reborn(0);
        PlaceMarkers();
        // From just before the first turn: the song's opening bars have none.
        var first = road.allMaps.Find(t => (int)t.playerState.mapType >= (int)MapType.UP)?.playerState.atTime ?? 0f;
        var start = MathF.Max(0f, first - LeadSeconds);
        yield return Walk(start, start + OpeningSeconds);
        var checkpoint = road.GetMapAtStar(1, out _);
        if (checkpoint != null)
        {
            var at = checkpoint.playerState.atTime;
            yield return Walk(at - CheckpointSeconds * 0.4f, at + CheckpointSeconds * 0.6f);
        }
        EngineConsole.Log(Tag + "done after " + taps + " taps");
    }

    /// <summary>The checkpoint markers on the bar at their share of the song, as the in-run bar shows them.</summary>
    private void PlaceMarkers()
    {
        var shares = road!.realCheckpointProcess ?? [];
        for (var i = 0; i < road.checkPoints.Count && i < shares.Count; i++)
        {
            var marker = road.checkPoints[i].rectTransform;
            marker.anchorMin = marker.anchorMax = new Vector2(shares[i] * 0.01f, 0.5f);
            marker.anchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Walks the stand-in from song time <paramref name="from"/> to <paramref name="to"/>, tapping at each turn it reaches.</summary>
    private IEnumerator Walk(float from, float to)
    {
        var tiles = road!.allMaps;
        var next = 1;
        while (next < tiles.Count && tiles[next].playerState.atTime < from) next++;
        for (var time = from; time < to; time += FrameTime.deltaTime)
        {
            while (next < tiles.Count && tiles[next].playerState.atTime <= time)
            {
                var step = tiles[next].playerState;
                if ((int)step.mapType >= (int)MapType.UP || step.isStar) Tap(step);
                next++;
            }
            Place(time);
            yield return null;
        }
    }

    /// <summary>What a judged tap on <paramref name="step"/> sets off, as the run's judgement calls it.</summary>
    private void Tap(PlayerState step)
    {
        taps++;
        const float delay = 0.025f;
        var perfect = taps % PlainEvery != 0;
        if (step.isStar)
        {
            MapRegenaration.SpawnStarEfx(delay, step.point);
            MapRegenaration.SpawnObjMoveEfx(delay, stars++);
        }
        else if (perfect)
        {
            BGColorHelper.EmitParticle(road!.particleStarEmit + 2 * streak);
            MapRegenaration.SpawnEfxOnMoving(delay, step.point, true);
            MapRegenaration.SpawnObjMoveEfx(delay, -1);
        }
        else
        {
            MapRegenaration.SpawnEfxOnMoving(delay, step.point, false);
        }
        streak = perfect ? streak + 1 : 0;
        if (perfect)
        {
            var text = LocalizationHelper.Key("perfectMes").ToUpper(CultureInfo.CurrentCulture) + (streak > 1 ? "x" + streak : "");
            PerfectToast.Show(text, 1.5f, false);
        }
        BGColorHelper.GoToNextColor(step.isJump);
        EngineConsole.Log(Tag + "frame " + FrameTime.frameCount + ": tap " + taps + (perfect ? " perfect" : " plain") + (step.isStar ? " star" : "")
            + (step.isJump ? " jump" : "") + ", colour " + BGColorHelper.nextIndexColor);
    }

    /// <summary>The stand-in, its light, the camera and the bar where the runner is at song time <paramref name="time"/>.</summary>
    private void Place(float time)
    {
        RoadCheck.Stand(road!, runner!, view!, RoadSceneBuilder.CameraOffset, time);
        bar!.value = road!.midiDuration > 0f ? Math.Clamp(time * 100f / road.midiDuration, 0f, 100f) : 0f;
    }
}
