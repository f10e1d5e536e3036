using System.Numerics;
using TempoTrail.Engine.Physics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Gameplay;
using static TempoTrail.Game.Tests.Gameplay.RoadRig;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>The visible window around the runner, the checkpoints, the labels of a fresh run and the continue.</summary>
public sealed class MapRegenarationWindowTests : IDisposable
{
    private readonly RoadRig rig = new();

    public void Dispose() => rig.Dispose();

    private MapRegenaration Road => rig.Road;

    /// <summary>
    /// Turns a second apart over a 100-second song, half a second off the whole seconds (0.5, 1.5, … 99.5), so that
    /// no turn stands exactly on a percentage: the road's thresholds are single-precision products.
    /// </summary>
    private static List<PlayerState> Song(int seconds = 100) => Pairs([.. Enumerable.Range(1, seconds).Select(k => k - 0.5f)]);

    private static float[] Rounded(IEnumerable<float> values) => values.Select(v => MathF.Round(v, 3)).ToArray();

    private void Build(List<PlayerState> steps, float duration)
    {
        Assert.True(rig.BuildSteps(steps));
        Road.midiDuration = duration;
    }

    private bool[] Shown() => Road.allMaps.Select(t => t.gameObject.activeSelf).ToArray();

    private void ShowAll()
    {
        foreach (var tile in Road.allMaps) tile.Run(true, false);
    }

    // Window size, runner's tile count, timed or per frame, the first tile visited, the first shown, the last visited.
    [Theory]
    [InlineData(15, 60, true, 24, 39, 82)] // c = 61: c - 37 .. c + 21, shown from c - 22
    [InlineData(15, 60, false, 31, 42, 81)] // c - 30 .. c + 20, shown from c - 19
    [InlineData(5, 60, true, 49, 54, 72)] // c - 12 .. c + 11, shown from c - 7 (above c - 7.5)
    [InlineData(5, 60, false, 41, 52, 71)] // c - 20 .. c + 10, shown from c - 9
    [InlineData(15, 5, true, 0, 0, 27)]
    [InlineData(15, 195, true, 159, 174, 200)] // the end of the road bounds it
    public void TheWindowShowsTheTilesAroundTheRunnerAndHidesThoseFarBehind(int a, int count, bool timed, int from, int shownFrom, int to)
    {
        rig.Record.gameConfig.mapOffsetAppear = a;
        Road.onRoutine = timed;
        Build(Song(), 100f);
        ShowAll();

        rig.Runner.mapCount = count;
        rig.Host.Step(timed ? 13 : 1);

        Assert.Equal(count + 1, Road.mapChildIndex);
        var shown = Shown();
        for (var k = 0; k < shown.Length; k++)
        {
            // Tiles outside the visited range keep their state (here: shown).
            var expected = k < from || k > to || k >= shownFrom;
            Assert.True(expected == shown[k], "tile " + k + (shown[k] ? " shown" : " hidden"));
        }
    }

    [Fact]
    public void TheTimedWindowVisitsNothingWhileTheRunnerStandsAndLooksAgainEveryFifthOfASecond()
    {
        Build(Song(), 100f);
        rig.Runner.mapCount = 50;
        rig.Host.Step(60);
        Assert.Equal(51, Road.mapChildIndex);

        // Standing still: a tile hidden meanwhile stays hidden.
        Road.allMaps[60].gameObject.SetActive(false);
        rig.Host.Step(120);
        Assert.False(Road.allMaps[60].gameObject.activeSelf);

        rig.Runner.mapCount = 51;
        rig.Host.Step(12);
        Assert.Equal(52, Road.mapChildIndex);
        Assert.True(Road.allMaps[60].gameObject.activeSelf);
    }

    [Fact]
    public void WhileTheRoadLoadsTheWindowsWaitAndLookAgainEverySecond()
    {
        Build(Song(), 100f);
        Road.isLoading = true;
        rig.Runner.mapCount = 50;
        rig.Host.Step(120);
        Assert.Equal(0, Road.mapChildIndex);

        Road.isLoading = false;
        rig.Host.Step(72);
        Assert.Equal(51, Road.mapChildIndex);

        Road.onRoutine = false;
        Road.isLoading = true;
        rig.Runner.mapCount = 80;
        rig.Host.Step(5);
        Assert.Equal(51, Road.mapChildIndex);
        Road.isLoading = false;
        rig.Host.Step();
        Assert.Equal(81, Road.mapChildIndex);
    }

    private static string? Label(MapChild tile)
    {
        foreach (var marker in new[] { tile.upleftTap, tile.uprightTap, tile.leftupTap, tile.rightupTap, tile.jumpTap })
        {
            if (marker is { isDestroyed: false, activeSelf: true }) return marker.GetComponent<TextMesh>()!.text;
        }
        return null;
    }

