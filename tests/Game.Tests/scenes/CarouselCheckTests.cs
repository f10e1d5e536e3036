/*
 * Plays the carousel scene on the headless host and judges its scripted gestures mainly by the
 * lines the scene logs. The recording sink must be in place before the scene loads, since the
 * messages are read back from it and parsed by the pattern into one match per gesture.
 */
using System.Text.RegularExpressions;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes;

namespace TempoTrail.Game.Tests.Scenes;

public partial class CarouselCheckTests
{
    /// <summary>
    /// Groups in order: gesture, card, offset, scale, largest other scale. Only the offset may
    /// carry a minus sign.
    /// </summary>
    [GeneratedRegex(@"\[CarouselCheck\] (\w+): card (\d+), offset (-?[\d.]+), scale ([\d.]+), largest other ([\d.]+)")]
    private static partial Regex Step();

    [Fact]
    public void TheScriptedDragFlingAndWheelEachEndWithTheNearestCardCentredAndLargest()
    {
        using var console = EngineConsole.Override(new RecordingConsoleSink());
        using var host = new HeadlessHost();
        using var resources = Engine.Assets.Resources.OverrideRoot(RepositoryPaths.Resources);
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.CarouselCheck);
        // 720 frames, twelve seconds at 60 a second; all four gestures must have logged by then.
        host.Step(12 * 60);

        // Messages that don't match are dropped, so a reworded log line shows up as a missing
        // gesture in the next assertion.
        var steps = ((RecordingConsoleSink)EngineConsole.Sink).Messages.Select(m => Step().Match(m)).Where(m => m.Success).ToList();
        Assert.Equal(["scrolled", "dragged", "flung", "wheeled"], steps.Select(m => m.Groups[1].Value));
        // The scroll in, a card and a quarter dragged (the next card), a flick that coasts on, two notches.
        Assert.Equal([CarouselCheck.FirstCard, 4, 8, 10], steps.Select(m => int.Parse(m.Groups[2].Value)));
        // Compared as text, so the two decimals count: "-0.00" or "0.750" would fail.
        Assert.All(steps, m =>
        {
            Assert.Equal("0.00", m.Groups[3].Value);
            Assert.Equal("1.00", m.Groups[4].Value);
            Assert.Equal("0.75", m.Groups[5].Value);
        });

        var carousel = GameObject.FindObjectOfType<UIVerticalScroller>()!;
        Assert.Equal(CarouselCheck.CardCount, carousel.items.Count);
        Assert.False(Input.pointerScripted); // the pointer is the player's again
    }
}
