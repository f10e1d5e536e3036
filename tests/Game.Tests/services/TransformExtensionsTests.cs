/*
 * Checks the Transform helpers for 2D rotation, position and scale on GameObjects made under a
 * HeadlessHost, which each test opens first and disposes at its end. The parented tests set a
 * value in one space and read it in the other, so they show the parent's share being added or
 * taken away. Angles are compared to three decimals, vectors exactly.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Tests.Services;

public class TransformExtensionsTests
{
    /// <summary>
    /// The reported range includes -180 but not 180: 180 becomes -180, and 540 less 360 is 180,
    /// which again becomes -180. Going the other way, -190 plus 360 gives 170.
    /// </summary>
    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(180f, -180f)]
    [InlineData(179.5f, 179.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-90f, -90f)]
    [InlineData(-180f, -180f)]
    [InlineData(360f, 0f)]
    [InlineData(540f, -180f)]
    [InlineData(-190f, 170f)]
    public void Rotation2DIsBroughtIntoMinus180To180(float set, float reported)
    {
        using var host = new HeadlessHost();
        var tf = new GameObject("t").transform;
        tf.localEulerZ = set;
        Assert.Equal(reported, tf.GetRotation2D(Space.Self), 3);
        Assert.Equal(reported, tf.GetRotation2D(Space.World), 3);
    }

    [Fact]
    public void WorldAndSelfRotationDifferUnderATurnedParent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.localEulerZ = 100;
        var child = new GameObject("c").transform;
        child.SetParent(parent, worldPositionStays: false);
        // A world angle of 120 under a parent turned by 100 leaves 20 for the child. A local 90
        // then adds up to 190, reported as -170.
        child.SetRotation2D(120, Space.World);
        Assert.Equal(20f, child.GetRotation2D(Space.Self), 3);
        Assert.Equal(120f, child.GetRotation2D(Space.World), 3);
        child.SetRotation2D(90, Space.Self);
        Assert.Equal(-170f, child.GetRotation2D(Space.World), 3);
    }

    [Fact]
    public void PositionInWorldOrSelfSpace()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.localPosition = new Vector3(10, 0, 0);
        var child = new GameObject("c").transform;
        child.SetParent(parent, worldPositionStays: false);
        // The parent sits at x = 10, so a local x of 1 is 11 in the world, and a world x of 1 is
        // -9 locally.
        child.SetPosition(new Vector3(1, 2, 3), Space.Self);
        Assert.Equal(new Vector3(11, 2, 3), child.position);
        child.SetPosition(new Vector3(1, 2, 3), Space.World);
        Assert.Equal(new Vector3(-9, 2, 3), child.localPosition);
        child.SetLocalY(7);
        Assert.Equal(new Vector3(-9, 7, 3), child.localPosition);
    }

    [Fact]
    public void ScaleHelpersKeepOrResetTheOtherAxesAsStated()
    {
        using var host = new HeadlessHost();
        var tf = new GameObject("t").transform;
        tf.localScale = new Vector3(4, 5, 6);
        tf.SetScale(2, 3);
        Assert.Equal(new Vector3(2, 3, 1), tf.localScale); // z back to 1 whatever it was
        tf.SetScaleX(8);
        Assert.Equal(new Vector3(8, 3, 1), tf.localScale);
        Assert.Equal((8f, 3f), (tf.GetScaleX(), tf.GetScaleY()));
        // The one-argument form sets z too, unlike the two-argument form above.
        tf.SetScale(0.5f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), tf.localScale);
    }
}
