/*
 * Checks how a transform combines its local position, turn and scale with those of its parent, and
 * how writing a world value is turned back into a local one. Each test first opens a HeadlessHost,
 * which stays open until the test ends, and then builds its objects inside it. Near compares
 * vectors by distance, since rotations leave small rounding errors.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.SceneGraph;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Traced for the row (90, 2, 3): the child's (2, 0) is scaled to (4, 0), turned to (0, 4) and
    /// moved by (10, 20), giving (10, 24).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 12f, 20f)]     // parent at (10,20), child at (2,0)
    [InlineData(90f, 1f, 1f, 10f, 22f)]    // turned a quarter counter-clockwise
    [InlineData(0f, 2f, 3f, 14f, 20f)]     // scaled 2 in x
    [InlineData(90f, 2f, 3f, 10f, 24f)]    // scale first, then the turn
    [InlineData(180f, 1f, 1f, 8f, 20f)]
    public void WorldPositionWalksTheParents(float parentZ, float sx, float sy, float wx, float wy)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.localPosition = new Vector3(10, 20, 0);
        parent.localEulerZ = parentZ;
        parent.localScale = new Vector3(sx, sy, 1);
        var child = new GameObject("c").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(2, 0, 0);
        Near(new Vector3(wx, wy, 0), child.position);

        child.position = new Vector3(5, 5, 0); // and back: writing the world position solves for the local one
        Near(new Vector3(5, 5, 0), child.position);
        Near(new Vector3(5, 5, 0), parent.TransformPoint(child.localPosition));
    }

    [Fact]
    public void SetParentKeepsTheWorldValuesUnlessToldNot()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.localPosition = new Vector3(1, 1, 0);
        parent.localEulerZ = 30;
        parent.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("c").transform;
        child.localPosition = new Vector3(4, 5, 0);
        child.localEulerZ = 45;

        // The default keeps the world pose, so the local values absorb the parent's: 45 degrees in
        // the world under a parent at 30 leaves 15 local.
        child.SetParent(parent);
        Near(new Vector3(4, 5, 0), child.position);
        Assert.Equal(45f, child.eulerZ, 4);
        Assert.Equal(15f, child.localEulerZ, 4);
        Near(Vector3.One, child.lossyScale);

        // Without a parent, the kept local values become the world values, so the child may jump.
        child.SetParent(null, worldPositionStays: false);
        Near(child.localPosition, child.position);
    }

    [Fact]
    public void RotationPropertiesAgreeWithTheZAngle()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.localEulerZ = 90;
        Near(new Vector3(0, 1, 0), t.right);
        Near(new Vector3(-1, 0, 0), t.up);
        t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4);
        Assert.Equal(-45f, t.localEulerZ, 3);
    }
}
