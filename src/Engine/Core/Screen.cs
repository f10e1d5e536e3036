namespace TempoTrail.Engine.Core;

/// <summary>Size of the game view in pixels; pointer positions are measured in the same pixels, y from the top.</summary>
public static class Screen
{
    public static int width => World.Current.ScreenWidth;

    public static int height => World.Current.ScreenHeight;
}
