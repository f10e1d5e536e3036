using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Gameplay;

/// <summary>The perfect-tap text's state and its fade, as a pause reads and calls them.</summary>
public partial class PerfectToast : Component
{
    private static readonly WorldState<bool> animating = new();

    /// <summary>A pop of the text is running.</summary>
    public static bool isAnimation { get => animating.Value; set => animating.Value = value; }

    /// <summary>Lets the text fade out. The run effects fill in the fade; until then the pop is only marked as over.</summary>
    public static void HideAnimation() => isAnimation = false;
}
