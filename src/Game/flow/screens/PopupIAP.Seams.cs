using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>The lives popup's opening; the lives popup fills it (its offers, video and countdown).</summary>
public partial class PopupIAP : Component
{
    /// <summary>The title the popup was last opened with.</summary>
    public string title = "";

    /// <summary>Opens the popup with <paramref name="title"/>; until the popup is built it keeps the title.</summary>
    public void Show(string title) => this.title = title ?? "";
}
