/*
 * Checks the camera's zooms, rolls and follow step on one camera in a headless world, mostly by
 * reading its fields back. The constructor gives each test case a fresh camera of size 6.5 with
 * four zoom sizes, and a seeded random stream keeps the picks repeatable. Tests either read the
 * fields straight after SetZoom or SetRotate, or step the host at 60 frames a second until the
 * move has run out. The tap rule test reaches the camera through a runner instead of calling it
 * directly.
 */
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
        // The holder stays inactive until the camera size and the zoom sizes are in place, so that
        // the follow starts up with both.
        holder.SetActive(false);
        holder.AddComponent<Camera>().orthographicSize = 6.5f;
        follow = holder.AddComponent<CameraFollow>();
        follow.zoomSizes = [8f, 7.5f, 8.5f, 9f];
        holder.SetActive(true);
    }

    /// <summary>
    /// Undone in reverse order of creation: the random override goes first, then the world it was
    /// used in.
    /// </summary>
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
        // A count other than zero, so that the check below proves Init resets it.
        follow.cameraBehaviourCount = 4;

        follow.Init();

        Assert.Equal(expected, follow.cameraBehaviour);
        Assert.Equal(0, follow.cameraBehaviourCount);
    }

    /// <summary>
    /// The first entry, 8, is the normal size; the random pick comes from the entries after it.
    /// isZoomOut records which side the camera is on, so the second call returns to 8.
    /// </summary>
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
        // Set by hand to stand for a running zoom. The plain call then leaves the 6.5 and the 1
        // second from creation untouched, while a true second argument gets through and heads for
        // the first zoom size.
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

        // isZoomOut is still false here, so this call would pick at random, but a single entry
        // leaves nothing to pick from: the camera goes to 8 and does not count as zoomed out.
        follow.zoomSizes = [8f];
        follow.SetZoom(1f, false);
        Assert.Equal((8f, false), (follow.nextZoom, follow.isZoomOut));
    }

    /// <summary>
    /// At level 5 the time falls from 4 through 3 and 1.5 to 0.6 and stays there from e = 4 on; a
    /// lower level shortens it less, as 3.8 against 3 at e = 2 shows.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 4f)]
    [InlineData(1, 5, 4f)]
    [InlineData(2, 5, 3f)]
    [InlineData(3, 5, 1.5f)]
    [InlineData(4, 5, 0.6f)]
    [InlineData(7, 5, 0.6f)]
    [InlineData(2, 1, 3.8f)]
    [InlineData(0, 1, 4f)]
    [InlineData(6, 3, 2.2f)]
    public void AMovesDurationFollowsTheSeventhOfTheSongAndTheCameraLevel(int e, int lvl, float expected) =>
        Assert.Equal(expected, CameraFollow.MoveDuration(e, lvl), 4);

    [Fact]
    public void ARollUnderWayDropsAnotherButNotTheReset()
    {
        follow.SetRotate(45f, 1f);
        // Ten frames are a sixth of the one-second roll, so it is still under way when the next
        // one is asked for.
        host.Step(10);
        Assert.True(follow.isRotating);
        follow.SetRotate(90f, 1f);
        Assert.Equal(45f, follow.newRotate);

        // An angle of -1 is the reset: it breaks into the running roll and aims at 0, not at one
        // degree the other way.
        follow.SetRotate(-1f, 0.5f);
        Assert.Equal((0f, 0.5f), (follow.newRotate, follow.totalTimeRotate));
        host.Step(40);
        Assert.Equal(0f, follow.transform.eulerZ, 3);
    }

    /// <summary>
    /// A roll adds to the angle the camera already has. Each 40-frame wait outlasts the 30 frames
    /// of its roll, otherwise the second would be dropped.
    /// </summary>
    [Fact]
    public void TwoRollsOf90LeaveTheCameraUpsideDown()
    {
        follow.SetRotate(90f, 0.5f);
        host.Step(40);
        follow.SetRotate(90f, 0.5f);
        host.Step(40);
        Assert.Equal(180f, follow.transform.eulerZ, 3);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.31f)]
    [InlineData(1f / 7)]
    public void AZoomEndsExactlyOnItsSize(float seconds)
    {
        // The reset first brings the camera to 8, so the zoom measured next starts from a settled
        // size and goes to 7.5, 8.5 or 9.
        follow.SetZoom(0.1f, true);
        host.Step(20);
        follow.SetZoom(seconds, false);
        var target = follow.nextZoom;
        // The cast drops the part frame and three are added: 0.31 s is 18.6 frames, so 21 are
        // stepped. The size is then compared without tolerance, so a zoom that stops just short
        // fails.
        host.Step((int)(seconds * 60) + 3);
        Assert.False(follow.isZooming);
        Assert.Equal(target, follow.cam!.orthographicSize);
    }

    [Fact]
    public void AZoomOfATenthOrLessDoesNotRun()
    {
        // With two entries the pick can only be 6.55, which is 0.05 away from the current 6.5.
        follow.zoomSizes = [6.45f, 6.55f];
        follow.SetZoom(1f, false);
        host.Step(5);
        Assert.False(follow.isZooming);
        Assert.Equal(6.5f, follow.cam!.orthographicSize);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f / 60)]
    public void TheFollowNeverDividesByAZeroFrame(float dt)
    {
        var velocity = new System.Numerics.Vector3(0.5f, 0f, 0f);
        var at = CameraFollow.SmoothDamp(new(1f, 2f, 0f), new(3f, 4f, 0f), ref velocity, dt, dt);
        Assert.False(float.IsNaN(at.X) || float.IsNaN(at.Y) || float.IsNaN(velocity.X));
        // A zero frame must leave the position as it was; a real one may move it towards the
        // target but not past it.
        if (dt == 0f) Assert.Equal(new System.Numerics.Vector3(1f, 2f, 0f), at);
        else Assert.InRange(at.X, 1f, 3f);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.25f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.95f, true)]
    public void TheTapRuleZoomsOnlyFromTheThirdSeventhAndRollsAtMarks(float songShare, bool mayZoom)
    {
        var runner = new GameObject("Runner").AddComponent<PlayerController>();
        runner.smoothCameraLevel = 5;
        runner.totalTime = 70f;
        // A song of 70 s makes each seventh 10 s long: the shares give 7, 17.5, 35 and 66.5 s,
        // which fall in sevenths 0, 1, 3 and 6.
        runner.elapsedTime = 70f * songShare;
        var zooms = 0;
        var rolls = new HashSet<float>();
        for (var i = 0; i < 200; i++)
        {
            // No frame is stepped in the loop, so the state left by the last tap is cleared by
            // hand; a zoom or roll still marked as running would make the next one drop.
            follow.isZooming = follow.isRotating = false;
            follow.isZoomOut = false;
            follow.transform.eulerZ = 0f;
            // An accepted zoom sets elapsedTimeZoom to 0, so any change from 99 counts as one
            // zoom.
            var before = follow.elapsedTimeZoom = 99f;
            runner.CameraRuleOfTap(mark: i % 2 == 0);
            if (follow.elapsedTimeZoom != before) zooms++;
            if (i % 2 == 0) rolls.Add(follow.newRotate);
        }
        var e = (int)MathF.Floor(songShare * 7f);
        Assert.Equal(mayZoom, zooms > 0);
        var amount = e > 1 ? 90f : 45f;
        // Over 100 marks both directions must turn up, and no other angle.
        Assert.Equal(new HashSet<float> { -amount, amount }, rolls);
        if (mayZoom)
        {
            // (e + 3) / (20 - e) of the taps, within a wide margin of the seeded draws.
            var chance = (e + 3f) / (20f - e);
            Assert.InRange(zooms / 200f, Math.Max(0f, chance - 0.15f), Math.Min(1f, chance + 0.15f));
        }
    }
}
