using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Game.Scenes.Kit;

/// <summary>
/// Shows a sliced bar's fill amount as its width, so the filled part keeps its round ends (a filled picture would
/// crop them); whoever reports progress just sets <see cref="Image.fillAmount"/>.
/// </summary>
public sealed class KitBarFill : Component
{
    public Image? image;

    public override void LateUpdate()
    {
        if (image == null) return;
        var rt = image.rectTransform;
        rt.anchorMax = new Vector2(image.fillAmount, 1f);
        // An empty bar draws nothing rather than a sliver of its ends.
        image.enabled = image.fillAmount > 0f;
    }
}
