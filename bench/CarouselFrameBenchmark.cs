using System.Numerics;
using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes;

namespace TempoTrail.Bench;

/// <summary>
/// A frame of the stage carousel with 200 cards (the check scene's: panel, number disc, title, status line, three
/// stars), headless, beside the same list at rest in the same run. One operation is the engine's whole frame:
/// layout, the scroll view's coasting, the carousel's distances, scales, alphas and focus, and the drawing walk.
/// While flinging the list coasts at 3000 units a second from card 20 to card 190 and is set back to card 20 there,
/// before its end would snap it back. Each card allocates its texts' layout buffers the first time it shows, so the
/// setup flings through the whole range once first. Target: no allocation and under 0.3 ms.
/// </summary>
[MemoryDiagnoser]
public class CarouselFrameBenchmark
{
    private const int Cards = 200;

    private HeadlessHost host = null!;
    private UIVerticalScroller carousel = null!;

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void Idle() => Build();

    [GlobalSetup(Target = nameof(FlingFrame))]
    public void Fling()
    {
        Build();
        for (var i = 0; i < 2000; i++) FlingFrame(); // every card in and out of view once, every list at its size
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void IdleFrame() => host.Step();

    [Benchmark]
    public int FlingFrame()
    {
        var panel = carousel.scrollingPanel!;
        var y = panel.anchoredPosition.Y;
        var card = carousel.itemHeight;
        if (y > card * 190f) panel.anchoredPosition = panel.anchoredPosition with { Y = y - card * 170f };
        carousel.scrollRect!.velocity = new Vector2(0f, 3000f);
        host.Step();
        return carousel.currentIndex;
    }

    private void Build()
    {
        _ = Fonts.Library; // read the faces first, so frames are measured with real text
        host = new HeadlessHost();
        var canvas = StageCarousel.CanvasOverCamera(Color.black);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var screen = new GameObject("Screen").AddComponent<RectTransform>();
        screen.gameObject.SetActive(false);
        screen.SetParent(canvas.rectTransform, worldPositionStays: false);
        screen.Stretch();
        carousel = StageCarousel.Build(screen, CarouselCheck.Card());
        screen.gameObject.SetActive(true);
        host.Step();
        for (var i = 0; i < Cards; i++)
        {
            var card = carousel.GetDetailView()!;
            CarouselCheck.Fill(card, i, "Track " + i);
            carousel.AddChild(card, true);
        }
        var done = false;
        carousel.ScrollTo(20, false, 0f, () => done = true);
        while (!done) host.Step();
        host.Step(120); // at rest on card 20
    }
}
