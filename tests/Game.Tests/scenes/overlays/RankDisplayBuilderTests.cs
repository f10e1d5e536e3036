/*
 * Builds the rank display on a bare canvas and follows its hide clip frame by frame, at 60 frames
 * a second. The theory runs the lowest and the highest of the four ranks; the last test calls Hide
 * on a component that no builder has set up.
 */
using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Scenes.Overlays;

namespace TempoTrail.Game.Tests.Scenes.Overlays;

public class RankDisplayBuilderTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TheDisplayShowsItsRankAndItsHideClipPopsItUpAndShrinksItAway(int rank)
    {
        using var host = new HeadlessHost();
        using var root = Resources.OverrideRoot(RepositoryPaths.Resources);
        var canvas = Widgets.Canvas("Canvas");
        var display = RankDisplayBuilder.Build(canvas.rectTransform, rank);
        Assert.Same(display, RankAnimation.instance);
        var stars = new[] { display.star_0!, display.star_1!, display.star_2!, display.star_3! };
        // Exactly one star object is active, the one at the rank's index: rank 3 expects false,
        // false, false, true.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == rank), stars.Select(s => s.activeSelf));
        var shown = stars[rank].GetComponent<Image>()!;
        host.Step(30);
        Assert.Equal((1f, 1f), (display.transform.localScale.X, shown.color.a));

        display.Hide();
        host.Step(6); // 0.1 s: at the top of its pop
        Assert.Equal(1.12f, display.transform.localScale.X, 2);
        // 6 and 15 frames make 0.35 s after Hide, by which time scale and alpha must both have
        // reached zero.
        host.Step(15);
        Assert.Equal((0f, 0f), (display.transform.localScale.X, shown.color.a));
        Assert.Equal(RankAnimation.HideTrigger, display.anim!.currentClip!.Name);
    }

    [Fact]
    public void WithoutAnAnimatorHideDoesNothing()
    {
        using var host = new HeadlessHost();
        // Added by hand instead of through RankDisplayBuilder, so nothing has given it an
        // animator; Hide must return without throwing and leave the scale at one.
        var display = new GameObject("Rank").AddComponent<RankAnimation>();
        display.Hide();
        Assert.Equal(Vector3.One, display.transform.localScale);
    }
}
