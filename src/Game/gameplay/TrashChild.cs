using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Physics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Gameplay;

/// <summary>A roadside decoration: a few sprite pieces, of which the layout shows as many as a stretch has room for.</summary>
public sealed class TrashChild : Component
{
    /// <summary>A one-piece decoration shows one of this many first pieces, drawn at random.</summary>
    public const int SinglePieceChoices = 4;

    /// <summary>The pieces, a setting of the template: at least <see cref="SinglePieceChoices"/>.</summary>
    public SpriteRenderer[] trashes = [];

    /// <summary>The pieces may be turned upright against the decoration's own turn.</summary>
    public bool canRotate;

    public Vector3 offset;

    /// <summary>A setting of the template; nothing reads it.</summary>
    public bool isAutoRotate;

    public int currSize;

    /// <summary>The pieces in use since the last <see cref="SetSize"/>.</summary>
    public List<SpriteRenderer> allTrashes = new();

    /// <summary>
    /// Shows the first <paramref name="size"/> pieces with the theme's decoration sprite and hides the rest; a
    /// one-piece decoration first swaps a random one of the first four pieces into the first place.
    /// </summary>
    public void SetSize(int size, bool enabledCollider)
    {
        allTrashes = new List<SpriteRenderer>();
        var pieces = trashes ?? [];
        if (size > pieces.Length)
            OnceLog.Warning("[TrashChild] the decoration " + name + " has " + pieces.Length + " pieces; " + size + " were asked for");
        if (size == 1 && pieces.Length > 1)
        {
            var pick = RandomStreams.Cosmetic.Range(0, Math.Min(SinglePieceChoices, pieces.Length));
            if (pick != 0 && pieces[0] != null && pieces[pick] != null)
            {
                (pieces[0], pieces[pick]) = (pieces[pick], pieces[0]);
                var a = pieces[0].transform;
                var b = pieces[pick].transform;
                (a.localPosition, b.localPosition) = (b.localPosition, a.localPosition);
            }
        }
        currSize = size;
        var variant = name.Contains("01", StringComparison.Ordinal) ? 1 : 0;
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (piece == null) continue;
            if (i >= size)
            {
                piece.gameObject.SetActive(false);
                continue;
            }
            piece.enabled = true;
            piece.gameObject.SetActive(true);
            piece.sprite = MapChild.Pick(MapChild.trashSprites, variant, "decoration");
            var collider = piece.GetComponent<BoxCollider2D>();
            if (collider != null) collider.enabled = enabledCollider;
            allTrashes.Add(piece);
        }
    }

    /// <summary>The decoration's scale becomes (x, y): -1 in x puts it on the other side of the road.</summary>
    public void SetFlip(float x, float y) => transform.SetScale(x, y);

    /// <summary>Turns each piece in use to <paramref name="rotate"/> degrees in its own space, when the template allows it.</summary>
    public void SetChildRotate(float rotate)
    {
        if (!canRotate) return;
        foreach (var piece in allTrashes) piece.transform.SetRotation2D(rotate, Space.Self);
    }

    /// <summary>Moves each piece in use by <paramref name="offset"/>, remembered so the move is undone when the decoration is given back.</summary>
    public void SetChildPositionOffset(Vector3 offset)
    {
        this.offset = offset;
        foreach (var piece in allTrashes) piece.transform.localPosition += offset;
    }

    /// <summary>Draws the pieces in use exactly when <paramref name="active"/>.</summary>
    public void SetActive(bool active)
    {
        foreach (var piece in allTrashes) piece.enabled = active;
    }

    // Only the decoration's own deactivation (it went back to the pool) undoes the offset; hiding a parent, such as
    // the road builder while it loads, keeps the pieces where they stand.
    public override void OnDisable()
    {
        if (gameObject.activeSelf) return;
        foreach (var piece in allTrashes) piece.transform.localPosition -= offset;
        offset = Vector3.Zero;
    }
}
