using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// One tile of the road: it carries every piece a tile can show (start, end, straight, narrow, jump, four corners)
/// as hidden children and shows exactly one, with its own copy of the step it was laid for. A tile serves one road:
/// choosing a piece other than the straight one discards the pieces not shown.
/// </summary>
public sealed partial class MapChild : Component
{
    public const string StartPiece = "start";
    public const string EndPiece = "end";
    public const string NormalPiece = "normal";
    public const string JumpPiece = "jump";
    public const string LeftUpPiece = "leftup";
    public const string RightUpPiece = "rightup";
    public const string UpRightPiece = "upright";
    public const string UpLeftPiece = "upleft";
    public const string SmallPiece = "small";

    /// <summary>The pieces' names, as <see cref="allChildren"/> holds them.</summary>
    public static readonly string[] PieceNames =
        [StartPiece, EndPiece, NormalPiece, JumpPiece, LeftUpPiece, RightUpPiece, UpRightPiece, UpLeftPiece, SmallPiece];

    /// <summary>The turn marker, shown on turn tiles.</summary>
    public GameObject? action;

    /// <summary>The checkpoint star.</summary>
    public GameObject? star;

    public GameObject? uprightTap;
    public GameObject? upleftTap;
    public GameObject? rightupTap;
    public GameObject? leftupTap;
    public GameObject? jumpTap;

    public GameObject[] allChildren = [];

    /// <summary>The tile's own step record; the road builder fills in its point and index.</summary>
    public PlayerState playerState = new();

    /// <summary>The linked end caps of a narrow stretch.</summary>
    public GameObject? corner;

    /// <summary>The linked landing edge after a jump.</summary>
    public GameObject? jumpEnd;

    public TrashChild? trash;

    public Dictionary<string, GameObject> childrenDic = new();

    /// <summary>The piece shown, as a kind: RIGHT is the up-right corner, LEFT the up-left one.</summary>
    public MapType actualType;

    /// <summary>Chooses the piece for a step after a turn of kind <paramref name="preType"/> and copies the step into <see cref="playerState"/>.</summary>
    public void SetType(PlayerState code, MapType preType)
    {
        childrenDic.Clear();
        foreach (var piece in allChildren)
        {
            if (piece != null) childrenDic[piece.name] = piece;
        }
        Reset();

        playerState.mapType = code.mapType;
        playerState.isJump = code.isJump;
        playerState.atTime = code.atTime;
        playerState.isSmall = code.isSmall;
        playerState.isCamera = code.isCamera;
        playerState.isStar = false;

        if ((int)code.mapType >= (int)MapType.UP) Show(action, true);

        var afterStraight = preType is MapType.NORMAL or MapType.UP;
        switch (code.mapType)
        {
            case MapType.START:
                ShowPiece(StartPiece, MapType.START, 0f);
                break;
            case MapType.END:
                ShowPiece(EndPiece, MapType.END, 0f);
                break;
            case MapType.NORMAL:
                ShowJumpOrNormal(code, preType switch { MapType.LEFTUP => 45f, MapType.RIGHTUP => -45f, _ => 0f });
                break;
            case MapType.UP when afterStraight:
                ShowJumpOrNormal(code, 0f);
                break;
            case MapType.UP when preType == MapType.LEFTUP:
                ShowPiece(LeftUpPiece, MapType.LEFTUP, 0f);
                break;
            case MapType.UP when preType == MapType.RIGHTUP:
                ShowPiece(RightUpPiece, MapType.RIGHTUP, 0f);
                break;
            case MapType.RIGHTUP when afterStraight:
                ShowPiece(UpRightPiece, MapType.RIGHT, 0f);
                break;
            case MapType.RIGHTUP when preType == MapType.RIGHTUP:
                ShowJumpOrNormal(code, -45f);
                break;
            case MapType.LEFTUP when afterStraight:
                ShowPiece(UpLeftPiece, MapType.LEFT, 0f);
                break;
            case MapType.LEFTUP when preType == MapType.LEFTUP:
                ShowJumpOrNormal(code, 45f);
                break;
        }

        SetSprite();
        if (actualType != MapType.NORMAL) DestroyHiddenPieces();
    }

