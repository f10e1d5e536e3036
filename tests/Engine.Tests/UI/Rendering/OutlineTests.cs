/*
 * Checks what an outline adds to an image's recorded quads. Each test builds a UiScene, steps one
 * frame so that the canvas draws, then reads the image's quads back in drawing order, where the
 * element's own quad comes last. The four-copy test uses 1080 x 1920, the canvas's reference size,
 * so one canvas unit is one pixel.
 */
using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.Tests.UI.Rendering;

public class OutlineTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)] // a fading element takes its outline with it
    public void AnOutlineDrawsFourMovedCopiesInItsColourUnderTheElement(float alpha)
    {
        using var ui = new UiScene(1080, 1920);
        var image = ui.Image("img", new Vector2(400, 200));
        image.color = new Color(1f, 1f, 1f, alpha);
        var outline = image.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0f, 0f, 0.2f, 0.5f);
        outline.effectDistance = new Vector2(3f, -3f);
        ui.Host.Step();

        var quads = ui.Recorder.QuadsOf(image).ToList();
        Assert.Equal(5, quads.Count);
        var own = quads[^1];
        // The bottom left corner, with y counted from the top: 540 - 200 = 340 and 960 + 100 =
        // 1060.
        Assert.Equal(new Vector2(340, 1060), own.a.position);
        Assert.Equal(alpha, own.a.color.a, 3);
        var moves = quads.Take(4).Select(q => q.a.position - own.a.position).ToHashSet();
        Assert.Equal(4, moves.Count);
        // Four different moves of 3 each way can only be the four diagonals.
        Assert.All(moves, m => Assert.Equal((3f, 3f), (MathF.Abs(m.X), MathF.Abs(m.Y))));
        Assert.All(quads.Take(4), q => Assert.Equal((0f, 0.2f, 0.5f * alpha), (q.a.color.r, q.a.color.b, q.a.color.a)));
    }

    [Fact]
    public void ADisabledOutlineLeavesTheElementAlone()
    {
        using var ui = new UiScene(1080, 1920);
        var image = ui.Image("img", new Vector2(400, 200));
        image.gameObject.AddComponent<Outline>().enabled = false;
        ui.Host.Step();
        Assert.Single(ui.Recorder.QuadsOf(image));
    }
}
