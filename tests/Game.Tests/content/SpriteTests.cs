/*
 * Checks the shipped themes, characters, interface images and icon sheet against the rules that
 * loading and drawing them depend on. Json reads the lists that name the pictures, and ThemeIds
 * turns the theme list into theory cases. SpriteNames and the pivot test go through the engine's
 * own SpriteLoader with the resource root overridden, while the pixel tests work on RGBA data from
 * PngReader. RowStep measures how much two rows differ, which is how the tiling test judges a
 * seam.
 */
using System.Text.Json;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Game.Tests.Content;

/// <summary>The road themes, characters, interface images and icons that the scenes load by name.</summary>
public sealed class SpriteTests
{
    /// <summary>
    /// The JsonDocument is left undisposed because the returned element reads from it; after
    /// disposal each GetProperty would throw.
    /// </summary>
    private static JsonElement Json(string relative) => JsonDocument.Parse(File.ReadAllText(RepositoryPaths.Resource(relative))).RootElement;

    public static TheoryData<string> ThemeIds()
    {
        var data = new TheoryData<string>();
        foreach (var theme in Json("themes.json").GetProperty("themes").EnumerateArray()) data.Add(theme.GetProperty("id").GetString()!);
        return data;
    }

    /// <summary>Sprite names of a theme folder as the engine's sprite loader lists the folder.</summary>
    private static List<string> SpriteNames(string folder)
    {
        // The override lasts until the method returns, and ToList makes the names while it still
        // holds.
        using var root = Resources.OverrideRoot(RepositoryPaths.Resources);
        return SpriteLoader.LoadAll(folder).Select(s => s.Name).ToList();
    }

    [Fact]
    public void AtLeastFourThemesEachWithItsColourCycles()
    {
        var themes = Json("themes.json").GetProperty("themes").EnumerateArray().ToList();

        Assert.True(themes.Count >= 4);
        // No two themes may open with the same background colour.
        Assert.Equal(themes.Count, themes.Select(t => t.GetProperty("bgColors")[0].GetString()).Distinct().Count());
        Assert.All(themes, t =>
        {
            var backgrounds = t.GetProperty("bgColors").GetArrayLength();
            Assert.True(backgrounds >= 2);
            // The light palette is read at the background palette's position, so it is at least as long.
            Assert.True(t.GetProperty("lightColors").GetArrayLength() >= backgrounds);
            // Id and path must agree, which lets the theme tests use the id as the folder name.
            Assert.Equal(t.GetProperty("id").GetString(), t.GetProperty("path").GetString());
        });
        // The first theme costs nothing to unlock, so there is one to start with.
        Assert.Equal(0, themes[0].GetProperty("valueToUnlock").GetInt32());
    }

    [Theory]
    [MemberData(nameof(ThemeIds))]
    public void ThemeFolderHasEveryPieceTheRoadBuilderLooksFor(string id)
    {
        var names = SpriteNames(id);
        var lower = id.ToLowerInvariant();
        // Returns the first match in listing order and throws if there is none, so a missing piece
        // fails the test.
        string First(string part) => names.First(n => n.Contains(part, StringComparison.Ordinal));

        Assert.True(names.Count(n => n.Contains(lower + "_normal", StringComparison.Ordinal)) >= 1);
        // The text after the last underscore is the direction, so a name ending in "_upleft" gives
        // "upleft". The comparison below also fixes the order and allows exactly four corners.
        var corners = names.Where(n => n.Contains("conner", StringComparison.Ordinal)).ToList();
        // Index 0 up-left, 1 left-up, 2 up-right, 3 right-up, in listing order.
        Assert.Equal(["upleft", "leftup", "upright", "rightup"], corners.Select(n => n[(n.LastIndexOf('_') + 1)..]));
        Assert.True(names.Count(n => n.Contains("trash", StringComparison.Ordinal)) >= 2);
        Assert.True(names.Count(n => n.Contains("small_center", StringComparison.Ordinal)) >= 1);
        // Single sprites take the first name that matches: each must find its own piece.
        Assert.Equal(lower + "_start", First(lower + "_start"));
        // The search text leaves out the theme's name here, so another sprite that contains
        // "jump_start" and is listed earlier would be found instead.
        Assert.Equal(lower + "_jump_start", First("jump_start"));
        Assert.Equal(lower + "_jump_end", First("jump_end"));
        Assert.Equal(lower + "_action", First("action"));
        Assert.Equal(lower + "_small_start", First("small_start"));
        Assert.Equal(lower + "_small_end", First("small_end"));
    }

