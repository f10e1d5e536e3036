/*
 * Spawns tap rings, checkpoint rings and flying markers through the static methods of
 * MapRegenaration and follows them frame by frame. The constructor prepares a theme, then a canvas
 * with a progress bar, its handle and three white checkpoint markers, since a flying marker heads
 * for the handle and a star recolours a checkpoint on arrival. Delays are given in seconds and the
 * host is stepped in frames, 60 to a second. The spawners reach the road through
 * MapRegenaration.instance, so the rig must have created it first.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes.Road;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>The road builder's effect spawners on the road part of the game scene, with a progress bar over it.</summary>
public sealed class MapRegenarationEffectsTests : IDisposable
{
    private static readonly Color Gold = RoadPieceLook.StarGold;

    private readonly RoadRig rig = new();
    private readonly RectTransform handle;
    private readonly List<Image> markers = [];

    public MapRegenarationEffectsTests()
    {
        rig.Road.Init("meadow", 5);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var bar = new GameObject("Progress").AddComponent<ProcessSliderHelper>();
        var barRect = bar.gameObject.AddComponent<RectTransform>();
        barRect.SetParent(canvas.rectTransform, false);
        handle = new GameObject("Handle").AddComponent<RectTransform>();
        handle.SetParent(barRect, false);
        // The offset from the bar's middle fixes the goal of the flights; the worked numbers in
        // the handle test depend on it.
        handle.anchoredPosition = new Vector2(100f, 300f);
        bar.sliderHandle = handle;
        rig.Road.checkPointSlider = bar;
        rig.Road.defaultCheckpointColor = Color.white;
        rig.Road.doneCheckpointColor = Gold;
        for (var i = 0; i < 3; i++)
        {
            var marker = new GameObject("marker " + i).AddComponent<Image>();
            marker.rectTransform.SetParent(barRect, false);
            markers.Add(marker);
            rig.Road.checkPoints.Add(marker);
        }
        rig.Host.Step();
    }

    public void Dispose() => rig.Dispose();

    private Camera View => Camera.main!;

    /// <summary>
    /// Counts objects active in the hierarchy, so effects that lie idle in a pool or have been
    /// given back are left out.
    /// </summary>
    private List<T> Shown<T>() where T : Component => GameObject.FindObjectsOfType<T>().Where(c => c.gameObject.activeInHierarchy).ToList();

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 0.1f)]
    [InlineData(false, -1f)]
    public void ATapsRingIsTheThemesPerfectOrPlainRingAtThePointAfterTheDelay(bool perfect, float delay)
    {
        var theme = rig.Road.currentMap!;
        var point = new Vector3(3f, 7f, 0f);
        MapRegenaration.SpawnEfxOnMoving(delay, point, perfect);
        // A delay of zero or less puts the ring up within the call itself, before any frame runs.
        // A delay of 0.1 s is six frames: after five there is nothing yet, after seven the ring is
        // there.
        if (delay > 0f)
        {
            Assert.Empty(Shown<CircleEfx>());
            rig.Host.Step(5);
            Assert.Empty(Shown<CircleEfx>());
            rig.Host.Step(2);
        }
        var ring = Assert.Single(Shown<CircleEfx>());
        Assert.StartsWith(((perfect ? theme.perfectEfxTemplate : theme.normalEfxTemplate)!).name + "(Clone)", ring.name);
        Assert.Equal(point, ring.transform.position);
        // A ring lasts no longer than about a second: 61 more frames and it is gone from view.
        rig.Host.Step(61);
        Assert.Empty(Shown<CircleEfx>());
    }

    [Fact]
    public void ACheckpointsRingIsTheGoldStarRing()
    {
        MapRegenaration.SpawnStarEfx(0.025f, new Vector3(-2f, 9f, 0f));
        // 0.025 s is one and a half frames, so the ring is up after the second.
        rig.Host.Step(2);
        var ring = Assert.Single(Shown<CircleEfx>());
        Assert.StartsWith(rig.Road.starEfxTemplate!.name, ring.name);
        // Alpha is set to 1 before comparing, so the check concerns the hue alone and not how far
        // the ring has faded.
        Assert.Equal(Gold, ring.sprite!.color.WithAlpha(1f));
        Assert.Equal(new Vector3(-2f, 9f, 0f), ring.transform.position);
    }

    [Fact]
    public void EffectsStillWaitingWhenTheRoadIsHiddenAreDropped()
    {
        MapRegenaration.SpawnEfxOnMoving(0.1f, Vector3.Zero, true);
        MapRegenaration.SpawnObjMoveEfx(0.1f, 0);
        Assert.Equal(2, rig.Road.pendingEffectCount);
        // Hiding the road for one frame is enough to drop both waiting effects. The 20 frames
        // after it is shown again outlast their 0.1 s delay, so a late spawn would be noticed.
        rig.Road.gameObject.SetActive(false);
        rig.Host.Step();
        rig.Road.gameObject.SetActive(true);
        rig.Host.Step(20);
        Assert.Equal(0, rig.Road.pendingEffectCount);
        Assert.Empty(Shown<CircleEfx>());
        Assert.Empty(Shown<ObjectMoveEfx>());
    }

    [Fact]
    public void ManyEffectsWaitingAtOnceEachComeAfterItsOwnDelay()
    {
        // Ring i waits a little more than i frames, so it appears in frame i + 1: the first in
        // frame 2, the sixth in frame 7. Earlier rings are still showing then, which makes the
        // counts add up. Odd and even rings come from different templates.
        for (var i = 1; i <= 6; i++) MapRegenaration.SpawnEfxOnMoving(i / 60f + 0.001f, new Vector3(i, 0f, 0f), i % 2 == 0);
        var seen = new List<int>();
        for (var frame = 1; frame <= 8; frame++)
        {
            rig.Host.Step();
            seen.Add(Shown<CircleEfx>().Count);
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 6], seen);
    }

    [Fact]
    public void WithoutARoadBuilderOrThemeNothingIsSpawned()
    {
        // Two separate guards are tried: first a builder without a theme, then no builder at all,
        // for the star ring and the marker.
        rig.Road.currentMap = null;
        MapRegenaration.SpawnEfxOnMoving(0f, Vector3.Zero, true);
        MapRegenaration.instance = null;
        MapRegenaration.SpawnStarEfx(0f, Vector3.Zero);
        MapRegenaration.SpawnObjMoveEfx(0f, 0);
        rig.Host.Step(3);
        Assert.Empty(Shown<CircleEfx>());
        Assert.Empty(Shown<ObjectMoveEfx>());
    }

    [Theory]
    [InlineData(-1, "circle", -1)] // a tap's circle recolours nothing
    [InlineData(0, "star", 0)] // the first checkpoint's star colours the first marker
    [InlineData(2, "star", 2)]
    public void AMarkerFliesFromTheViewsMiddleToTheHandleAndAStarColoursItsCheckpointWhenItHasFaded(int starCount, string shown, int coloured)
    {
        // The goal is worked out in the camera's own space, which fits the later comparison
        // because the marker is a child of the camera and is read by localPosition.
        var goal = MapRegenaration.HandleInView(handle, View);
        MapRegenaration.SpawnObjMoveEfx(0.05f, starCount);
        // A delay of 0.05 s is three frames: nothing after two, the marker after four. By then it
        // may have flown a short way, hence the tolerance of 1.5 units around the middle.
        rig.Host.Step(2);
        Assert.Empty(Shown<ObjectMoveEfx>());
        rig.Host.Step(2);
        var marker = Assert.Single(Shown<ObjectMoveEfx>());
        Assert.Same(View.transform, marker.transform.parent);
        Assert.Equal(shown == "star", marker.star!.gameObject.activeSelf);
        Assert.Equal(shown == "circle", marker.circle!.gameObject.activeSelf);
        Assert.True(marker.transform.localPosition.Length() < 1.5f, "the flight starts at the view's middle");

        var flight = (int)(RoadSceneBuilder.MarkerFlightSeconds * 60);
        rig.Host.Step(flight + 1);
        Assert.Equal(goal, marker.transform.localPosition);
        // These 115 frames end five short of the two seconds of standing and fading, so the
        // checkpoints must still be white. The next 8 pass that point, and the colour changes as
        // the marker goes.
        rig.Host.Step(60 + 55); // standing a second, most of the fading second
        Assert.All(markers, m => Assert.Equal(Color.white, m.color));
        rig.Host.Step(8);
        // A count of -1 equals no index, so the expected list is white throughout.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == coloured ? Gold : Color.white), markers.Select(m => m.color));
        Assert.Empty(Shown<ObjectMoveEfx>());
    }

    [Fact]
    public void TheGoalIsNotedAtTheCallAndAMarkerWithoutAHandleGivesItselfBack()
    {
        // The handle is missing only during the call. Putting it back before the delay ends does
        // not help, because the goal is taken when the call is made; the marker is given up and
        // checkpoint 1 stays white.
        rig.Road.checkPointSlider!.sliderHandle = null;
        MapRegenaration.SpawnObjMoveEfx(0.05f, 1);
        rig.Road.checkPointSlider.sliderHandle = handle;
        rig.Host.Step(4);
        Assert.Empty(Shown<ObjectMoveEfx>());
        rig.Host.Step(200);
        Assert.All(markers, m => Assert.Equal(Color.white, m.color));
    }

    // The canvas is the 540 x 960 view; the handle stands 100 right of and 300 above its middle, that is the view
    // pixel (370, 180). The camera shows 8 units above and below its centre: 60 pixels a unit.
    [Theory]
    [InlineData(0f, 0f, 4f)]
    [InlineData(30f, 0f, 4f)] // rolled: the goal is the same in the camera's own space
    [InlineData(0f, 12f, -3f)]
    public void TheHandleIsSeenInTheCamerasOwnSpace(float roll, float x, float y)
    {
        var view = new GameObject("View").AddComponent<Camera>();
        view.orthographicSize = 8f;
        view.transform.position = new Vector3(x, y, 0f);
        view.transform.localEulerZ = roll;
        var goal = MapRegenaration.HandleInView(handle, view);
        // The offset of 100 and 300 pixels at 60 pixels a unit gives about 1.667 and 5, the same
        // for each row, as neither the camera's roll nor its position enters its own space.
        Assert.Equal(100f / 60f, goal.X, 3);
        Assert.Equal(300f / 60f, goal.Y, 3);
        Assert.Equal(0f, goal.Z);
        // A missing handle or camera yields NaN and not zero, since zero is a real goal: the
        // middle of the view.
        Assert.True(float.IsNaN(MapRegenaration.HandleInView(null, view).X));
        Assert.True(float.IsNaN(MapRegenaration.HandleInView(handle, null).Y));
    }
}
