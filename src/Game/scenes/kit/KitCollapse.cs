using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Scenes.Kit;

/// <summary>A text in a stack that takes no room (not even the stack's spacing) while it is empty.</summary>
public sealed class KitCollapse : Component
{
    public Text? text;

    [NonSerialized] private LayoutElement? element;

    public override void Awake()
    {
        text ??= GetComponent<Text>();
        element = GetComponent<LayoutElement>() ?? gameObject.AddComponent<LayoutElement>();
        LateUpdate();
    }

    // Layouts run after LateUpdate, so a text emptied this frame is already out of this frame's layout.
    public override void LateUpdate()
    {
        if (element != null) element.ignoreLayout = string.IsNullOrEmpty(text?.text);
    }
}
