/*
 * Checks a single road tile apart from the builder that lays it: the piece it shows for a step and
 * the kind before it, how it is stretched, labelled, hidden and reset, and how sprites are loaded.
 * A RoadWorld made per test case supplies the themes, the tiles and a console whose lines are
 * asserted. A tile gets its kind from SetType and then its size from SetScale, which may still
 * turn a straight tile into a narrow one. The sprite list, the straight counter and the decoration
 * switch are static members of MapChild, so tiles share them.
 */
using System.Numerics;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using static TempoTrail.Game.Tests.Gameplay.RoadWorld;

namespace TempoTrail.Game.Tests.Gameplay;

public sealed class MapChildTests : IDisposable
{
    private readonly RoadWorld road = new();

    public void Dispose() => road.Dispose();

    /// <summary>
    /// Rows read: the step's kind, the kind before it, the jump flag, then the expected piece,
    /// shown kind and turn. A normal step takes its turn from the previous kind: 45 after LEFTUP,
    /// -45 after RIGHTUP, otherwise 0. LEFTUP after LEFTUP is a jump with the flag and a plain
    /// straight without it. Where the kinds differ the flag does not matter: RIGHTUP after NORMAL
    /// still shows its corner.
    /// </summary>
    [Theory]
    [InlineData(MapType.START, MapType.UP, false, "start", MapType.START, 0f)]
    [InlineData(MapType.END, MapType.LEFTUP, false, "end", MapType.END, 0f)]
    [InlineData(MapType.NORMAL, MapType.NORMAL, false, "normal", MapType.NORMAL, 0f)]
    [InlineData(MapType.NORMAL, MapType.UP, false, "normal", MapType.NORMAL, 0f)]
    [InlineData(MapType.NORMAL, MapType.LEFTUP, false, "normal", MapType.NORMAL, 45f)]
    [InlineData(MapType.NORMAL, MapType.RIGHTUP, false, "normal", MapType.NORMAL, -45f)]
    [InlineData(MapType.NORMAL, MapType.START, false, "normal", MapType.NORMAL, 0f)]
    [InlineData(MapType.UP, MapType.NORMAL, false, "normal", MapType.NORMAL, 0f)]
    [InlineData(MapType.UP, MapType.UP, true, "jump", MapType.JUMP, 0f)]
    [InlineData(MapType.UP, MapType.LEFTUP, false, "leftup", MapType.LEFTUP, 0f)]
    [InlineData(MapType.UP, MapType.RIGHTUP, false, "rightup", MapType.RIGHTUP, 0f)]
    [InlineData(MapType.RIGHTUP, MapType.UP, false, "upright", MapType.RIGHT, 0f)]
    [InlineData(MapType.RIGHTUP, MapType.NORMAL, true, "upright", MapType.RIGHT, 0f)]
    [InlineData(MapType.RIGHTUP, MapType.RIGHTUP, true, "jump", MapType.JUMP, -45f)]
    [InlineData(MapType.LEFTUP, MapType.UP, false, "upleft", MapType.LEFT, 0f)]
    [InlineData(MapType.LEFTUP, MapType.LEFTUP, true, "jump", MapType.JUMP, 45f)]
    [InlineData(MapType.LEFTUP, MapType.LEFTUP, false, "normal", MapType.NORMAL, 45f)]
    public void TheStepAndThePreviousTurnChooseThePieceAndItsTurn(MapType kind, MapType pre, bool isJump, string piece, MapType shown, float rotation)
    {
        var tile = road.Tile("meadow", kind, pre, isJump);
        road.Host.Step();

        Assert.Equal([piece], Shown(tile));
        Assert.Equal(shown, tile.actualType);
        Assert.Equal(rotation, tile.transform.localEulerZ);
        // The action object follows the number of the requested kind, not the kind shown: LEFTUP
        // after LEFTUP can show a normal piece, yet is judged as LEFTUP.
        Assert.Equal((int)kind >= 2, tile.action!.activeSelf);
        Assert.False(tile.star!.activeSelf);
        // Only a straight tile keeps the pieces it does not show (it becomes normal or narrow later).
        Assert.Equal(shown == MapType.NORMAL ? 9 : 1, tile.allChildren.Count(p => !p.isDestroyed));
    }

