using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>
/// A check of the road themes in a window: one column per built-in theme, on the theme's first background colour,
/// with every piece its templates lay, dressed as the road dresses it: start tile, straight, narrow stretch with
/// its caps, jump with its landing edge and label, the four corners with their turn markers, the end tile with its
/// checkpoint star, both decorations and both rings.
/// </summary>
public sealed class RoadPiecesCheck : Component
{
    public static readonly Color Background = Color.FromBytes(0x14, 0x12, 0x1F);

    /// <summary>Half the view's height in world units: 17 units over 960 pixels.</summary>
    public const float ViewHalfHeight = 8.5f;

    /// <summary>Each column's width in world units: five fit the 9.56 units of a 9:16 view.</summary>
    public const float ColumnWidth = 1.9f;

    /// <summary>The pieces' scale in a column: a tile 0.8 units (45 pixels) leaves room for its label beside it.</summary>
    public const float PieceScale = 0.8f;

    /// <summary>The pieces' heights in a column, in tile units from its middle, top to bottom.</summary>
    private const float LabelY = 8.9f, StartY = 7.8f, StraightY = 5.3f, CapsY = 2.6f, JumpY = 0.9f,
        CornersY = -0.5f, CornerStep = 1.2f, EndY = -5.5f, DecorationY = -7f, RingY = -8.5f;

    public override void Awake() => World.Current.ClearColor = Background;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Background;
        camera.orthographicSize = ViewHalfHeight;
        new GameObject("RoadPiecesCheck").AddComponent<RoadPiecesCheck>();

        var themes = RoadThemeTemplates.BuildAll();
        var strip = new Sprite(new Texture("strip", 1, 1), "strip", pixelsPerUnit: 1f);
        for (var i = 0; i < themes.Length; i++)
        {
            var x = (i - (themes.Length - 1) / 2f) * ColumnWidth;
            Column(themes[i], x, strip);
        }
    }

    private static void Column(MapTheme theme, float x, Sprite strip)
    {
        var backdrop = new GameObject("Backdrop " + theme.name).AddComponent<SpriteRenderer>();
        backdrop.sprite = strip;
        backdrop.color = theme.bgColors.Length > 0 ? theme.bgColors[0] : Background;
        backdrop.sortingOrder = -10;
        backdrop.transform.position = new Vector3(x, 0f, 0f);
        backdrop.transform.SetScale(ColumnWidth, ViewHalfHeight * 2f);

        var column = new GameObject("Column " + theme.name).transform;
        column.position = new Vector3(x, 0f, 0f);
        column.SetScale(PieceScale);
        MapChild.LoadSprites(theme.path);

        var label = new GameObject("Name").AddComponent<TextMesh>();
        label.transform.SetParent(column, false);
        label.transform.localPosition = new Vector3(0f, LabelY, 0f);
        label.text = theme.name;
        label.characterSize = 0.5f;
        label.color = RoadPieceLook.LabelColor(backdrop.color);

        var tile = theme.childTemplate!;
        Step(tile, column, StartY, MapType.START, MapType.NORMAL);
        var straight = Step(tile, column, StraightY, MapType.NORMAL, MapType.UP);
        straight.SetScale(1f, 1.6f);

        // A narrow stretch one tile long between its caps, laid as the road lays one: caps at its start, the narrow
        // piece half a tile on, the top cap one tile past the narrow piece's length.
        var caps = theme.cornerTemplate!.Spawn(column);
        caps.transform.localPosition = new Vector3(0f, CapsY, 0f);
        caps.SetSize(2f);
        var narrow = Step(tile, column, CapsY + 0.5f, MapType.NORMAL, MapType.UP);
        narrow.SetScale(0.5f, 1f);

        var jump = Step(tile, column, JumpY, MapType.UP, MapType.UP, isJump: true);
        jump.ShowText("TAP");
        var edge = theme.jumpTemplate!.Spawn(column);
        edge.transform.localPosition = new Vector3(0f, JumpY, 0f);
        edge.SetSize(1f);

        var corners = new[] { (MapType.LEFTUP, MapType.UP), (MapType.UP, MapType.LEFTUP), (MapType.RIGHTUP, MapType.UP), (MapType.UP, MapType.RIGHTUP) };
        for (var i = 0; i < corners.Length; i++)
        {
            var corner = Step(tile, column, CornersY - i * CornerStep, corners[i].Item1, corners[i].Item2);
            if (i == 2) corner.ShowText("20%");
        }

        var end = Step(tile, column, EndY, MapType.END, MapType.NORMAL);
        end.star!.SetActive(true);

        for (var i = 0; i < theme.trashObjTemplates.Length; i++)
        {
            var decoration = theme.trashObjTemplates[i].Spawn(column);
            decoration.SetSize(1, false);
            // The shown piece stands beside the road in play; here it stands in the column's middle.
            var piece = decoration.allTrashes[0].transform.localPosition;
            decoration.transform.localPosition = new Vector3((i - 0.5f) * 1.1f - piece.X, DecorationY - piece.Y, 0f);
        }

        foreach (var (ring, at) in new[] { (theme.normalEfxTemplate!, -0.6f), (theme.perfectEfxTemplate!, 0.6f) })
            ring.Spawn(column).transform.localPosition = new Vector3(at, RingY, 0f);

        KeepOwnPictures(column.gameObject, theme.path);
    }

    private static MapChild Step(MapChild template, Transform column, float y, MapType kind, MapType pre, bool isJump = false)
    {
        var tile = template.Spawn(column);
        tile.transform.localPosition = new Vector3(0f, y, 0f);
        tile.SetType(new PlayerState { mapType = kind, isJump = isJump }, pre);
        return tile;
    }

    /// <summary>
    /// The road holds one theme's sprites at a time and gives them back when the next theme loads; the column keeps
    /// pictures of its own so that all five themes stand side by side.
    /// </summary>
    private static void KeepOwnPictures(GameObject column, string folder)
    {
        var loaded = new HashSet<Sprite>(MapChild.allSprites);
        foreach (var renderer in column.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (renderer.sprite is { } sprite && loaded.Contains(sprite)) renderer.sprite = Resources.Load<Sprite>(folder + "/" + sprite.Name);
        }
    }
}