    /// <summary>Makes a straight tile a normal piece (<paramref name="x"/> ≥ 1) or a narrow one, <paramref name="y"/> long.</summary>
    public void SetScale(float x, float y)
    {
        var small = Piece(SmallPiece);
        var normal = Piece(NormalPiece);
        Show(small, x < 1f);
        Show(normal, x >= 1f);
        if (x < 1f)
        {
            if (small != null && small.transform.childCount >= 2)
            {
                var sprite = Renderer(small, 0);
                if (sprite != null)
                {
                    sprite.sprite = RandomSmallSprite();
                    sprite.SetSizeY(y);
                }
                small.transform.GetChild(1).SetScale(small.transform.GetChild(1).GetScaleX(), y);
            }
            actualType = MapType.SMALL;
        }
        else if (normal != null && normal.transform.childCount >= 2)
        {
            var body = normal.transform.GetChild(0);
            body.SetScale(body.GetScaleX(), y);
            if (normal.transform.childCount == 2)
            {
                Renderer(normal, 1)?.SetSizeY(y);
            }
            else
            {
                var near = normal.transform.GetChild(1);
                var far = normal.transform.GetChild(2);
                near.GetComponent<SpriteRenderer>()?.SetSizeY(y / 2f);
                far.GetComponent<SpriteRenderer>()?.SetSizeY(y / 2f);
                far.SetLocalY(y);
                // A random mirror of the whole piece, so long stretches do not repeat one picture.
                var mirror = RandomStreams.Cosmetic.Range(0, 2) == 0 ? -1f : 1f;
                near.SetScaleX(mirror);
                far.SetScaleX(mirror);
            }
        }
        if (actualType == MapType.NORMAL) DestroyHiddenPieces();
    }

    /// <summary>Gives the shown piece (and the turn marker) its sprites from the loaded theme.</summary>
    public void SetSprite()
    {
        if (action is { activeSelf: true }) SetRenderer(action.transform, actionSprites);
        switch (actualType)
        {
            case MapType.JUMP:
                SetRenderer(Child(JumpPiece, 0), jumpStartSprites);
                break;
            case MapType.NORMAL:
                var normal = Piece(NormalPiece);
                var set = normalSprites;
                if (set.Length == 0)
                {
                    Pick(set, 0, "straight");
                    break;
                }
                var straight = set[NORMAL_ROAD_COUNT % set.Length];
                if (normal != null)
                {
                    SetRenderer(Child(NormalPiece, 1), straight);
                    if (normal.transform.childCount > 2) SetRenderer(Child(NormalPiece, 2), straight);
                }
                NORMAL_ROAD_COUNT++;
                break;
            case MapType.RIGHT:
                SetRenderer(Child(UpRightPiece, 0), Pick(connerSprites, 2, "corner"));
                break;
            case MapType.LEFT:
                SetRenderer(Child(UpLeftPiece, 0), Pick(connerSprites, 0, "corner"));
                break;
            case MapType.LEFTUP:
                SetRenderer(Child(LeftUpPiece, 0), Pick(connerSprites, 1, "corner"));
                break;
            case MapType.RIGHTUP:
                SetRenderer(Child(RightUpPiece, 0), Pick(connerSprites, 3, "corner"));
                break;
            case MapType.SMALL:
                SetRenderer(Child(SmallPiece, 0), RandomSmallSprite());
                break;
            case MapType.START:
                SetRenderer(Child(StartPiece, 1), startSprites);
                break;
            case MapType.END:
                // The end tile is drawn with the start sprite.
                SetRenderer(Child(EndPiece, 1), startSprites);
                break;
        }
    }

    /// <summary>Shows or hides the tile with its linked end caps, landing edge and (while decorations are on) decoration.</summary>
    public void Run(bool active, bool animate)
    {
        gameObject.SetActive(active);
        if (corner is { isDestroyed: false }) corner.SetActive(active);
        if (jumpEnd is { isDestroyed: false }) jumpEnd.SetActive(active);
        if (trash != null && OnTrash) trash.SetActive(active);
    }

