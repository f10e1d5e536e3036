namespace TempoTrail.Engine.Backends;

/// <summary>Where the game view goes in a window of any size: as large as fits at the view's aspect, centred.</summary>
public static class Letterbox
{
    public static (int Left, int Top, int Width, int Height) Fit(int windowWidth, int windowHeight, int viewWidth, int viewHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = Math.Min(windowWidth / (double)viewWidth, windowHeight / (double)viewHeight);
        var width = Math.Clamp((int)Math.Round(viewWidth * scale), 1, windowWidth);
        var height = Math.Clamp((int)Math.Round(viewHeight * scale), 1, windowHeight);
        return ((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }
}
