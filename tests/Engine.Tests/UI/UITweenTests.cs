/*
 * Checks tweens by stepping a headless host: start them, step part of the way, look, then step
 * past the end and look again. A tween moves on as frames run, so the expected values depend on
 * the number of steps.
 */
using System.Numerics;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.Tests.UI;

public class UITweenTests
{
    [Fact]
    public void PanelsSlideFadeAndFillOverTheirDuration()
    {
        using var ui = new UiScene();
        var image = ui.Image("panel", new Vector2(200, 200), new Vector2(0, -1000));
        var rt = (RectTransform)image.transform;
        var group = image.gameObject.AddComponent<CanvasGroup>();
        image.type = ImageType.Filled;
        image.fillAmount = 0f;
        rt.AnchorPosTo(Vector2.Zero, 0.5f);
        group.FadeTo(0f, 0.5f);
        image.FillTo(1f, 0.5f);
        // Fifteen frames are about half of the 0.5 seconds, hence a range around each midpoint.
        // The 20 after them run past the end, where the values must be exact.
        ui.Host.Step(15);
        Assert.InRange(rt.anchoredPosition.Y, -600f, -400f);
        Assert.InRange(group.alpha, 0.4f, 0.6f);
        Assert.InRange(image.fillAmount, 0.4f, 0.6f);
        ui.Host.Step(20);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(1f, image.fillAmount);
    }

    [Fact]
    public void KillingAPanelsTweensStopsOnlyThose()
    {
        using var ui = new UiScene();
        var a = (RectTransform)ui.Image("a", new Vector2(10, 10)).transform;
        var b = (RectTransform)ui.Image("b", new Vector2(10, 10)).transform;
        a.AnchorPosYTo(100f, 1f);
        b.AnchorPosYTo(100f, 1f);
        ui.Host.Step(6);
        a.KillTweens();
        // Read after the kill, so the 60 frames that follow must leave it as it is.
        var stopped = a.anchoredPosition.Y;
        ui.Host.Step(60);
        Assert.Equal(stopped, a.anchoredPosition.Y);
        Assert.Equal(100f, b.anchoredPosition.Y);
    }
}