    [Theory]
    [InlineData(MapType.LEFTUP, MapType.RIGHTUP)]
    [InlineData(MapType.DOWN, MapType.UP)]
    [InlineData(MapType.SMALL, MapType.NORMAL)]
    public void AnyOtherCombinationShowsNoPieceAndKeepsTheShownKind(MapType kind, MapType pre)
    {
        var tile = road.Tile("meadow", MapType.START);
        // The tile already shows its start piece, so an empty result proves that SetType hides the
        // old piece even when it finds no new one, while actualType stays as it was.
        tile.SetType(new PlayerState { mapType = kind }, pre);

        Assert.Empty(Shown(tile));
        Assert.Equal(MapType.START, tile.actualType);
    }

    [Fact]
    public void TheTileCopiesTheStepIntoItsOwnRecordAndClearsTheStar()
    {
        // Index 7 and a point of ones are set here so that zeros in the tile's record show that
        // they were skipped rather than copied.
        var step = new PlayerState { mapType = MapType.RIGHTUP, isJump = true, atTime = 3.25f, isSmall = true, isCamera = true, isStar = true, index = 7, point = Vector3.One };
        var tile = road.Theme("neon").childTemplate!.Spawn();
        tile.SetType(step, MapType.RIGHTUP);

        var own = tile.playerState;
        Assert.NotSame(step, own);
        Assert.Equal((MapType.RIGHTUP, true, 3.25f, true, true, false), (own.mapType, own.isJump, own.atTime, own.isSmall, own.isCamera, own.isStar));
        // Point and index are the road builder's to write.
        Assert.Equal((Vector3.Zero, 0), (own.point, own.index));
        Assert.True(step.isStar);
    }

    [Fact]
    public void ATileCopyOwnsItsStepRecordAndItsMapOfPieces()
    {
        var template = road.Theme("dune").childTemplate!;
        // The template is given a step before it is pooled, so its copies start with a time of 2.
        // Writing index 5 and time 9 through one copy must leave the other at (2, 0), which fails
        // if they share a record.
        template.SetType(new PlayerState { mapType = MapType.NORMAL, atTime = 2f }, MapType.UP);
        template.CreatePool(2);

        var a = template.Spawn();
        var b = template.Spawn();
        a.playerState.index = 5;
        a.SetType(new PlayerState { mapType = MapType.LEFTUP, atTime = 9f }, MapType.UP);

        Assert.NotSame(template.playerState, a.playerState);
        Assert.NotSame(a.playerState, b.playerState);
        Assert.Equal((2f, 0), (b.playerState.atTime, b.playerState.index));
        Assert.Equal(2f, template.playerState.atTime);
        foreach (var copy in new[] { a, b })
        {
            // A dictionary of its own is not enough: its entries must be children of the copy
            // itself, or switching a piece on one tile would act on the template's piece instead.
            Assert.NotSame(template.childrenDic, copy.childrenDic);
            Assert.Equal(MapChild.PieceNames.Order(), copy.childrenDic.Keys.Order());
            Assert.All(copy.childrenDic.Values, piece => Assert.Same(copy.transform, piece.transform.parent));
            Assert.All(copy.allChildren, piece => Assert.Same(copy.transform, piece.transform.parent));
        }
    }