    [Fact]
    public void AFreshStartShowsTheFirstTenTilesAndLabelsTapHintsAndPercentages()
    {
        var steps = Song();
        foreach (var i in new[] { 5, 13, 27, 41, 55 }) steps[i].isJump = true; // jumps at 2.5, 6.5, 13.5, 20.5 and 27.5 s
        Build(steps, 100f);
        Road.Reborn(0);

        // The first ten tiles shown, the rest hidden (the end tile's own state aside).
        Assert.Equal(Enumerable.Range(0, Road.allMaps.Count - 1).Select(k => k < 10), Shown().Take(Road.allMaps.Count - 1));
        var labels = Road.allMaps.Select((t, k) => (Tile: k, Time: t.playerState.atTime, Text: Label(t))).Where(l => l.Text != null).ToList();
        // The turns among the first ten tiles (0.5 to 3.5 s, the jump at 2.5 s among them), the next jumps up to
        // three in all (6.5 s and 13.5 s), then the first turn at or after each tenth of the song from 20 % on.
        Assert.Equal([(2, 0.5f), (4, 1.5f), (6, 2.5f), (8, 3.5f), (14, 6.5f), (28, 13.5f)], labels.Take(6).Select(l => (l.Tile, l.Time)));
        Assert.All(labels.Take(6), l => Assert.Equal("TAP", l.Text));
        Assert.Equal(["20%", "30%", "40%", "50%", "60%", "70%", "80%", "90%"], labels.Skip(6).Select(l => l.Text));
        Assert.Equal([20.5f, 30.5f, 40.5f, 50.5f, 60.5f, 70.5f, 80.5f, 90.5f], labels.Skip(6).Select(l => l.Time));
        // A labelled tile gives its decoration back.
        Assert.All(labels, l => Assert.Null(Road.allMaps[l.Tile].trash));
        Assert.Equal(99, Road.playerActionQueue.Count);
        Assert.Same(Road.allMaps[2].playerState, Road.playerActionQueue.Peek());
    }

    [Fact]
    public void CheckpointsStandOnTheFirstTurnsAt30And60PercentWithTheEndAsTheThird()
    {
        Build(Song(), 100f);
        var markers = Markers(3);
        foreach (var m in markers) m.color = Color.black;
        Road.Reborn(0);

        Assert.Equal([30.5f, 60.5f, 100f], Rounded(Road.realCheckpointProcess!));
        var first = Road.GetMapAtStar(1, out var i1)!;
        var second = Road.GetMapAtStar(2, out var i2)!;
        Assert.Equal((62, 30.5f, 122, 60.5f), (i1, first.playerState.atTime, i2, second.playerState.atTime));
        Assert.True(first.star!.activeSelf && first.playerState.isStar && !first.action!.activeSelf);
        Assert.True(Road.GetEnd()!.star!.activeSelf);
        Assert.False(Road.GetEnd()!.playerState.isStar);
        Assert.Equal(2, Road.allMaps.Count(t => t.playerState.isStar));
        Assert.Equal((new Vector2(0.5f, 0.305f), Vector2.Zero), (markers[0].rectTransform.anchorMax, markers[0].rectTransform.anchoredPosition));
        Assert.Equal(new Vector2(0.5f, 0.605f), markers[1].rectTransform.anchorMax);
        Assert.All(markers, m => Assert.Equal(Road.defaultCheckpointColor, m.color));
    }

    private List<Image> Markers(int count)
    {
        Road.defaultCheckpointColor = Color.white;
        Road.doneCheckpointColor = RoadPieceGold;
        var bar = new GameObject("Progress bar").AddComponent<RectTransform>();
        for (var i = 0; i < count; i++)
        {
            var marker = new GameObject("marker " + i).AddComponent<Image>();
            marker.rectTransform.SetParent(bar, worldPositionStays: false);
            marker.rectTransform.anchoredPosition = new Vector2(5f, 5f);
            Road.checkPoints.Add(marker);
        }
        return Road.checkPoints;
    }

    private static readonly Color RoadPieceGold = TempoTrail.Game.Scenes.Road.RoadPieceLook.StarGold;

    [Fact]
    public void ACheckpointNeedsThreeUnitsOfRoadAfterItUnlessItWouldBeTenPercentLate()
    {
        // A turn every second up to 30 s, then every 0.3 s: every turn after 30 % is followed within the gap
        // (3 units at 8.1 a second: 0.37 s) by the next.
        var times = Enumerable.Range(1, 29).Select(k => k * 1f).Concat(Enumerable.Range(0, 234).Select(k => 30f + k * 0.3f)).ToArray();
        Build(Pairs(times), 100f);
        Road.Reborn(0);

        // 39.9 s is the last turn before 40 %, 40.2 s the first after it.
        Assert.Equal(40.2f, Road.GetMapAtStar(1, out _)!.playerState.atTime, 3);
        Assert.Equal(70.2f, Road.GetMapAtStar(2, out _)!.playerState.atTime, 3);
        Assert.Equal([40.2f, 70.2f, 100f], Rounded(Road.realCheckpointProcess!));
    }

