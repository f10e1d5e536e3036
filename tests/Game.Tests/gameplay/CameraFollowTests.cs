using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>What the camera takes at creation, its preparation for a road, and the zooms the road builder asks for.</summary>
public sealed class CameraFollowTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly IDisposable random = RandomStreams.Override(7);
    private readonly CameraFollow follow;

    public CameraFollowTests()
    {
        var holder = new GameObject("Camera");
        holder.SetActive(false);
        holder.AddComponent<Camera>().orthographicSize = 6.5f;
        follow = holder.AddComponent<CameraFollow>();
        follow.zoomSizes = [8f, 7.5f, 8.5f, 9f];
        holder.SetActive(true);
    }

    public void Dispose()
    {
        random.Dispose();
        host.Dispose();
    }

    [Fact]
    public void AtCreationItPublishesItselfAndStartsFromItsCamerasSize()
    {
        Assert.Same(follow, CameraFollow.instance);
        Assert.Equal((6.5f, 6.5f, false, 1f), (follow.currZoom, follow.nextZoom, follow.isZoomOut, follow.totalTimeZoom));
    }

    [Theory]
    [InlineData(new[] { 2, 0 }, new[] { 2, 0 })]
    [InlineData(new int[0], new[] { 0, 1, 2 })]
    [InlineData(null, new[] { 0, 1, 2 })]
    public void InitTakesTheTuningRecordsBehavioursOrTheDefault(int[]? configured, int[] expected)
    {
        GameUIManager.UserData = new UserData { gameConfig = new GameConfig { cameraBehaviour = configured! } };
        follow.cameraBehaviourCount = 4;

        follow.Init();

        Assert.Equal(expected, follow.cameraBehaviour);
        Assert.Equal(0, follow.cameraBehaviourCount);
    }

    [Fact]
    public void ZoomsAlternateBetweenARandomZoomSizeAndTheNormalSize()
    {
        follow.SetZoom(2f, false);
        Assert.True(follow.isZoomOut);
        Assert.Contains(follow.nextZoom, new[] { 7.5f, 8.5f, 9f });
        Assert.Equal((6.5f, 2f, 0f), (follow.currZoom, follow.totalTimeZoom, follow.elapsedTimeZoom));

        follow.SetZoom(1f, false);
        Assert.Equal((8f, false), (follow.nextZoom, follow.isZoomOut));
    }

    [Fact]
    public void AZoomUnderWayDropsAnotherButNotAReset()
    {
        follow.isZooming = true;
        follow.SetZoom(2f, false);
        Assert.Equal((6.5f, 1f), (follow.nextZoom, follow.totalTimeZoom));

        follow.SetZoom(0.5f, true);
        Assert.Equal((8f, 0.5f, false), (follow.nextZoom, follow.totalTimeZoom, follow.isZoomOut));
    }

    [Fact]
    public void WithoutZoomSizesTheCameraKeepsItsSize()
    {
        follow.zoomSizes = [];
        follow.SetZoom(1f, false);
        Assert.Equal((6.5f, false), (follow.nextZoom, follow.isZoomOut));

        follow.zoomSizes = [8f];
        follow.SetZoom(1f, false);
        Assert.Equal((8f, false), (follow.nextZoom, follow.isZoomOut));
    }
}