    [Fact]
    public void StraightPiecesCycleThroughTheThemesStraightSpritesAcrossRoadsAndThemes()
    {
        string Straight()
        {
            var tile = road.Tile("frost", MapType.NORMAL);
            var normal = Piece(tile, "normal")!.transform;
            Assert.Equal(SpriteOf(normal.GetChild(1)), SpriteOf(normal.GetChild(2)));
            return SpriteOf(normal.GetChild(1))!;
        }
        // The counter is static and is read before the first tile. It selects among the theme's
        // three straight sprites, so counts 0 to 4 give 0, 1, 2, 0, 1. Loading other folders in
        // between must not reset it, or the fifth straight would show sprite 0 again.
        var start = MapChild.NORMAL_ROAD_COUNT;
        var first = new[] { Straight(), Straight(), Straight(), Straight() };
        MapChild.LoadSprites("ember");
        MapChild.LoadSprites("frost");
        var next = Straight();

        Assert.Equal(0, start);
        Assert.Equal(["frost_normal_0", "frost_normal_1", "frost_normal_2", "frost_normal_0"], first);
        Assert.Equal("frost_normal_1", next);
        Assert.Equal(start + 5, MapChild.NORMAL_ROAD_COUNT);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(0f)]
    public void ANormalStraightStretchesItsBodyAndMeetsItsTwoHalvesInTheMiddle(float length)
    {
        var tile = road.Tile("meadow", MapType.NORMAL);
        // For length 4 the body is scaled to 4 and each half is 2 long; the far one sits at 4 and
        // reaches back to meet the near one at 2. Length 0 gives zero sizes by the same sums.
        tile.SetScale(1f, length);
        road.Host.Step();

        var normal = Piece(tile, "normal")!.transform;
        Assert.Equal(["normal"], Shown(tile));
        Assert.Equal(length, normal.GetChild(0).localScale.Y);
        var (near, far) = (normal.GetChild(1), normal.GetChild(2));
        Assert.Equal(new Vector2(1f, length / 2f), near.GetComponent<SpriteRenderer>()!.size);
        Assert.Equal(new Vector2(1f, length / 2f), far.GetComponent<SpriteRenderer>()!.size);
        Assert.Equal(length, far.localPosition.Y);
        // The halves may be mirrored, so only the magnitude 1 is fixed, but both must have the
        // same sign to match where they meet.
        Assert.Equal(near.localScale.X, far.localScale.X);
        Assert.Equal(1f, MathF.Abs(near.localScale.X));
        // The pieces a straight tile did not become are gone: the tile serves one road.
        Assert.Single(tile.allChildren, p => !p.isDestroyed);
    }

    [Fact]
    public void AStraightOfTwoChildrenTilesItsOnePictureOverTheWholeLength()
    {
        var tile = road.Theme("meadow").childTemplate!.Spawn();
        // Taking away the third child leaves a layout of one body and one picture. The frame that
        // follows lets the destruction take effect before SetType and SetScale work on the
        // children. The single picture then gets the full length of 3, not 1.5, and is not
        // mirrored.
        GameObject.Destroy(Piece(tile, "normal")!.transform.GetChild(2).gameObject);
        road.Host.Step();
        MapChild.LoadSprites("meadow");
        tile.SetType(new PlayerState(), MapType.UP);
        tile.SetScale(1f, 3f);

        var picture = Piece(tile, "normal")!.transform.GetChild(1);
        Assert.Equal(new Vector2(1f, 3f), picture.GetComponent<SpriteRenderer>()!.size);
        Assert.Equal(1f, picture.localScale.X);
    }

    [Fact]
    public void ANarrowStraightShowsARandomNarrowPictureTiledOverItsLength()
    {
        var tile = road.Tile("ember", MapType.NORMAL);
        // A width of 0.5 turns the normal tile into a narrow one after SetType, which is why a
        // straight keeps its other pieces until it is scaled. The picture is one of two, so either
        // name passes.
        tile.SetScale(0.5f, 2.6f);
        road.Host.Step();

        Assert.Equal(MapType.SMALL, tile.actualType);
        Assert.Equal(["small"], Shown(tile));
        var small = Piece(tile, "small")!.transform;
        var picture = small.GetChild(0).GetComponent<SpriteRenderer>()!;
        Assert.Contains(picture.sprite!.Name, new[] { "ember_small_center_0", "ember_small_center_1" });
        Assert.Equal(new Vector2(0.5f, 2.6f), picture.size);
        Assert.Equal(new Vector3(1f, 2.6f, 1f), small.GetChild(1).localScale);
    }

