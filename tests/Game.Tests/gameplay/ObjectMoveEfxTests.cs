/*
 * Exercises the flight of a pooled marker at two levels. RandomDir and FlightPoint are checked as
 * plain functions, while the other tests build a template with its pool, spawn a marker, call Run
 * and advance the headless host frame by frame. Sixty steps make one second, so expected
 * positions, fades and callbacks are worked out in frames from the clip's length plus a second of
 * standing and a second of fading. Each flight is then judged by the marker's transform and
 * colours, by its callback and by whether the pool lists it as idle again.
 */
using System.Numerics;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Tests.Gameplay;

public sealed class ObjectMoveEfxTests : IDisposable
{
    /// <summary>
    /// From and To have different non-zero depths (5 and 3), so the tests that expect Z = 0 prove
    /// the flight is flattened.
    /// </summary>
    private static readonly Vector3 From = new(1f, 2f, 5f), To = new(7f, -4f, 3f), Bend = new(0f, 4f, 0f);

    private readonly HeadlessHost host = new();
    /// <summary>
    /// Fixes the random streams, so the counts and extremes drawn from RandomDir are the same on
    /// each run.
    /// </summary>
    private readonly IDisposable seed = RandomStreams.Override(7);

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so no world or
    /// random override carries over to the next case.
    /// </summary>
    public void Dispose()
    {
        seed.Dispose();
        host.Dispose();
    }

    /// <summary>A pooled marker template with a trail, an animator of <paramref name="clips"/>, a star and a circle.</summary>
    internal static ObjectMoveEfx Template(params AnimationClip[] clips) => Template(2, clips);

    /// <summary>
    /// The object is made inactive before its components are added, and the pool is created last
    /// because its idle copies are made at that moment: a part added afterwards would be missing
    /// from them.
    /// </summary>
    internal static ObjectMoveEfx Template(int poolSize, params AnimationClip[] clips)
    {
        var obj = new GameObject("Marker");
        obj.SetActive(false);
        obj.AddComponent<TrailRenderer>();
        var anim = obj.AddComponent<Animator>();
        anim.clips.AddRange(clips);
        var efx = obj.AddComponent<ObjectMoveEfx>();
        efx.zoomClips = clips;
        efx.star = new GameObject("star").AddComponent<SpriteRenderer>();
        efx.star.transform.SetParent(obj.transform, false);
        efx.circle = new GameObject("circle").AddComponent<SpriteRenderer>();
        efx.circle.transform.SetParent(obj.transform, false);
        efx.CreatePool(poolSize);
        return efx;
    }

    private static bool InPool(ObjectMoveEfx template, ObjectMoveEfx marker) =>
        ObjectPool.instance.pooledObjects[template.gameObject].Contains(marker.gameObject);

    [Fact]
    public void TheBendIsUpDownOrRightByTwoAndAHalfToSixOrLeftByTwoAndAHalfToFourEachAQuarterOfTheTime()
    {
        // The four unit vectors are the only keys. A vector along an axis divided by its length
        // matches one exactly, while a slanted direction would make the lookup below throw and
        // fail the test.
        var seen = new Dictionary<Vector3, List<float>> { [Vector3.UnitY] = [], [-Vector3.UnitY] = [], [Vector3.UnitX] = [], [-Vector3.UnitX] = [] };
        for (var i = 0; i < 4000; i++)
        {
            var dir = ObjectMoveEfx.RandomDir();
            var length = dir.Length();
            seen[dir / length].Add(length);
        }
        foreach (var (way, lengths) in seen)
        {
            // 4000 draws over four equal ways give about 1000 each; the band allows a tenth either
            // side.
            Assert.InRange(lengths.Count, 900, 1100);
            Assert.InRange(lengths.Min(), 2.5f, 2.6f);
            Assert.InRange(lengths.Max(), way == -Vector3.UnitX ? 3.9f : 5.9f, way == -Vector3.UnitX ? 4f : 6f);
        }
    }

