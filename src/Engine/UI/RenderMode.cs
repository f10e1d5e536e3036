namespace TempoTrail.Engine.UI;

/// <summary>How a root canvas sits in the game view.</summary>
public enum RenderMode
{
    /// <summary>Over the whole view, in view pixels scaled by the canvas scaler, drawn after the world.</summary>
    ScreenSpaceOverlay,

    /// <summary>
    /// Over the whole view of <see cref="Canvas.worldCamera"/>, in the camera's world units: the canvas covers exactly
    /// what the camera sees, so interface elements and world objects share positions (a card can fly to the world
    /// origin, a camera's screen point of an element is where it shows). Without a camera it behaves as an overlay.
    /// </summary>
    ScreenSpaceCamera,

    /// <summary>Placed by its own transform (world units are view pixels), drawn with the other canvases by sort order.</summary>
    WorldSpace,
}
