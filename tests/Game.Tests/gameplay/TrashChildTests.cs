/*
 * Checks the roadside decorations: how many of their pieces show, with which picture, and how they
 * turn, shift and return to the pool. SetSize comes first in each test, since it fills allTrashes
 * with the pieces in use, and flip, rotation, offset and switching are then judged on those. The
 * sprites sit in a static field of MapChild shared by all decorations.
 */
using System.Numerics;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Physics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Tests.Gameplay;

public sealed class TrashChildTests : IDisposable
{
    private readonly RoadWorld road = new();

    /// <summary>
    /// The world in the field above is made before this body runs, so the sprites are read from the
    /// resource root it has set. Loading them for each test also undoes a test that emptied the
    /// static list.
    /// </summary>
    public TrashChildTests() => MapChild.LoadSprites("meadow");

    public void Dispose() => road.Dispose();

    /// <summary>A decoration of <paramref name="pieces"/> pieces at y = 0, 1, 2, …, each with a collider.</summary>
    private static TrashChild Decoration(string name, int pieces)
    {
        // Rotation is allowed by default here; the test of the ban switches it off again.
        var decoration = new GameObject(name).AddComponent<TrashChild>();
        decoration.canRotate = true;
        decoration.trashes = Enumerable.Range(0, pieces).Select(i =>
        {
            var piece = new GameObject("piece " + i);
            piece.transform.SetParent(decoration.transform, false);
            piece.transform.localPosition = new Vector3(1f, i, 0f);
            piece.AddComponent<BoxCollider2D>();
            return piece.AddComponent<SpriteRenderer>();
        }).ToArray();
        return decoration;
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(0, 0)]
    public void TheFirstPiecesUpToTheSizeAreShownWithTheThemesPicture(int size, int shown)
    {
        var decoration = Decoration("Trash 00", 6);

        // With six pieces and a size of 3, pieces 0 to 2 show and 3 to 5 are switched off. The
        // flag sets the colliders of the shown pieces only.
        decoration.SetSize(size, enabledCollider: false);

        Assert.Equal(decoration.trashes.Take(shown), decoration.allTrashes);
        Assert.All(decoration.allTrashes, p =>
        {
            Assert.True(p.gameObject.activeSelf && p.enabled);
            // The picture follows the decoration's name: "Trash 00" shows meadow_trash_0, and
            // "Trash 01" in the next test meadow_trash_1.
            Assert.Equal("meadow_trash_0", p.sprite!.Name);
            Assert.False(p.GetComponent<BoxCollider2D>()!.enabled);
        });
        Assert.All(decoration.trashes.Skip(shown), p => Assert.False(p.gameObject.activeSelf));
        Assert.Equal(size, decoration.currSize);
    }

    [Fact]
    public void ADecorationReusedForALargerSizeShowsItsPiecesAgain()
    {
        var decoration = Decoration("Trash 01", 5);
        // Switches pieces 2 to 4 off, so the next call has to switch them on again.
        decoration.SetSize(2, true);
        decoration.SetSize(5, true);

        Assert.Equal(5, decoration.allTrashes.Count);
        Assert.All(decoration.trashes, p =>
        {
            Assert.True(p.gameObject.activeSelf);
            Assert.Equal("meadow_trash_1", p.sprite!.Name);
            Assert.True(p.GetComponent<BoxCollider2D>()!.enabled);
        });
    }