    // The curve from 'From' through 'From + Bend' to 'To' (all flattened), put on its goal in the last 5 % when still far from it.
    [Theory]
    [InlineData(0f, 1f, 2f)]
    [InlineData(0.5f, 2.5f, 2.5f)] // 0.25 from + 0.5 (from + bend) + 0.25 to
    [InlineData(0.25f, 1.375f, 3.125f)]
    [InlineData(0.95f, 7f, -4f)] // 0.05 short of the end the curve is still 0.6 away: it snaps
    [InlineData(1f, 7f, -4f)]
    public void TheFlightFollowsItsCurve(float u, float x, float y)
    {
        // Quadratic weights (1-u)², 2u(1-u) and u² apply to start, bent point and goal. For u =
        // 0.25 they are 0.5625, 0.375 and 0.0625, so x = 0.5625 + 0.375 + 0.4375 = 1.375.
        var at = ObjectMoveEfx.FlightPoint(new Vector3(1f, 2f, 0f), new Vector3(7f, -4f, 0f), Bend, u);
        Assert.Equal(x, at.X, 4);
        Assert.Equal(y, at.Y, 4);
    }

    [Fact]
    public void NearItsGoalTheLastStretchIsNotSnapped()
    {
        // With no bend and a start at zero the curve is goal × u², here 0.009216. That is under
        // 0.001 from the goal, and five decimals are enough to tell it from a snapped 0.01.
        var at = ObjectMoveEfx.FlightPoint(Vector3.Zero, new Vector3(0.01f, 0f, 0f), Vector3.Zero, 0.96f);
        Assert.Equal(0.01f * 0.96f * 0.96f, at.X, 5);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NaN)]
    public void AGoalThatIsNotANumberGivesTheMarkerBackUnseen(float x, float y)
    {
        var template = Template(new AnimationClip("Zoom", 0.5f));
        var marker = template.Spawn();
        var done = false;
        marker.Run(ObjectMoveType.STAR, From, new Vector3(x, y, 0f), 0f, 0, Bend, () => done = true);
        // Longer than a whole flight of 150 frames, so a callback that was merely late would also
        // be caught.
        host.Step(200);
        Assert.False(marker.gameObject.activeSelf);
        Assert.True(InPool(template, marker));
        Assert.False(done);
    }

    [Fact]
    public void AStarFliesOnItsClipTurningStandsFadesThenCallsBackAndIsPooled()
    {
        var template = Template(new AnimationClip("Zoom", 0.5f), new AnimationClip("Far", 1f));
        var marker = template.Spawn();
        var done = new List<int>();
        // Index 0 picks the half-second clip, so the flight takes 30 frames. The start frame is
        // read right after Run, with no step between.
        marker.Run(ObjectMoveType.STAR, From, To, 90f, 0, Bend, () => done.Add(FrameTime.frameCount));
        var start = FrameTime.frameCount;

        Assert.True(marker.star!.gameObject.activeSelf);
        Assert.False(marker.circle!.gameObject.activeSelf);
        Assert.Equal("Zoom", marker.anim!.currentClip!.Name);
        host.Step(15); // the flight's first 15 frames: half the clip
        Assert.Equal(2.5f, marker.transform.localPosition.X, 3);
        Assert.Equal(2.5f, marker.transform.localPosition.Y, 3);
        Assert.Equal(0f, marker.transform.localPosition.Z);
        Assert.Equal(45f, marker.transform.localEulerZ, 2);
        Assert.Equal((1f, 1f), (marker.star.color.a, marker.circle.color.a));
        Assert.Equal(0.25f, marker.trail!.startWidth);

        // One frame past the clip's 30, so the marker must sit exactly on the flattened goal with
        // its full turn.
        host.Step(16);
        Assert.Equal(new Vector3(7f, -4f, 0f), marker.transform.localPosition);
        Assert.Equal(90f, marker.transform.localEulerZ, 2);
        host.Step(59); // standing a second
        Assert.Equal(1f, marker.star.color.a);
        // Now 121 frames in: 30 of flight, 60 standing and about half of the 60 that fade, hence
        // an alpha near 0.5 and still no callback.
        host.Step(30);
        Assert.Equal(0.5f, marker.star.color.a, 1);
        Assert.Empty(done);
        host.Step(32);
        var end = Assert.Single(done);
        Assert.InRange(end - start, 150, 152); // 0.5 s of clip, 1 s standing, 1 s fading
        Assert.False(marker.gameObject.activeSelf);
        Assert.True(InPool(template, marker));
    }

    [Theory]
    [InlineData(-3, "Zoom")]
    [InlineData(1, "Far")]
    [InlineData(9, "Far")]
    public void TheClipIndexIsClampedToTheClips(int index, string clip)
    {
        // With two clips the valid indices are 0 and 1, so -3 becomes 0 and 9 becomes 1. No frame
        // is stepped: the clip and the visible shape are settled within Run itself.
        var marker = Template(new AnimationClip("Zoom", 0.5f), new AnimationClip("Far", 1f)).Spawn();
        marker.Run(ObjectMoveType.CIRCLE, From, To, 0f, index, Bend, null);
        Assert.Equal(clip, marker.anim!.currentClip!.Name);
        Assert.True(marker.circle!.gameObject.activeSelf);
        Assert.False(marker.star!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("Idle", 0.5f, 155)] // unseen for its clip, then at its goal: the clip's time still runs
    [InlineData(null, 0f, 125)] // no clips at all: straight to the goal, stand and fade
    public void AHiddenOrMissingClipStillEnds(string? clip, float length, int frames)
    {
        var template = clip == null ? Template() : Template(new AnimationClip(clip, length));
        var marker = template.Spawn();
        var done = 0;
        marker.Run(ObjectMoveType.CIRCLE, From, To, 0f, 0, Bend, () => done++);
        host.Step(2);
        if (clip != null)
        {
            Assert.Equal(0f, marker.circle!.color.a);
            Assert.Equal(new Vector3(1f, 2f, 0f), marker.transform.localPosition);
        }
        else
        {
            Assert.Equal(new Vector3(7f, -4f, 0f), marker.transform.localPosition);
        }
        // The whole course is 150 frames with the half-second clip and 120 without clips; together
        // with the two steps above, 157 and 127 leave a small margin.
        host.Step(frames);
        Assert.Equal(1, done);
        Assert.True(InPool(template, marker));
    }

    [Fact]
    public void AMarkerGivenBackMidFlightNeverCallsBackAndFliesAfreshWhenHandedOutAgain()
    {
        // A pool of one forces the next spawn to hand out the very same object, which is what
        // could expose state left over from the broken flight.
        var template = Template(1, new AnimationClip("Zoom", 0.5f));
        var marker = template.Spawn();
        var calls = new List<string>();
        marker.Run(ObjectMoveType.STAR, From, To, 0f, 0, Bend, () => calls.Add("first"));
        host.Step(10);
        marker.gameObject.Recycle();
        host.Step(200);
        Assert.Empty(calls);

        var again = template.Spawn();
        Assert.Same(marker, again);
        again.Run(ObjectMoveType.CIRCLE, From, To, 0f, 0, Bend, () => calls.Add("second"));
        host.Step(10);
        Assert.True(again.gameObject.activeInHierarchy, "inactive");
        Assert.NotEqual(new Vector3(1f, 2f, 0f), again.transform.localPosition);
        // 153 frames since the second Run, just enough for its callback. The list then holds that
        // one entry, so the first flight stayed silent even after its marker was reused.
        host.Step(143);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void ASecondRunStopsTheFirstFlight()
    {
        var template = Template(new AnimationClip("Zoom", 0.5f));
        var marker = template.Spawn();
        var calls = new List<string>();
        marker.Run(ObjectMoveType.STAR, From, To, 0f, 0, Bend, () => calls.Add("first"));
        host.Step(20);
        // The marker is still flying and was not recycled, so Run itself has to end the earlier
        // flight; otherwise both callbacks would arrive within the 200 frames.
        marker.Run(ObjectMoveType.STAR, To, From, 0f, 0, Vector3.Zero, () => calls.Add("second"));
        host.Step(200);
        Assert.Equal(["second"], calls);
    }
}
