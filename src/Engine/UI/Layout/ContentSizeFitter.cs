using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.UI.Layout;

/// <summary>Sizes its rectangle to what its layout group or text prefers (a scroll view's content grows with its items).</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode horizontalFit;

    public FitMode verticalFit;

    public override void Awake() => UIRoot.RectOf(gameObject);

    internal void Fit(IGlyphMetrics metrics)
    {
        var rt = UIRoot.RectOf(gameObject);
        if (horizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(0, LayoutUtility.GetPreferredSize(rt, 0, metrics));
        if (verticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(1, LayoutUtility.GetPreferredSize(rt, 1, metrics));
    }
}
