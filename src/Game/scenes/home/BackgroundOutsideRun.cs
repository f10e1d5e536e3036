using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// Keeps the menu background off while the road of a run is on: the interface is drawn over the world, so the
/// picture would hide the road. Every way into and out of a run switches the game content, so this follows it.
/// </summary>
public sealed class BackgroundOutsideRun : Component
{
    public Image? image;

    /// <summary>The root of the road, runner and camera of a run.</summary>
    public GameObject? content;

    public override void LateUpdate()
    {
        if (image == null || content == null) return;
        var show = !content.activeInHierarchy;
        if (image.enabled != show) image.enabled = show;
    }
}
