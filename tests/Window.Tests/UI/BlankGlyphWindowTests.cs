using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Rendering;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.UI;

/// <summary>The blank characters the texts use take their width in the window's font atlases, as the space does.</summary>
[Collection(RaylibWindowCollection.Name)]
public class BlankGlyphWindowTests
{
    [DisplayFact]
    public void TheNoBreakSpaceIsAsWideAsTheSpace()
    {
        // French sets "Oups !" and "Merci !" with a no-break space, which raylib loaded 0 wide: "Oups!" on screen.
        using var host = new HeadlessHost();
        using var window = new RaylibSnapshotWindow(64, 64, "TempoTrail blank glyphs");
        var metrics = new RaylibUIRenderer(window.Gpu);
        Fonts.language = "fr-FR";

        var space = metrics.Advance(' ', 42f);

        Assert.True(space > 5f, $"the space is {space} wide at 42");
        Assert.Equal(space, metrics.Advance('\u00A0', 42f), 3);
    }
}