    [Theory]
    [MemberData(nameof(ThemeIds))]
    public void StraightPiecesTileSeamlesslyAndAreAWorldUnitWide(string id)
    {
        foreach (var name in SpriteNames(id).Where(n => n.Contains("_normal") || n.Contains("small_center")))
        {
            var png = PngReader.ReadRgba(RepositoryPaths.ResourceBytes($"{id}/{name}.png"));
            // One world unit at the sprite loader's 100 pixels per unit; a narrow stretch is half as wide.
            Assert.Equal(100, png.Height);
            // At 100 pixels per unit, 50 pixels make half a world unit.
            Assert.Equal(name.Contains("small") ? 50 : 100, png.Width);
            // A tiled stretch shows the top row right after the bottom row: that step must be no harsher than the
            // steps between neighbouring rows inside the picture, or a seam shows every tile.
            var interior = Enumerable.Range(0, png.Height - 1).Max(y => RowStep(png, y, y + 1));
            // The seam is the step from the last row, 99, back to row 0. It is measured against
            // the harshest inner step, so a strongly textured piece may have a stronger seam than
            // a plain one.
            Assert.True(RowStep(png, png.Height - 1, 0) <= interior, $"{name}: seam {RowStep(png, png.Height - 1, 0)}, rows inside {interior}");
        }
    }

    [Theory]
    [MemberData(nameof(ThemeIds))]
    public void PiecesTheLayoutStretchesGrowFromTheirBottomEdgeAndTheRestAreCentred(string id)
    {
        // The pivots are read from the loaded sprites, so the override has to stay in force
        // through the load.
        using var root = Resources.OverrideRoot(RepositoryPaths.Resources);
        var sprites = SpriteLoader.LoadAll(id);
        Assert.NotEmpty(sprites);
        foreach (var sprite in sprites)
        {
            // The underscores on both sides matter: a name that ends in "_normal", with nothing
            // after it, is expected to be centred.
            var grows = sprite.Name.Contains("_normal_") || sprite.Name.Contains("_small_center_");
            // A pivot of (0.5, 0) is the middle of the bottom edge, so stretching the piece moves
            // its top edge and leaves the bottom in place.
            Assert.True(sprite.Pivot == (grows ? new System.Numerics.Vector2(0.5f, 0f) : new System.Numerics.Vector2(0.5f, 0.5f)), $"{sprite.Name}: {sprite.Pivot}");
        }
    }

    /// <summary>
    /// Sums the absolute differences of all four channels over two rows, so equal rows give 0. In a
    /// picture 100 wide, a difference of 1 in every byte gives 400.
    /// </summary>
    private static int RowStep(PngReader png, int a, int b)
    {
        var sum = 0;
        for (var i = 0; i < png.Width * 4; i++) sum += Math.Abs(png.Rgba[a * png.Width * 4 + i] - png.Rgba[b * png.Width * 4 + i]);
        return sum;
    }

    [Fact]
    public void EverySpriteIsAValidPngThatShowsSomething()
    {
        var files = Directory.GetFiles(RepositoryPaths.Resources, "*.png", SearchOption.AllDirectories);

        Assert.True(files.Length > 100, $"{files.Length} sprites");
        Assert.All(files, f =>
        {
            var png = PngReader.ReadRgba(File.ReadAllBytes(f));
            var opaque = 0;
            // Starting at 3 and stepping by 4 visits just the alpha bytes; values up to 16 count
            // as empty.
            for (var i = 3; i < png.Rgba.Length; i += 4) if (png.Rgba[i] > 16) opaque++;
            // More than a fiftieth of the pixels must show: over 200 in a picture of 100 by 100.
            Assert.True(opaque > png.Width * png.Height / 50, $"{f} is nearly empty");
        });
    }

    [Fact]
    public void CharactersListSixRunnersBetweenRandomAndComingSoonWithAllTheirPictures()
    {
        var cards = Json("Characters/characters.json").GetProperty("characters").EnumerateArray().ToList();
        var ids = cards.Select(c => c.GetProperty("id").GetString()!).ToList();

        Assert.Equal("random", ids[0]);
        Assert.Equal("comingsoon", ids[^1]);
        // The first and last cards are no runners, so eight cards are needed for six characters.
        Assert.True(ids.Count - 2 >= 6, $"{ids.Count - 2} characters");
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // A card may leave out any of these fields, but a path it does give must lead to a file.
        // The paths are relative to the resources folder and carry no extension.
        foreach (var card in cards)
        foreach (var field in new[] { "picture", "body", "efx", "shadow" })
            if (card.TryGetProperty(field, out var path))
                Assert.True(File.Exists(RepositoryPaths.Resource(path.GetString() + ".png")), path.GetString());
        // Only the cards between "random" and "comingsoon" must have a trailFrom.
        Assert.All(cards.Skip(1).SkipLast(1), c => Assert.True(c.TryGetProperty("trailFrom", out _)));
    }

