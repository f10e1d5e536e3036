/*
 * Checks the road templates built from themes.json, from a complete resource folder and from
 * damaged ones. RoadWorld supplies the host, the built themes and a recorded console; Dress lays
 * one piece and returns the sprite names found beside those expected. The damaged cases fill a
 * TempFolder first and create RoadWorld afterwards, because building the themes already reads the
 * folder and writes the messages under test. ThemeIds also drives the other road scene tests.
 */
using System.Numerics;
using TempoTrail.Engine.Physics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Scenes.Road;
using TempoTrail.Game.Tests.Gameplay;
using static TempoTrail.Game.Tests.Gameplay.RoadWorld;

namespace TempoTrail.Game.Tests.Scenes.Road;

public sealed class RoadThemeTemplatesTests
{
    /// <summary>
    /// Kept in the order of themes.json, since the built themes are compared with it position by
    /// position. A new theme also changes the counts of five checked in these tests.
    /// </summary>
    public static readonly string[] ThemeIds = ["meadow", "neon", "dune", "frost", "ember"];

    /// <summary>Every piece kind the road dresses, with how it is laid: a step (kind after a previous kind) or a laid extra.</summary>
    public enum Dressed { Start, End, Straight, Narrow, Jump, UpLeft, LeftUp, UpRight, RightUp, TurnMarker, Caps, LandingEdge, Decoration, SecondDecoration }

    /// <summary>
    /// Crosses five themes with fourteen kinds, giving 70 cases; a value added to Dressed is picked
    /// up by itself.
    /// </summary>
    public static TheoryData<string, Dressed> ThemesAndPieces()
    {
        var data = new TheoryData<string, Dressed>();
        foreach (var id in ThemeIds)
        foreach (var piece in Enum.GetValues<Dressed>()) data.Add(id, piece);
        return data;
    }

