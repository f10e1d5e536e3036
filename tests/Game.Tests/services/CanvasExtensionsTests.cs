/*
 * Checks that SetAlpha on a Text changes only the alpha: an orange at alpha 1 becomes the same
 * orange at 0.25.
 */
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Tests.Services;

public class CanvasExtensionsTests
{
    [Fact]
    public void SetAlphaKeepsTheTextColour()
    {
        using var host = new HeadlessHost();
        var text = new GameObject("toast").AddComponent<Text>();
        text.color = new Color(1f, 0.5f, 0f, 1f);
        text.SetAlpha(0.25f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.25f), text.color);
    }
}
