/*
 * Checks how a road theme is looked up by name, how it hands out decoration templates and how it
 * reports its own gaps. The tests share one RoadWorld per test instance, which supplies the
 * themes, the host that steps frames and the console whose messages are read back.
 */
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Tests.Gameplay;

public sealed class MapThemeTests : IDisposable
{
    private readonly RoadWorld road = new();

    public void Dispose() => road.Dispose();

    [Theory]
    [InlineData("dune", "dune")]
    [InlineData("", "meadow")]
    [InlineData(null, "meadow")]
    [InlineData("Dune", "meadow")]
    [InlineData("volcano", "meadow")]
    public void ARoadIsLaidInTheThemeNamedExactlyOrElseInTheFirst(string? id, string chosen)
        => Assert.Equal(chosen, MapTheme.Find(road.Themes, id)!.name);

    [Fact]
    public void DecorationTemplatesAreDrawnUniformlyAndAThemeWithoutThemLaysNoneAndSaysSoOnce()
    {
        var theme = road.Theme("frost");
        var counts = new int[2];
        var random = new RandomStream(7);
        for (var i = 0; i < 400; i++)
        {
            var picked = theme.PickTrashTemplate(random, out var k);
            Assert.Same(theme.trashObjTemplates[k], picked);
            counts[k]++;
        }
        // With two templates, 400 draws should give about 200 each; the fixed seed makes the
        // counts repeatable and the band leaves 50 either way.
        Assert.All(counts, c => Assert.InRange(c, 150, 250));

        theme.trashObjTemplates = [];
        Assert.Null(theme.PickTrashTemplate(random, out var none));
        Assert.Null(theme.PickTrashTemplate(random, out _));
        // An empty list yields index -1 along with null, and two such picks still leave a single
        // message.
        Assert.Equal(-1, none);
        Assert.Single(road.Console.Messages, m => m.Contains("'frost' has no decoration templates"));
    }

    [Fact]
    public void AThemeMissingTemplatesOrPiecesIsReportedByName()
    {
        var theme = road.Theme("ember");
        // The piece is destroyed, a frame is stepped, and only then is the array filtered on
        // isDestroyed, so Check meets a piece that is absent from the list.
        GameObject.Destroy(theme.childTemplate!.allChildren.Single(p => p.name == "upleft"));
        road.Host.Step();
        theme.childTemplate.allChildren = theme.childTemplate.allChildren.Where(p => !p.isDestroyed).ToArray();
        theme.jumpTemplate = null;
        theme.trashObjTemplates = [theme.trashObjTemplates[0], null!];
        theme.lightColors = theme.lightColors[..2];

        var missing = theme.Check();

        Assert.Equal(["upleft", "jumpTemplate", "trashObjTemplates[1]", "lightColors (2 for 4 background colours)"], missing);
        Assert.Contains("[MapTheme] the road theme 'ember' is missing: upleft, jumpTemplate, trashObjTemplates[1], lightColors (2 for 4 background colours)", road.Console.Messages);
    }
}