    /// <summary>
    /// Lays the piece from the theme and returns the sprite names it is drawn with, in its children's order: the
    /// names the sprite sets give, in the order their table lists (corner 0 up-left, 1 left-up, 2 up-right, 3
    /// right-up; decoration 0 plain, 1 for the "01" template; the end tile drawn with the start sprite).
    /// </summary>
    private static (string[] Names, string[] Expected) Dress(RoadWorld road, string id, Dressed piece)
    {
        var theme = road.Theme(id);
        // The theme's sprites are loaded before any piece is laid, so that the pieces find their
        // pictures.
        MapChild.LoadSprites(theme.path);
        // Lays one tile and reads the sprite of a single child of the named piece. The child index
        // is 1 for the start and end tiles and 0 for the others, so it depends on the order of
        // children in the template.
        string[] Step(MapType kind, MapType pre, bool jump, string pieceName, int child)
        {
            var tile = road.Tile(id, kind, pre, jump);
            return [SpriteOf(Piece(tile, pieceName)!.transform.GetChild(child))!];
        }
        switch (piece)
        {
            case Dressed.Start: return (Step(MapType.START, MapType.NORMAL, false, "start", 1), [id + "_start"]);
            case Dressed.End: return (Step(MapType.END, MapType.NORMAL, false, "end", 1), [id + "_start"]);
            case Dressed.Jump: return (Step(MapType.UP, MapType.UP, true, "jump", 0), [id + "_jump_start"]);
            case Dressed.UpLeft: return (Step(MapType.LEFTUP, MapType.UP, false, "upleft", 0), [id + "_conner_0_upleft"]);
            case Dressed.LeftUp: return (Step(MapType.UP, MapType.LEFTUP, false, "leftup", 0), [id + "_conner_1_leftup"]);
            case Dressed.UpRight: return (Step(MapType.RIGHTUP, MapType.UP, false, "upright", 0), [id + "_conner_2_upright"]);
            case Dressed.RightUp: return (Step(MapType.UP, MapType.RIGHTUP, false, "rightup", 0), [id + "_conner_3_rightup"]);
            case Dressed.TurnMarker: return ([SpriteOf(road.Tile(id, MapType.LEFTUP).action!.transform)!], [id + "_action"]);
            case Dressed.Straight:
            {
                var tile = road.Tile(id, MapType.NORMAL);
                tile.SetScale(1f, 3f);
                var normal = Piece(tile, "normal")!.transform;
                // Read after the tile is laid, so the count less one is this tile's own index, and
                // the pictures repeat every three. With a count of 5, k is 1 and both halves must
                // show "_normal_1".
                var k = (MapChild.NORMAL_ROAD_COUNT - 1) % 3;
                return ([SpriteOf(normal.GetChild(1))!, SpriteOf(normal.GetChild(2))!], [id + "_normal_" + k, id + "_normal_" + k]);
            }
            case Dressed.Narrow:
            {
                var tile = road.Tile(id, MapType.NORMAL);
                tile.SetScale(0.5f, 2f);
                var name = SpriteOf(Piece(tile, "small")!.transform.GetChild(0))!;
                // Either of two centre pictures is accepted, but the theme must be right: for
                // "meadow", "meadow_small_center_1" expects itself, while "neon_small_center_1"
                // expects the meadow name and fails.
                return ([name], [name.EndsWith("_1", StringComparison.Ordinal) ? id + "_small_center_1" : id + "_small_center_0"]);
            }
            case Dressed.Caps:
            {
                var caps = theme.cornerTemplate!.Spawn();
                caps.SetSize(3f);
                // The bottom cap comes first and uses the start picture, the top cap the end
                // picture.
                return ([SpriteOf(caps.bottom!.GetChild(0))!, SpriteOf(caps.top!.GetChild(0))!], [id + "_small_start", id + "_small_end"]);
            }
            case Dressed.LandingEdge:
            {
                var edge = theme.jumpTemplate!.Spawn();
                edge.SetSize(2.85f);
                return ([SpriteOf(edge.child!)!], [id + "_jump_end"]);
            }
            default:
            {
                // Serves both decoration kinds. A kind added to Dressed without its own case would
                // also land here and be checked as the second decoration.
                var decoration = theme.trashObjTemplates[piece == Dressed.Decoration ? 0 : 1].Spawn();
                decoration.SetSize(3, true);
                var expected = id + (piece == Dressed.Decoration ? "_trash_0" : "_trash_1");
                // Size 3 has to give exactly three parts, all with the same picture, since the
                // arrays are compared whole.
                return (decoration.allTrashes.Select(p => p.sprite!.Name).ToArray(), [expected, expected, expected]);
            }
        }
    }

    [Theory]
    [MemberData(nameof(ThemesAndPieces))]
    public void EachPieceKindIsDressedFromItsThemesSpritesWithoutALogLine(string id, Dressed piece)
    {
        using var road = new RoadWorld();
        var (names, expected) = Dress(road, id, piece);

        // Comparing the names before the log means a wrong picture is reported as such, not as an
        // unexpected line.
        Assert.Equal(expected, names);
        Assert.Empty(road.Console.Lines);
    }

    [Fact]
    public void EveryBuiltInThemeIsBuiltCompleteInListOrderWithItsColours()
    {
        using var road = new RoadWorld();

        Assert.Equal(ThemeIds, road.Themes.Select(t => t.name));
        Assert.All(road.Themes, theme =>
        {
            // Check lists what a theme lacks, so an empty result means complete.
            Assert.Empty(theme.Check());
            Assert.Equal(theme.name, theme.path);
            Assert.Contains("Map 0", theme.childTemplate!.name);
            Assert.Equal(4, theme.bgColors.Length);
            Assert.Equal(4, theme.lightColors.Length);
            Assert.Equal(RoadThemeTemplates.DecorationTemplates, theme.trashObjTemplates.Length);
            Assert.Contains("01", theme.trashObjTemplates[1].name);
            Assert.DoesNotContain("01", theme.trashObjTemplates[0].name);
            // Building a theme does not mark it loaded.
            Assert.False(theme.isLoaded);
        });
        // Only tile templates carry "Map 0": removing the tile pools by that name leaves the others alone.
        var holder = road.Themes[0].childTemplate!.transform.root;
        Assert.Equal(RoadThemeTemplates.HolderName, holder.name);
        Assert.False(holder.gameObject.activeSelf);
        // The themes share one inactive holder: the root above the first theme's tile template
        // contains the tile templates of all five.
        Assert.Equal(5, holder.GetComponentsInChildrenNamed("Map 0").Count);
        Assert.Equal(Color.FromBytes(0x8C, 0xCB, 0x7A), road.Theme("meadow").bgColors[0]);
    }

