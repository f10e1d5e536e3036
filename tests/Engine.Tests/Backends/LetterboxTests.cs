using TempoTrail.Engine.Backends;

namespace TempoTrail.Engine.Tests.Backends;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // the default window: no bars
    [InlineData(1080, 960, 270, 0, 540, 960)]    // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]    // taller: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)]  // a landscape monitor
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]   // doubled
    [InlineData(0, 0, 0, 0, 1, 1)]               // minimised windows report zero
    public void TheViewKeepsNineBySixteenCentredInTheWindow(int ww, int wh, int left, int top, int width, int height)
        => Assert.Equal((left, top, width, height), Letterbox.Fit(ww, wh, 540, 960));
}
