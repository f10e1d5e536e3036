using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Game.Gameplay;

/// <summary>One road theme: the templates a road is laid from, its sprite folder and its colour cycles.</summary>
[Serializable]
public sealed class MapTheme
{
    /// <summary>The theme's id, as the theme list names it.</summary>
    public string name = "";

    /// <summary>The resource folder of the theme's sprites.</summary>
    public string path = "";

    /// <summary>The tile template; its object's name contains "Map 0".</summary>
    public MapChild? childTemplate;

    public MapCorner? cornerTemplate;
    public MapJumpBorder? jumpTemplate;
    public TrashChild[] trashObjTemplates = [];
    public Color[] bgColors = [];
    public Color[] lightColors = [];
    public CircleEfx? normalEfxTemplate;
    public CircleEfx? perfectEfxTemplate;

    /// <summary>The theme's own background particles; none leaves the colour cycling's default running.</summary>
    public ParticleSystem? particle;

    /// <summary>Set once the theme's pools were made.</summary>
    public bool isLoaded;

    /// <summary>
    /// The theme whose name is <paramref name="mapId"/> exactly, else the first; none (reported once) when there
    /// are no themes at all.
    /// </summary>
    public static MapTheme? Find(MapTheme[]? themes, string? mapId)
    {
        if (themes == null || themes.Length == 0 || themes[0] == null)
        {
            OnceLog.Warning("[MapTheme] there are no road themes to lay a road in");
            return null;
        }
        foreach (var theme in themes)
        {
            if (theme != null && string.Equals(theme.name, mapId, StringComparison.Ordinal)) return theme;
        }
        return themes[0];
    }

    /// <summary>
    /// A decoration template drawn uniformly (its index in <paramref name="index"/>); none, reported once, for a theme
    /// without decorations, whose roads then stay bare.
    /// </summary>
    public TrashChild? PickTrashTemplate(Engine.Core.RandomStream random, out int index)
    {
        var templates = trashObjTemplates ?? [];
        if (templates.Length == 0)
        {
            index = -1;
            OnceLog.Warning("[MapTheme] the theme '" + name + "' has no decoration templates; its roads are laid without decoration");
            return null;
        }
        index = random.Range(0, templates.Length);
        return templates[index];
    }

    /// <summary>
    /// The pieces a road needs that this theme lacks, by field, piece and sprite name (its templates and its sprite
    /// folder); written to the console as one line when any are missing. The background particles are optional.
    /// </summary>
    public List<string> Check()
    {
        var missing = new List<string>();
        foreach (var sprite in MapChild.MissingSprites(path)) missing.Add(path + "/" + sprite);
        if (childTemplate == null) missing.Add(nameof(childTemplate));
        else CheckTile(childTemplate, missing);
        if (cornerTemplate == null) missing.Add(nameof(cornerTemplate));
        else
        {
            if (cornerTemplate.bottom is not { childCount: > 0 }) missing.Add(nameof(cornerTemplate) + ".bottom");
            if (cornerTemplate.top is not { childCount: > 0 }) missing.Add(nameof(cornerTemplate) + ".top");
        }
        if (jumpTemplate == null) missing.Add(nameof(jumpTemplate));
        else if (jumpTemplate.child == null) missing.Add(nameof(jumpTemplate) + ".child");
        var trashes = trashObjTemplates ?? [];
        if (trashes.Length == 0) missing.Add(nameof(trashObjTemplates));
        for (var i = 0; i < trashes.Length; i++)
        {
            if (trashes[i] == null) missing.Add(nameof(trashObjTemplates) + "[" + i + "]");
            else if ((trashes[i].trashes?.Length ?? 0) < TrashChild.SinglePieceChoices)
                missing.Add(nameof(trashObjTemplates) + "[" + i + "] pieces (" + (trashes[i].trashes?.Length ?? 0) + " of " + TrashChild.SinglePieceChoices + ")");
        }
        if (normalEfxTemplate == null) missing.Add(nameof(normalEfxTemplate));
        if (perfectEfxTemplate == null) missing.Add(nameof(perfectEfxTemplate));
        // The light palette is read at the background palette's position.
        if ((lightColors?.Length ?? 0) < (bgColors?.Length ?? 0))
            missing.Add(nameof(lightColors) + " (" + (lightColors?.Length ?? 0) + " for " + bgColors!.Length + " background colours)");
        if (missing.Count > 0) EngineConsole.Error("[MapTheme] the road theme '" + name + "' is missing: " + string.Join(", ", missing));
        return missing;
    }

    private static void CheckTile(MapChild tile, List<string> missing)
    {
        var pieces = tile.allChildren ?? [];
        foreach (var piece in MapChild.PieceNames)
        {
            if (!Array.Exists(pieces, p => p != null && p.name == piece)) missing.Add(piece);
        }
        if (tile.action == null) missing.Add(nameof(tile.action));
        if (tile.star == null) missing.Add(nameof(tile.star));
        if (tile.uprightTap == null) missing.Add(nameof(tile.uprightTap));
        if (tile.upleftTap == null) missing.Add(nameof(tile.upleftTap));
        if (tile.rightupTap == null) missing.Add(nameof(tile.rightupTap));
        if (tile.leftupTap == null) missing.Add(nameof(tile.leftupTap));
        if (tile.jumpTap == null) missing.Add(nameof(tile.jumpTap));
        if (!tile.name.Contains("Map 0", StringComparison.Ordinal)) missing.Add("\"Map 0\" in the tile's name");
    }
}