    [Theory]
    [InlineData("UI/rank_0")]
    [InlineData("UI/rank_1")]
    [InlineData("UI/rank_2")]
    [InlineData("UI/rank_3")]
    [InlineData("UI/status_0")]
    [InlineData("UI/status_1")]
    [InlineData("UI/lock_0")]
    [InlineData("UI/lock_1")]
    [InlineData("UI/lock_2")]
    [InlineData("UI/lock_3")]
    [InlineData("UI/badge_video")]
    [InlineData("UI/bg_menu")]
    [InlineData("UI/bg_game")]
    public void InterfaceImageExists(string path) => Assert.True(File.Exists(RepositoryPaths.Resource(path + ".png")), path);

    [Fact]
    public void RankImagesShowMoreGoldWithEachStar()
    {
        // Counts nearly opaque pixels with high red and low blue. A pixel of red 255, blue 40 and
        // alpha 255 counts, whereas white fails on its blue; green is not looked at.
        int Gold(int stars)
        {
            var png = PngReader.ReadRgba(RepositoryPaths.ResourceBytes($"UI/rank_{stars}.png"));
            var count = 0;
            for (var i = 0; i < png.Rgba.Length; i += 4)
                if (png.Rgba[i + 3] > 200 && png.Rgba[i] > 200 && png.Rgba[i + 2] < 120) count++;
            return count;
        }
        // The list index is the number of stars, 0 to 3.
        var gold = Enumerable.Range(0, 4).Select(Gold).ToList();

        Assert.Equal(0, gold[0]);
        Assert.True(gold[1] > 0 && gold[2] > gold[1] && gold[3] > gold[2], string.Join(", ", gold));
    }

    [Theory]
    // Toast types, stage card states, character notices and the music controls.
    [InlineData(0xE121)]
    [InlineData(0xE781)]
    [InlineData(0xE7BA)]
    [InlineData(0xE783)]
    [InlineData(0xE1F7)]
    [InlineData(0xE82F)]
    [InlineData(0xE006)]
    [InlineData(0xE00A)]
    [InlineData(0xE8B2)]
    [InlineData(0xE1F6)]
    [InlineData(0xE785)]
    [InlineData(0xE102)]
    [InlineData(0xE15B)]
    public void IconGlyphHasADrawnCellInTheSheet(int codePoint)
    {
        var map = Json("Icons/icons.json");
        var sheet = PngReader.ReadRgba(RepositoryPaths.ResourceBytes(map.GetProperty("sheet").GetString() + ".png"));
        var cell = map.GetProperty("cell").GetInt32();
        // Glyphs are keyed by four upper-case hex digits, so 0xE121 is looked up as "E121". A
        // missing key throws and fails the case.
        var glyph = map.GetProperty("glyphs").GetProperty(codePoint.ToString("X4"));
        int x0 = glyph.GetProperty("x").GetInt32(), y0 = glyph.GetProperty("y").GetInt32();

        // This bound comes before the pixel loops because Alpha does not check x: past the right
        // edge it would read pixels of the next row.
        Assert.True(x0 + cell <= sheet.Width && y0 + cell <= sheet.Height);
        var opaque = 0;
        for (var y = y0; y < y0 + cell; y++)
        for (var x = x0; x < x0 + cell; x++)
            if (sheet.Alpha(x, y) > 128) opaque++;
        // A glyph covers a fair part of its cell and leaves a margin to the next one.
        Assert.True(opaque > cell * cell / 20, $"{opaque} opaque pixels");
        // The top row and left column of the cell must be fully transparent, which keeps a glyph
        // apart from the neighbours above and to its left.
        for (var k = 0; k < cell; k++)
        {
            Assert.Equal(0, sheet.Alpha(x0 + k, y0));
            Assert.Equal(0, sheet.Alpha(x0, y0 + k));
        }
    }

    [Fact]
    public void IconGlyphsAreToldApart()
    {
        var map = Json("Icons/icons.json");
        var sheet = PngReader.ReadRgba(RepositoryPaths.ResourceBytes(map.GetProperty("sheet").GetString() + ".png"));
        var cell = map.GetProperty("cell").GetInt32();
        // Each cell becomes a Base64 string because Distinct compares strings by content but
        // arrays by reference. Only alpha is copied, so two glyphs of the same shape in different
        // colours count as the same picture.
        var pictures = map.GetProperty("glyphs").EnumerateObject().Select(g =>
        {
            int x0 = g.Value.GetProperty("x").GetInt32(), y0 = g.Value.GetProperty("y").GetInt32();
            var alpha = new byte[cell * cell];
            for (var y = 0; y < cell; y++)
            for (var x = 0; x < cell; x++)
                alpha[y * cell + x] = sheet.Alpha(x0 + x, y0 + y);
            return Convert.ToBase64String(alpha);
        }).ToList();

        Assert.Equal(pictures.Count, pictures.Distinct().Count());
    }
}