    /// <summary>
    /// Labels the tile on the tap marker of its shown corner or jump piece (up-left, up-right, left-up, right-up,
    /// jump, the first shown); then gives back its decoration, which never shares a tile with a label.
    /// </summary>
    public void ShowText(string text)
    {
        try
        {
            foreach (var (pieceName, marker) in (ReadOnlySpan<(string, GameObject?)>)
                     [(UpLeftPiece, upleftTap), (UpRightPiece, uprightTap), (LeftUpPiece, leftupTap), (RightUpPiece, rightupTap), (JumpPiece, jumpTap)])
            {
                if (marker is not { isDestroyed: false } || Piece(pieceName) is not { activeSelf: true }) continue;
                marker.SetActive(true);
                var mesh = marker.GetComponent<TextMesh>();
                if (mesh != null) mesh.text = text;
                break;
            }
        }
        catch (Exception)
        {
            // A label is a hint: a tile that cannot carry one still serves the run.
        }
        if (trash != null)
        {
            trash.Recycle();
            trash = null;
        }
    }

    /// <summary>The angle of a decoration beside this tile: the straight piece's own turn, 22.5 beside an up-left or left-up corner, else -22.5.</summary>
    public float GetRotateByType()
    {
        if (Piece(NormalPiece) is { activeSelf: true }) return transform.GetRotation2D(Space.Self);
        if (Piece(LeftUpPiece) is { activeSelf: true } || Piece(UpLeftPiece) is { activeSelf: true }) return 22.5f;
        return -22.5f;
    }

    /// <summary>Hides the markers and every piece, turns the tile back to rotation 0 and scale 1, and unlinks what was linked.</summary>
    public void Reset()
    {
        Show(action, false);
        Show(star, false);
        foreach (var piece in allChildren) Show(piece, false);
        transform.SetRotation2D(0f, Space.Self);
        transform.SetScale(1f);
        Show(uprightTap, false);
        Show(upleftTap, false);
        Show(rightupTap, false);
        Show(leftupTap, false);
        Show(jumpTap, false);
        corner = null;
        jumpEnd = null;
        trash = null;
    }

    private void ShowJumpOrNormal(PlayerState code, float rotation)
    {
        if (code.isJump) ShowPiece(JumpPiece, MapType.JUMP, rotation);
        else ShowPiece(NormalPiece, MapType.NORMAL, rotation);
    }

    private void ShowPiece(string pieceName, MapType kind, float rotation)
    {
        var piece = Piece(pieceName);
        if (piece == null) OnceLog.Warning("[MapChild] the tile " + name + " has no piece \"" + pieceName + "\"");
        Show(piece, true);
        actualType = kind;
        transform.SetRotation2D(rotation, Space.Self);
    }

    private void DestroyHiddenPieces()
    {
        foreach (var piece in allChildren)
        {
            if (piece is { isDestroyed: false, activeSelf: false }) GameObject.Destroy(piece);
        }
    }

    private GameObject? Piece(string pieceName)
        => childrenDic.TryGetValue(pieceName, out var piece) && !piece.isDestroyed ? piece : null;

    private Transform? Child(string pieceName, int index)
    {
        var piece = Piece(pieceName);
        return piece != null && index < piece.transform.childCount ? piece.transform.GetChild(index) : null;
    }

    private static SpriteRenderer? Renderer(GameObject piece, int index)
        => index < piece.transform.childCount ? piece.transform.GetChild(index).GetComponent<SpriteRenderer>() : null;

    private static void SetRenderer(Component? holder, Sprite? sprite)
    {
        var renderer = holder?.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.sprite = sprite;
    }

    private static Sprite? RandomSmallSprite()
    {
        var set = smallSprites;
        return Pick(set, set.Length == 0 ? 0 : RandomStreams.Cosmetic.Range(0, set.Length), "narrow");
    }

    private static void Show(GameObject? obj, bool active)
    {
        if (obj is { isDestroyed: false }) obj.SetActive(active);
    }
}
