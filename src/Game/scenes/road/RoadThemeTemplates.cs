using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>
/// The built-in road themes as the road is dressed in them: for each entry of <c>themes.json</c>, its tile, end
/// caps, landing edge, two decorations and two rings, made in code under one inactive holder and checked.
/// </summary>
public static class RoadThemeTemplates
{
    /// <summary>The holder's name; templates are scene objects kept inactive below it.</summary>
    public const string HolderName = "Road Themes";

    /// <summary>Decoration templates per theme: the folder's two decoration sprites, one each.</summary>
    public const int DecorationTemplates = 2;

    /// <summary>
    /// Every built-in theme, in list order, built under a new inactive holder (below <paramref name="parent"/>
    /// when given). No list, or an empty one, gives no themes with a console error.
    /// </summary>
    public static MapTheme[] BuildAll(Transform? parent = null)
    {
        var entries = RoadThemeData.LoadAll();
        var holder = new GameObject(HolderName);
        holder.SetActive(false);
        if (parent != null) holder.transform.SetParent(parent, worldPositionStays: false);
        var themes = new MapTheme[entries.Length];
        for (var i = 0; i < entries.Length; i++) themes[i] = Build(entries[i], holder.transform);
        return themes;
    }

    /// <summary>One theme's templates below <paramref name="holder"/>; missing pieces are reported by name.</summary>
    public static MapTheme Build(RoadThemeData data, Transform holder)
    {
        var root = RoadTemplateParts.Node(holder, "Theme " + data.id);
        var decorations = new TrashChild[DecorationTemplates];
        for (var i = 0; i < decorations.Length; i++) decorations[i] = RoadPieceTemplates.Decoration(data, root.transform, i);
        var theme = new MapTheme
        {
            name = data.id,
            path = data.path,
            childTemplate = TileTemplate.Make(data, root.transform),
            cornerTemplate = RoadPieceTemplates.Caps(data, root.transform),
            jumpTemplate = RoadPieceTemplates.JumpBorder(data, root.transform),
            trashObjTemplates = decorations,
            bgColors = data.bgColors,
            lightColors = data.lightColors,
            normalEfxTemplate = RoadPieceTemplates.Ring(data, root.transform, perfect: false),
            perfectEfxTemplate = RoadPieceTemplates.Ring(data, root.transform, perfect: true),
        };
        theme.Check();
        return theme;
    }
}
