/*
 * Checks two small scene helpers: one moves a light with the arrow keys, the other lines a star
 * group up with the in-run screen. Both find their target through shared state, the light by its
 * object name and the screen through GameUIManager.instance, so the tests also cover what happens
 * when that target is missing.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>The light mover of the debug scenes and the star group's place under the in-run bar.</summary>
public sealed class RunEffectsDebugTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each axis is summed by itself and the result is not normalised, so left and down together
    /// give -3 on both axes.
    /// </summary>
    [Theory]
    [InlineData(new[] { InputKey.Right }, 3f, 0f)]
    [InlineData(new[] { InputKey.Left, InputKey.Down }, -3f, -3f)]
    [InlineData(new[] { InputKey.Up, InputKey.Right, InputKey.Left }, 0f, 3f)] // opposite keys cancel
    [InlineData(new InputKey[0], 0f, 0f)]
    public void TheLightMovesWithTheArrowKeysThreeUnitsASecondFromTheFrameAfterItStarts(InputKey[] held, float x, float y)
    {
        var light = new GameObject(interface_touch.LightName);
        light.transform.position = new Vector3(1f, 1f, 0f);
        new GameObject("Debug").AddComponent<interface_touch>();
        foreach (var key in held) Input.FeedKey(key, true);
        host.Step(2); // its start, then the frame it finds the light in
        var from = light.transform.position;
        // Sixty frames are one second, so the distance moved equals the speed.
        host.Step(60);
        var moved = light.transform.position - from;
        Assert.Equal(x, moved.X, 2);
        Assert.Equal(y, moved.Y, 2);
    }

    [Fact]
    public void WithoutALightNothingMoves()
    {
        new GameObject("Debug").AddComponent<interface_touch>();
        Input.FeedKey(InputKey.Right, true);
        host.Step(10);
        var late = new GameObject(interface_touch.LightName); // made after the search: not followed
        // The search is not repeated, so a light has to exist before the mover starts looking.
        host.Step(10);
        Assert.Equal(Vector3.Zero, late.transform.position);
    }

    [Fact]
    public void AShownStarGroupTakesTheWorldHeightOfTheInRunScreensFirstChild()
    {
        var controller = new GameObject("GameUIManager").AddComponent<GameUIManager>();
        var screen = new GameObject("GamePlayCanvas").AddComponent<RectTransform>();
        var top = new GameObject("Top").AddComponent<RectTransform>();
        top.SetParent(screen, false);
        top.position = new Vector3(40f, 870f, 0f);
        controller.gamePlayCanvas = screen.gameObject.AddComponent<UIAnimation>();
        GameUIManager.instance = controller;

        var group = new GameObject("Stars");
        // Kept inactive until its place and component are set, so that showing it is what triggers
        // the alignment.
        group.SetActive(false);
        group.transform.localPosition = new Vector3(5f, 1f, 2f);
        group.AddComponent<StarGroup>();
        group.SetActive(true);
        // Only the height is taken: x and z stay 5 and 2, and the child's 40 is ignored. The group
        // has no parent, so its local height is also its world height.
        Assert.Equal(new Vector3(5f, 870f, 2f), group.transform.localPosition);

        // Without a manager there is no height to take, and showing the group leaves it at zero.
        GameUIManager.instance = null;
        group.SetActive(false);
        group.transform.localPosition = Vector3.Zero;
        group.SetActive(true);
        Assert.Equal(Vector3.Zero, group.transform.localPosition);
    }
}
