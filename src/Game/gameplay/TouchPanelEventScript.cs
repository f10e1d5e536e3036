using TempoTrail.Engine.Core;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The game screen's tap receiver: once per frame while its object is active, a press of the pointer in the game
/// view below its top band, or a tap key, reaches the road builder's runner.
/// </summary>
public class TouchPanelEventScript : Component
{
    /// <summary>The top band of the 1080 x 1920 reference whose presses never reach the runner (the pause button's strip).</summary>
    public const float TopBand = 100f;

    /// <summary>The reference height the band is measured in.</summary>
    public const float ReferenceHeight = 1920f;

    private static readonly WorldState<Holder> shared = new(static () => new Holder());

    /// <summary>Taps are not passed on while it is set; nothing sets it.</summary>
    public static bool isPause { get => shared.Value.isPause; set => shared.Value.isPause = value; }

    public override void Update()
    {
        if (isPause || !IsTap()) return;
        MapRegenaration.instance?.player?.TouchHandle();
    }

    /// <summary>A tap this frame: a tap key, or a press inside the game view and below its top band.</summary>
    public static bool IsTap()
    {
        if (Input.tapKeyDown) return true;
        if (!Input.pointerDown) return false;
        var p = Input.pointerPosition;
        var width = Screen.width;
        var height = Screen.height;
        // Presses in the letterbox bars lie outside the view's pixels.
        if (p.X < 0f || p.X >= width || p.Y < 0f || p.Y >= height) return false;
        return p.Y >= TopBand * height / ReferenceHeight;
    }

    private sealed class Holder
    {
        public bool isPause;
    }
}
