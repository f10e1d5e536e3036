/*
 * Builds small scenes by hand and checks what the start-up, the background and the connecting
 * lines do when something they rely on is missing or not yet measured. Every test runs on its own
 * headless host and service scope, since xUnit creates the class anew for each case. Time passes
 * only through host.Step, with 60 steps to the second. Outcomes are read from the log and from
 * static state such as GameUIManager.instance and LineRectScript.ratio.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Services;

namespace TempoTrail.Game.Tests.Flow;

/// <summary>What the start-up and the list's parts do when the scene lacks what they wait for or measure by.</summary>
public sealed class StartUpGuardsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ServiceScope services = new();

    public StartUpGuardsTests() => services.Log.eventsDebugShow = 10_000;

    public void Dispose()
    {
        // Released in the reverse order of creation, so the host still stands while the services
        // shut down.
        services.Dispose();
        host.Dispose();
    }

    [Fact]
    public void EachMissingPartIsWaitedForTenSecondsThenLoggedAndTheStartUpGoesOnToTheEnd()
    {
        // A controller alone: no texts, no interface manager, no lives component, no stage list.
        var controller = new GameObject("GameUIManager").AddComponent<GameUIManager>();
        GameUIManager.UserData = new UserData();

        // Nine seconds are just short of the first limit, so nothing may have been given up yet.
        host.Step(60 * 9);
        Assert.False(services.Logged("waited 10 s"));
        // That makes 41 seconds in all: enough for three waits of ten seconds in a row, with time
        // left to reach the end.
        host.Step(60 * 32);

        Assert.True(services.Logged("waited 10 s for the texts to load"));
        Assert.True(services.Logged("waited 10 s for the interface manager"));
        Assert.True(services.Logged("waited 10 s for the lives component"));
        Assert.True(services.Logged("the scene has no stage list"));
        // The milestone is logged even without a stage list, which shows that the start-up ran
        // through and did not stop at a missing part.
        Assert.Contains(services.Console.Messages, m => m.StartsWith("[TIMER - " + GameUIManager.StageListMilestone.ToUpperInvariant(), StringComparison.Ordinal));
        Assert.True(GameUIManager.easyMode);
        Assert.Same(controller, GameUIManager.instance);
    }

    [Fact]
    public void AnEmptyBackgroundListLeavesTheBackgroundAsItIs()
    {
        var holder = new GameObject("holder");
        // The holder stays inactive until the image and the empty list are assigned, so the
        // controller wakes with both in place.
        holder.SetActive(false);
        var background = holder.AddComponent<RectTransform>().gameObject.AddComponent<Engine.UI.Rendering.Image>();
        var controller = holder.AddComponent<GameUIManager>();
        controller.BGImage = background;
        controller.spritesBG = [];
        holder.SetActive(true);

        Assert.Null(background.sprite);
        // The instance being set shows that the controller did wake, so the missing sprite is not
        // the result of code that never ran.
        Assert.Same(controller, GameUIManager.instance);
    }

    /// <summary>
    /// The ratio is interface units per world unit: the camera sees twice its size in height, so
    /// 1920 / (2 × 5) = 192. A zero on either side gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1920f, 0f)]  // a camera of size 0: no ratio, no infinity
    [InlineData(5f, 0f, 0f)]     // the interface not measured yet
    [InlineData(5f, 1920f, 192f)]
    public void TheLinesRatioWaitsForACameraAndAMeasuredInterface(float cameraSize, float height, float ratio)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.orthographicSize = cameraSize;
        UIManager.uiScreenRect = new UIManager.UIScreenRect { size = new Vector2(1080f, height) };
        host.Step();

        LineRectScript.Measure();

        Assert.Equal(ratio, LineRectScript.ratio);
    }

    [Fact]
    public void ALineStandsBetweenItsPointsAsLongAsTheirDistanceAndTurnedTowardsTheSecond()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        UIManager.uiScreenRect = new UIManager.UIScreenRect { size = new Vector2(1080f, 1920f) };
        var from = new GameObject("from").AddComponent<RectTransform>();
        var to = new GameObject("to").AddComponent<RectTransform>();
        from.position = new Vector3(1f, 1f, 0f);
        to.position = new Vector3(2f, 0f, 0f);
        // The RectTransform is added first because the line is placed, sized and turned through
        // it.
        var line = new GameObject("line").AddComponent<RectTransform>().gameObject.AddComponent<LineRectScript>();
        line.pointFrom = from;
        line.pointTo = to;
        line.width = 12f;

        host.Step(2);

        var rt = (RectTransform)line.transform;
        // The points lie 1 apart on both axes, so the distance is √2, and at 192 units each the
        // length is about 271.5.
        Assert.Equal(192f * MathF.Sqrt(2f), line.length, 2);
        Assert.Equal(new Vector2(line.length, 12f), rt.sizeDelta);
        // The direction (1, -1) is an angle of -45 degrees, which is read back as 315.
        Assert.Equal(315f, rt.eulerZ, 2); // the second point lies below the first
        Assert.Equal(new Vector3(1.5f, 0.5f, 0f), rt.position);
    }
}