    [Fact]
    public void AJumpIsNeverACheckpoint()
    {
        var steps = Song();
        steps[61].isJump = true; // the turn at 30.5 s
        Build(steps, 100f);
        Road.Reborn(0);

        var first = Road.GetMapAtStar(1, out var index)!;
        Assert.Equal((64, 31.5f), (index, first.playerState.atTime));
    }

    [Theory]
    [InlineData(new[] { 30 }, new[] { 30f, 60f, 100f })]
    [InlineData(new[] { 20, 40, 60 }, new[] { 30f, 60f, 100f })]
    [InlineData(new[] { 25, 50, 100 }, new[] { 25.5f, 50.5f, 100f })]
    [InlineData(new[] { 50, 100, 0 }, new[] { 30f, 60f, 100f })] // 100 % and 0 % are the first tile, never placed
    public void UnlessExactlyTwoCheckpointsArePlacedTheirPercentagesAre30And60(int[] pointStar, float[] expected)
    {
        rig.Record.gameConfig.pointStar = pointStar;
        Build(Song(), 100f);
        Road.Reborn(0);

        Assert.Equal(expected, Rounded(Road.realCheckpointProcess!));
    }

    [Fact]
    public void ASongWithoutLengthPutsCheckpointsAtTheStartOfTheBarNotAtNoNumber()
    {
        Build(Song(), 0f);
        var markers = Markers(2);
        Road.Reborn(0);

        Assert.All(Road.realCheckpointProcess!, p => Assert.False(float.IsNaN(p) || float.IsInfinity(p)));
        Assert.Equal([0f, 0f, 100f], Road.realCheckpointProcess);
        Assert.Equal(new Vector2(0.5f, 0f), markers[0].rectTransform.anchorMax);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TheWholeSongAndNoneOfItGiveTheFirstTile(float process)
    {
        Build(Song(), 100f);

        Assert.Same(Road.allMaps[0], Road.GetMapAtProcess(process, out var index));
        Assert.Equal(0, index);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(3)]
    public void ThereIsNoCheckpointZeroNorOnePastTheLast(int star)
    {
        Build(Song(), 100f);
        Road.Reborn(0);

        Assert.Null(Road.GetMapAtStar(star, out var index));
        Assert.Equal(0, index);
    }

    [Fact]
    public void AContinueQueuesFromItsCheckpointKeepsLabelsAndColoursAndStandsOnItsTileAtOnce()
    {
        Build(Song(), 100f);
        var markers = Markers(3);
        Road.Reborn(0);
        var labels = Road.allMaps.Select(Label).ToList();
        Road.ChangeColorCheckpoint(0, false);
        Road.allMaps.ForEach(t => t.Run(false, false));

        var checkpoint = Road.GetMapAtStar(1, out var index)!;
        rig.Runner.mapCount = index + 1;
        Road.Reborn(index);

        Assert.Same(checkpoint.playerState, Road.playerActionQueue.Peek());
        // Every turn from the checkpoint on; the last turn's tile gave way to the end tile, which is no turn.
        Assert.Equal(Enumerable.Range(0, 99).Select(k => 2 * k + 2).Where(k => k >= index), Road.playerActionQueue.Select(s => s.index));
        Assert.Equal(labels, Road.allMaps.Select(Label));
        Assert.Equal([RoadPieceGold, Color.white, Color.white], markers.Select(m => m.color));
        Assert.Equal([30.5f, 60.5f, 100f], Rounded(Road.realCheckpointProcess!));
        Assert.True(checkpoint.star!.activeSelf);
        // The window around the checkpoint is up before any frame: the runner stands on road.
        Assert.True(checkpoint.gameObject.activeInHierarchy);
        var under = Physics2D.OverlapPoint(new Vector2(checkpoint.playerState.point.X, checkpoint.playerState.point.Y), 1 << RoadTags.MapLayerNumber);
        Assert.NotNull(under);
        Assert.Same(checkpoint, under!.GetComponentInParent<MapChild>());
        Assert.All(Enumerable.Range(index + 2 - 22, 44), k => Assert.True(Road.allMaps[k].gameObject.activeSelf, "tile " + k));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 2)]
    public void AMarkerIndexIsClampedToTheMarkersThereAre(int index, int coloured)
    {
        var markers = Markers(3);
        Road.ChangeColorCheckpoint(index, false);
        Assert.Equal(Enumerable.Range(0, 3).Select(k => k == coloured ? RoadPieceGold : Color.white), markers.Select(m => m.color));

        Road.ChangeColorCheckpoint(index, true);
        Assert.All(markers, m => Assert.Equal(Color.white, m.color));
    }

    [Fact]
    public void WithoutMarkersOrTilesTheCheckpointOperationsDoNothing()
    {
        Road.ChangeColorCheckpoint(1, false);
        Road.Reborn(0);
        Road.Reborn(4);

        Assert.Null(Road.GetEnd());
        Assert.Null(Road.GetMapAtProcess(0.5f, out var index));
        Assert.Equal(0, index);
        Assert.Equal([30f, 60f, 100f], Road.realCheckpointProcess);
    }
}