    [Fact]
    public void RunShowsAndHidesTheTileWithWhatIsLinkedAndTheDecorationOnlyWhileDecorationsAreOn()
    {
        var theme = road.Theme("meadow");
        var tile = road.Tile("meadow", MapType.NORMAL);
        var caps = theme.cornerTemplate!.Spawn();
        var edge = theme.jumpTemplate!.Spawn();
        var decoration = theme.trashObjTemplates[0].Spawn();
        decoration.SetSize(2, true);
        (tile.corner, tile.jumpEnd, tile.trash) = (caps.gameObject, edge.gameObject, decoration);

        // Hiding deactivates the tile, its corner and its jump edge as objects, while a decoration
        // is hidden through the enabled flag of its parts.
        tile.Run(false, true);
        Assert.False(tile.gameObject.activeSelf || caps.gameObject.activeSelf || edge.gameObject.activeSelf);
        Assert.All(decoration.allTrashes, p => Assert.False(p.enabled));

        var on = false;
        // The delegate is asked again at the next Run: the closure reads the local, so changing
        // that to true is enough to show the decoration.
        MapChild.readOnTrash = () => on;
        tile.Run(true, false);
        Assert.True(tile.gameObject.activeSelf && caps.gameObject.activeSelf && edge.gameObject.activeSelf);
        Assert.All(decoration.allTrashes, p => Assert.False(p.enabled));
        on = true;
        tile.Run(true, false);
        Assert.All(decoration.allTrashes, p => Assert.True(p.enabled));
    }

    [Theory]
    [InlineData(MapType.LEFTUP, MapType.UP, false, "upleft")]
    [InlineData(MapType.RIGHTUP, MapType.UP, false, "upright")]
    [InlineData(MapType.UP, MapType.LEFTUP, false, "leftup")]
    [InlineData(MapType.UP, MapType.RIGHTUP, false, "rightup")]
    [InlineData(MapType.UP, MapType.UP, true, "jump")]
    public void ALabelGoesOnTheShownPiecesMarkerAndTakesTheDecorationAway(MapType kind, MapType pre, bool isJump, string piece)
    {
        var tile = road.Tile("neon", kind, pre, isJump);
        var decoration = road.Theme("neon").trashObjTemplates[1];
        decoration.CreatePool(1);
        tile.trash = decoration.Spawn();
        // ShowText sets tile.trash to null, so the object is kept here to follow it back into the
        // pool.
        var laid = tile.trash.gameObject;

        tile.ShowText("TAP");

        var marker = Piece(tile, piece)!.transform.Find("tap")!;
        Assert.True(marker.gameObject.activeSelf);
        Assert.Equal("TAP", marker.GetComponent<TextMesh>()!.text);
        Assert.Null(tile.trash);
        Assert.False(laid.activeSelf);
        Assert.Same(ObjectPool.instance.transform, laid.transform.parent);
    }

    [Fact]
    public void AStraightTileTakesNoLabelButStillLosesItsDecoration()
    {
        var tile = road.Tile("neon", MapType.NORMAL);
        tile.trash = road.Theme("neon").trashObjTemplates[0].Spawn();

        tile.ShowText("20%");

        Assert.Null(tile.trash);
        // Inactive labels are searched as well: the tile may own some, but ShowText must not have
        // switched one on.
        Assert.DoesNotContain(tile.gameObject.GetComponentsInChildren<TextMesh>(includeInactive: true), t => t.gameObject.activeSelf);
    }