    [Fact]
    public void TheRoadsCollidersLieOnTheMapLayerTaggedForTheRunnersCheck()
    {
        using var road = new RoadWorld();
        var theme = road.Theme("frost");
        // Single throws unless the piece has exactly one collider, so this checks the number as
        // well as the tag.
        string TagUnder(string piece) => Piece(theme.childTemplate!, piece)!.GetComponentsInChildren<BoxCollider2D>(includeInactive: true).Single().gameObject.tag;

        Assert.Equal(RoadTags.StartMap, TagUnder("start"));
        Assert.Equal(RoadTags.StartMap, TagUnder("end"));
        Assert.Equal(RoadTags.Jump, TagUnder("jump"));
        foreach (var piece in new[] { "normal", "small", "upleft", "leftup", "upright", "rightup" }) Assert.Equal(RoadTags.Map, TagUnder(piece));
        var all = new[] { theme.childTemplate!.gameObject, theme.cornerTemplate!.gameObject, theme.jumpTemplate!.gameObject }
            .SelectMany(o => o.GetComponentsInChildren<BoxCollider2D>(includeInactive: true)).ToList();
        // Nine of the twelve are the colliders of the pieces checked above, one each; the other
        // three lie elsewhere in these templates.
        Assert.Equal(12, all.Count);
        Assert.All(all, c => Assert.Equal(RoadTags.MapLayer, LayerMask.LayerToName(c.gameObject.layer)));
        Assert.Empty(theme.trashObjTemplates[0].gameObject.GetComponentsInChildren<BoxCollider2D>(includeInactive: true));
    }

    [Fact]
    public void ALaidStraightIsRoadUnderTheRunnerAlongItsWholeLength()
    {
        using var road = new RoadWorld();
        var tile = road.Tile("meadow", MapType.NORMAL, MapType.LEFTUP);
        tile.SetScale(1f, 4f);
        road.Host.Step();
        // Unit vector up and to the left at 45 degrees, the way a straight laid after LEFTUP runs.
        // At d = 2 the point is about (-1.41, 1.41).
        var along = new Vector2(-MathF.Sqrt(0.5f), MathF.Sqrt(0.5f));
        var mask = LayerMask.GetMask(RoadTags.MapLayer);

        // Just inside the start, the middle, and just inside the end of a straight of length 4;
        // the points 0.1 beyond either end must hit nothing.
        foreach (var d in new[] { 0.05f, 2f, 3.95f }) Assert.Equal(RoadTags.Map, Physics2D.OverlapPoint(along * d, mask)?.gameObject.tag);
        Assert.Null(Physics2D.OverlapPoint(along * 4.1f, mask));
        Assert.Null(Physics2D.OverlapPoint(along * -0.1f, mask));
    }

    [Fact]
    public void AThemeFolderWithAPieceRemovedIsReportedByNameWhenTheThemeIsBuiltAndWhenItsSpritesLoad()
    {
        using var folder = new TempFolder();
        CopyResources(folder.Path, skip: "meadow_jump_end.png");
        using var road = new RoadWorld(folder.Path);

        // The build alone writes exactly one message; loading the sprites then reports the same
        // gap in its own words.
        var built = Assert.Single(road.Console.Messages);
        Assert.Equal("[MapTheme] the road theme 'meadow' is missing: meadow/jump_end", built);
        MapChild.LoadSprites("meadow");
        Assert.Contains("[MapChild] road theme folder 'meadow' is missing: jump_end", road.Console.Messages);
        // Laid anyway, the landing edge is drawn without a picture and nothing more is written.
        for (var i = 0; i < 3; i++) road.Theme("meadow").jumpTemplate!.Spawn().SetSize(2.85f);
        // Still the two lines from the build and the sprite load: three spawned edges add none.
        Assert.Equal(2, road.Console.Lines.Count);
    }

