using TempoTrail.Engine.Animation;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>One card of the road-theme list: its theme, its toggle and the animator the beat pulse triggers.</summary>
/// <remarks>
/// Built so far: the card's fields, which the game controller's beat pulse and the play's theme choice read. Filling
/// the card, its choice and unlock are the theme list's, still to be built on these fields.
/// </remarks>
public class MapView : Component
{
    public MapData data = new();
    public Toggle? mapToggle;
    public Image? mainImage;
    public Text? description;

    /// <summary>The card's animator; its own when not set.</summary>
    public Animator? amin;
}