    /// <summary>
    /// Angles are positive for the left and negative for the right. A slanted straight gives the
    /// full 45 of the tile's own turn, a corner half of it, 22.5, and an upright jump -22.5, as for
    /// a right corner.
    /// </summary>
    [Theory]
    [InlineData(MapType.NORMAL, MapType.LEFTUP, false, 45f)]
    [InlineData(MapType.NORMAL, MapType.RIGHTUP, false, -45f)]
    [InlineData(MapType.NORMAL, MapType.UP, false, 0f)]
    [InlineData(MapType.UP, MapType.LEFTUP, false, 22.5f)]
    [InlineData(MapType.LEFTUP, MapType.UP, false, 22.5f)]
    [InlineData(MapType.RIGHTUP, MapType.UP, false, -22.5f)]
    [InlineData(MapType.UP, MapType.RIGHTUP, false, -22.5f)]
    [InlineData(MapType.UP, MapType.UP, true, -22.5f)]
    public void ADecorationBesideATileLeansByThePieceShown(MapType kind, MapType pre, bool isJump, float angle)
        => Assert.Equal(angle, road.Tile("dune", kind, pre, isJump).GetRotateByType());

    [Fact]
    public void LoadingTheSameFolderAgainDoesNothingAndAnotherFolderGivesThePreviousTexturesBack()
    {
        MapChild.LoadSprites("meadow");
        // The old list is held here because allSprites refers to the next folder's sprites
        // afterwards; its textures can then be checked as unloaded.
        var meadow = MapChild.allSprites;
        MapChild.LoadSprites("meadow");
        Assert.Same(meadow, MapChild.allSprites);

        MapChild.LoadSprites("neon");
        Assert.All(meadow, s => Assert.True(s.Texture.IsUnloaded));
        Assert.Equal("neon", MapChild.currentSpriteName);
        Assert.All(MapChild.allSprites, s => Assert.StartsWith("neon_", s.Name));
        Assert.Empty(road.Console.Lines);
    }

    [Fact]
    public void AResetHidesEverythingTurnsTheTileBackAndUnlinks()
    {
        // LEFTUP before a normal step turns the tile by 45, and the star and a corner are added by
        // hand, so that Reset has something to undo.
        var tile = road.Tile("meadow", MapType.NORMAL, MapType.LEFTUP);
        tile.star!.SetActive(true);
        tile.corner = new GameObject("caps");

        tile.Reset();

        Assert.Empty(Shown(tile));
        Assert.False(tile.star.activeSelf || tile.action!.activeSelf);
        Assert.Equal((0f, Vector3.One), (tile.transform.localEulerZ, tile.transform.localScale));
        Assert.Null(tile.corner);
        Assert.DoesNotContain(road.Console.Lines, l => l.Level != ConsoleLevel.Log);
    }

    [Fact]
    public void WithAnEmptySpriteFolderEveryPieceIsLaidWithoutAPictureAndEachFaultIsWrittenOnce()
    {
        MapChild.LoadSprites("nowhere");
        var template = road.Theme("meadow").childTemplate!;
        // Two rounds lay two straights, two narrows, four corners and two starts without pictures.
        // The second round repeats the faults, so a line written per tile would show up as extra
        // messages.
        for (var i = 0; i < 2; i++)
        {
            var straight = template.Spawn();
            straight.SetType(new PlayerState(), MapType.UP);
            straight.SetScale(1f, 2f);
            var narrow = template.Spawn();
            narrow.SetType(new PlayerState(), MapType.UP);
            narrow.SetScale(0.5f, 2f);
            foreach (var (kind, pre) in new[] { (MapType.LEFTUP, MapType.UP), (MapType.UP, MapType.RIGHTUP), (MapType.START, MapType.NORMAL) })
                template.Spawn().SetType(new PlayerState { mapType = kind }, pre);
        }

        Assert.Equal(0, MapChild.NORMAL_ROAD_COUNT);
        var lines = road.Console.Messages;
        Assert.Equal("[MapChild] road theme folder 'nowhere' is missing: normal, conner (0 of 4: up-left, left-up, up-right, right-up), trash (0 of 2), start, jump_start, jump_end, action, small_center, small_start, small_end", lines[0]);
        // After the folder line come three more, whose third word names the kind of tile, in the
        // order in which the first round met them. The start tile adds none.
        Assert.Equal(["straight", "narrow", "corner"], lines.Skip(1).Select(l => l.Split(' ')[2]));
    }
}