    [Fact]
    public void AOnePieceDecorationShowsOneOfItsFirstFourPiecesInTheFirstPlace()
    {
        var decoration = Decoration("Trash 00", 6);
        // Copied before the loop because SetSize(1) reorders the array itself.
        var firstFour = decoration.trashes.Take(4).ToHashSet();
        var seen = new HashSet<SpriteRenderer>();
        for (var i = 0; i < 40; i++)
        {
            decoration.SetSize(1, true);
            var shown = Assert.Single(decoration.allTrashes);
            Assert.Same(decoration.trashes[0], shown);
            Assert.Contains(shown, firstFour);
            // The piece takes the first place's position too.
            Assert.Equal(new Vector3(1f, 0f, 0f), shown.transform.localPosition);
            seen.Add(shown);
        }
        // The world's random streams have a fixed seed, so forty draws give the same result on
        // each run and reach all four pieces.
        Assert.Equal(4, seen.Count);
        // The piece drawn and the others trade places: no height is lost or used twice, however
        // often the draw is repeated.
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f }, decoration.trashes.Skip(1).Select(p => p.transform.localPosition.Y).Order());
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 5)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    public void ADecorationWithFewerPiecesThanAskedShowsWhatItHasAndSaysSoOnce(int pieces, int size)
    {
        var decoration = Decoration("Trash 00", pieces);

        decoration.SetSize(size, true);
        // The same request again, to see that a shortage is reported once per decoration and not
        // per call.
        decoration.SetSize(size, true);

        Assert.Equal(Math.Min(pieces, size), decoration.allTrashes.Count);
        var warnings = road.Console.Lines.Count(l => l.Level == ConsoleLevel.Warning);
        Assert.Equal(size > pieces ? 1 : 0, warnings);
    }

    [Fact]
    public void WithoutDecorationSpritesThePiecesShowNothingAndTheFaultIsWrittenOnce()
    {
        // An empty list leaves the pieces in use but without a picture.
        MapChild.trashSprites = [];
        var decoration = Decoration("Trash 00", 4);

        decoration.SetSize(3, true);
        decoration.SetSize(2, true);

        Assert.All(decoration.allTrashes, p => Assert.Null(p.sprite));
        Assert.Single(road.Console.Messages, m => m.Contains("no decoration sprites"));
    }

    [Fact]
    public void FlipRotateAndSwitchActOnThePiecesInUseAndTheOffsetGoesWhenTheDecorationIsGivenBack()
    {
        var template = Decoration("Trash 00", 4);
        // The template is hidden first, so that only the copy spawned from its pool takes part.
        template.gameObject.SetActive(false);
        template.CreatePool(1);
        var decoration = template.Spawn();
        decoration.SetSize(2, true);

        decoration.SetFlip(-1f, 1f);
        decoration.SetChildRotate(-22.5f);
        decoration.SetChildPositionOffset(new Vector3(0f, 0.5f, 0f));
        decoration.SetActive(false);

        Assert.Equal(new Vector3(-1f, 1f, 1f), decoration.transform.localScale);
        // Only the two pieces in use turn, and the offset below moves only those: 0 and 1 become
        // 0.5 and 1.5, while 2 and 3 stay.
        Assert.Equal([-22.5f, -22.5f, 0f, 0f], decoration.trashes.Select(p => p.transform.localEulerZ));
        Assert.Equal([0.5f, 1.5f, 2f, 3f], decoration.trashes.Select(p => p.transform.localPosition.Y));
        // SetActive here switches the renderers off.
        Assert.All(decoration.allTrashes, p => Assert.False(p.enabled));

        // Giving it back takes the offset out again; otherwise the next user of this pooled copy
        // would start 0.5 too high.
        decoration.Recycle();
        Assert.Equal([0f, 1f, 2f, 3f], decoration.trashes.Select(p => p.transform.localPosition.Y));
        Assert.Equal(Vector3.Zero, decoration.offset);
    }

    [Fact]
    public void HidingTheRoadAboveADecorationKeepsItsPiecesWhereTheyStand()
    {
        var builder = new GameObject("Road");
        var decoration = Decoration("Trash 00", 4);
        decoration.transform.SetParent(builder.transform, false);
        decoration.SetSize(2, true);
        decoration.SetChildPositionOffset(new Vector3(0f, 0.5f, 0f));

        // Hiding a parent also deactivates the decoration, but it is not a return to the pool, so
        // the offset must survive.
        builder.SetActive(false);
        builder.SetActive(true);

        Assert.Equal(0.5f, decoration.trashes[0].transform.localPosition.Y);
    }

    [Fact]
    public void PiecesTurnOnlyWhenTheTemplateAllowsIt()
    {
        var decoration = Decoration("Trash 00", 4);
        // With turning forbidden, the 30 degrees asked for below are ignored and no error is
        // raised.
        decoration.canRotate = false;
        decoration.SetSize(4, true);

        decoration.SetChildRotate(30f);

        Assert.All(decoration.trashes, p => Assert.Equal(0f, p.transform.localEulerZ));
    }
}
