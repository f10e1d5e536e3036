using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>One card of the character list: its character, its toggle and the animator the beat pulse triggers.</summary>
/// <remarks>
/// Built so far: the card's fields, which the game controller's beat pulse reads. Filling the card, its choice and
/// unlock are the character list's, still to be built on these fields.
/// </remarks>
public class CharacterView : Component
{
    public CharacterData data = new();
    public Toggle? characterToggle;
    public Image? mainImage;
    public Text? description;

    /// <summary>A text control with an icon glyph.</summary>
    public Text? notice;

    public GameObject? player;
    public TrailRenderer? playerTrail;

    /// <summary>The card's animator; its own when not set.</summary>
    public Animator? anim;
}
