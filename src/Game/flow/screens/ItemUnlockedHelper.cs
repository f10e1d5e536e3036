using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>The unlocked card inside the game-over popup: what a result has just opened, or what a video would open.</summary>
/// <remarks>The card's show and hide are the game-over popup's, still to be built on these fields.</remarks>
public class ItemUnlockedHelper : Component
{
    public Image? icon;
    public Text? title;
    public Text? description;
    public Button? button;

    /// <summary>The icon's own sprite, taken at creation.</summary>
    public Sprite? defaultSprite;
}
