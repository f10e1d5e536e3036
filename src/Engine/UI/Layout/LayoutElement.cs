using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.UI.Layout;

/// <summary>Tells layouts the size an element wants (a negative value: not set) or that it keeps out of them.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;

    public float preferredWidth = -1f;

    public float preferredHeight = -1f;

    /// <summary>A share of the space left over in a row or column that controls its children's sizes.</summary>
    public float flexibleWidth = -1f;

    public float flexibleHeight = -1f;
}
