using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// What every builder of the main scene works with: the world camera, the one screen-space canvas over it with its
/// interface container (panels go under it, drawn in the order they are made), the game controller whose scene
/// fields the builders set, the music controller and the accent of the current theme.
/// </summary>
public sealed record HomeContext(Camera camera, Widgets.KitInterface ui, GameUIManager controller, MusicController music, Color accent)
{
    /// <summary>The interface container: every panel of the scene is one of its children.</summary>
    public RectTransform container => ui.container;
}