    [Fact]
    public void ACornerSpriteMissingIsReportedAsAShortCornerSet()
    {
        using var folder = new TempFolder();
        CopyResources(folder.Path, skip: "dune_conner_3_rightup.png");
        using var road = new RoadWorld(folder.Path);

        // The message gives the number found, 3 of 4, and not the name of the missing corner.
        Assert.Contains(road.Console.Messages, m => m.StartsWith("[MapTheme] the road theme 'dune' is missing: dune/conner (3 of 4", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{ "themes": [] }""", "the list holds no themes")]
    [InlineData("""{ "list": [] }""", "no \"themes\" list")]
    [InlineData("""{ "themes": [ """, "")]
    [InlineData(null, "there is no themes.json")]
    public void NoThemesBuildNothingAndSaySoOnce(string? json, string reason)
    {
        using var folder = new TempFolder();
        // With null no file is written, which is the case of a missing list.
        if (json != null) folder.Write("themes.json", json);
        using var road = new RoadWorld(folder.Path);

        Assert.Empty(road.Themes);
        var line = Assert.Single(road.Console.Messages);
        Assert.StartsWith("[RoadThemeData] themes.json: ", line);
        Assert.Contains(reason, line);
        Assert.Null(MapTheme.Find(road.Themes, "meadow"));
        Assert.Null(MapTheme.Find(road.Themes, ""));
        // One line from the build and one more from the two lookups together.
        Assert.Equal(2, road.Console.Lines.Count);
    }

    [Fact]
    public void AnEntryWithABadColourKeepsItsOtherColoursAndAnEntryWithoutAFolderIsLeftOut()
    {
        using var folder = new TempFolder();
        folder.Write("themes.json", """
            { "themes": [
              { "id": "meadow", "path": "meadow", "bgColors": [ "8CCB7AFF", "green" ], "lightColors": [ "FFFFFFFF" ], "accent": "F2A93BFF" },
              { "id": "lost" }
            ] }
            """);
        using var road = new RoadWorld(folder.Path);

        var theme = Assert.Single(road.Themes);
        // The bad colour is dropped, not replaced, so the array holds one colour instead of two.
        Assert.Equal([Color.FromBytes(0x8C, 0xCB, 0x7A)], theme.bgColors);
        Assert.Contains(road.Console.Messages, m => m.Contains("meadow.bgColors: \"green\" is not a colour"));
        Assert.Contains(road.Console.Messages, m => m.Contains("left out (\"lost\")"));
    }

    /// <summary>
    /// Copies themes.json, the theme folders and Effects, leaving out files named skip. The name is
    /// compared without its folder, and subfolders are not copied. The target must not hold these
    /// files yet, because File.Copy throws on an existing file.
    /// </summary>
    private static void CopyResources(string target, string skip)
    {
        File.Copy(RepositoryPaths.Resource("themes.json"), Path.Combine(target, "themes.json"));
        foreach (var folder in ThemeIds.Append("Effects"))
        {
            Directory.CreateDirectory(Path.Combine(target, folder));
            foreach (var file in Directory.GetFiles(RepositoryPaths.Resource(folder)))
            {
                if (Path.GetFileName(file) != skip) File.Copy(file, Path.Combine(target, folder, Path.GetFileName(file)));
            }
        }
    }
}

internal static class TransformSearch
{
    /// <summary>
    /// Includes inactive objects, because the template holder is switched off. The part may stand
    /// anywhere in the name and its case counts.
    /// </summary>
    public static List<Transform> GetComponentsInChildrenNamed(this Transform root, string part)
        => root.gameObject.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t.name.Contains(part, StringComparison.Ordinal)).ToList();
}
