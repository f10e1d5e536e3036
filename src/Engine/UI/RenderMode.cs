namespace TempoTrail.Engine.UI;

/// <summary>How a root canvas sits in the game view.</summary>
public enum RenderMode
{
    /// <summary>Over the whole view, in view pixels scaled by the canvas scaler, drawn after the world.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed by its own transform (world units are view pixels), drawn with the other canvases by sort order.</summary>
    WorldSpace,
}
