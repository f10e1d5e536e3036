/*
 * Checks that particles on a UI element are drawn as canvas quads while a UIParticleRenderer on it
 * is enabled, and go back to the world's drawing when it is not. Most tests build a Scene, emit,
 * step a frame and then read the recorders: the canvas's quads and, where it matters, the
 * particles of WorldRendering. The particles get no speed, so they stay where they were emitted
 * and their places can be worked out from the element's position.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Rendering.Effects;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.Tests.UI.Rendering;

public class UIParticleRendererTests
{
    /// <summary>A panel on the canvas and a burst of still particles in canvas units, drawn with the canvas.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly Image Panel;
        public readonly ParticleSystem Burst;
        public readonly UIParticleRenderer Drawn;

        public Scene(bool burstBeforePanel = false, ParticleSimulationSpace space = ParticleSimulationSpace.Local)
        {
            // With a camera in the world, an empty world recorder means that the canvas took the
            // particles, not that nothing was looking.
            new GameObject("cam").AddComponent<Camera>();
            Panel = Ui.Image("Panel", new Vector2(800, 600), color: new Color(0.08f, 0.07f, 0.12f, 0.92f));
            var holder = UiScene.Rect("Burst", Ui.Root, new Vector2(10, 10), new Vector2(100, 200));
            // Later siblings draw on top, so the burst covers the panel unless it is moved to the
            // front of the list.
            if (burstBeforePanel) holder.SetAsFirstSibling();
            Burst = holder.gameObject.AddComponent<ParticleSystem>();
            Burst.simulationSpace = space;
            Burst.startSpeed = 0f;
            Burst.startLifetime = 5f;
            Burst.startSize = 40f;
            Burst.startColor = new Color(1f, 0.79f, 0.25f);
            Drawn = holder.gameObject.AddComponent<UIParticleRenderer>();
        }

        public List<string> Order() => Ui.Recorder.Quads.Select(q => q.Quad.source!.name).ToList();

        /// <summary>
        /// a and c are opposite corners, so their midpoint is the particle's centre.
        /// </summary>
        public Vector2 Centre(UIQuad q) => (q.a.position + q.c.position) / 2f;

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Each particle gives one quad named after its source: three in a row, before or after the
    /// panel's single one.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Panel", "Burst", "Burst", "Burst" })]
    [InlineData(true, new[] { "Burst", "Burst", "Burst", "Panel" })]
    public void ParticlesDrawWithTheCanvasAtTheirPlaceInTheHierarchy(bool burstBeforePanel, string[] order)
    {
        using var s = new Scene(burstBeforePanel);
        s.Burst.Emit(3);
        s.Ui.Host.Step();

        Assert.Equal(order, s.Order());
        Assert.Empty(WorldRendering.Recorder!.Particles); // the camera leaves them to the canvas
    }

    [Fact]
    public void EachParticleIsAQuadOfItsSizeAtItsPlaceTintedAndTextured()
    {
        using var s = new Scene();
        var texture = new Texture("efx_star", 64, 64);
        s.Burst.sprite = new Sprite(texture);
        s.Drawn.color = new Color(1f, 1f, 1f, 0.5f);
        s.Burst.Emit(1);
        s.Ui.Host.Step();

        var q = Assert.Single(s.Ui.Recorder.QuadsOf(s.Drawn));
        Assert.Same(texture, q.texture);
        // (100, 200) lies 50 pixels right of and 100 above the view's middle (270, 480), which is
        // (320, 380).
        Assert.Equal(s.Ui.Screen(new Vector2(100, 200)), s.Centre(q));
        // 40 canvas units at the 540-pixel view's scale of 0.5.
        Assert.Equal(20f, Vector2.Distance(q.a.position, q.b.position), 3);
        // The start colour times the renderer's tint: only the alpha changes, 1 x 0.5.
        Assert.Equal(new Color(1f, 0.79f, 0.25f, 0.5f), q.a.color);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 300f, 200f)]
    [InlineData(ParticleSimulationSpace.World, 100f, 200f)]
    public void LocalParticlesFollowTheirElementAndWorldOnesStay(ParticleSimulationSpace space, float x, float y)
    {
        using var s = new Scene(space: space);
        s.Burst.Emit(2);
        // The particles live through a frame at (100, 200) before their element moves 200 to the
        // right; only the local ones go along.
        s.Ui.Host.Step();
        ((RectTransform)s.Burst.transform).anchoredPosition = new Vector2(300, 200);
        s.Ui.Host.Step();

        Assert.All(s.Ui.Recorder.QuadsOf(s.Drawn), q => Assert.Equal(s.Ui.Screen(new Vector2(x, y)), s.Centre(q)));
    }

    [Fact]
    public void TheyFadeWithTheirPanelAndGoBackToTheWorldWhenTheRendererIsOff()
    {
        using var s = new Scene();
        // The group's alpha reaches the burst only as a child of the panel. Its own colour is
        // opaque, so the 0.5 comes from the group alone.
        s.Burst.transform.SetParent(s.Panel.transform, false);
        s.Panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        s.Burst.Emit(2);
        s.Ui.Host.Step();
        Assert.All(s.Ui.Recorder.QuadsOf(s.Drawn), q => Assert.Equal(0.5f, q.a.color.a, 4));

        s.Drawn.enabled = false;
        s.Ui.Host.Step();
        Assert.Empty(s.Ui.Recorder.QuadsOf(s.Drawn));
        // Two particles were emitted, yet there is one entry: the world recorder does not count
        // single particles.
        Assert.Single(WorldRendering.Recorder!.Particles);
    }

    [Fact]
    public void ARendererAddedBeforeItsSystemStillTakesItOver()
    {
        using var ui = new UiScene();
        new GameObject("cam").AddComponent<Camera>();
        var holder = UiScene.Rect("Stars", ui.Root, new Vector2(10, 10));
        // The renderer starts with no particle system on its object, so it has to pick up the one
        // that arrives later.
        var drawn = holder.gameObject.AddComponent<UIParticleRenderer>();
        var stars = holder.gameObject.AddComponent<ParticleSystem>();
        stars.startSpeed = 0f;
        stars.Emit(2);
        ui.Host.Step();

        Assert.Equal(2, ui.Recorder.QuadsOf(drawn).Count());
        Assert.Empty(WorldRendering.Recorder!.Particles);
    }

    [Fact]
    public void ThePointerGoesThroughTheParticlesToThePanel()
    {
        using var s = new Scene();
        var clicks = new List<string>();
        var button = s.Panel.gameObject.AddComponent<TempoTrail.Engine.UI.Controls.Button>();
        button.onClick.AddListener(() => clicks.Add("panel"));
        s.Burst.Emit(5);
        s.Ui.Host.Step();
        // The burst lies at this point, above the panel, whose 800 x 600 cover it too. The click
        // can only arrive if the particles take no pointer.
        s.Ui.Tap(new Vector2(100, 200));
        Assert.Equal(["panel"], clicks);
    }

    [Fact]
    public void OnACanvasThatCoversACameraWorldParticlesShowWhereTheCameraShowsTheirPoint()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("UICamera").AddComponent<Camera>();
        camera.orthographicSize = 8f;
        // Away from the origin, so the world's origin is not the middle of the view and a mix-up
        // of the two would show.
        camera.transform.position = new Vector3(3f, 5f, -10f);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        Canvas.ForceUpdateCanvases();
        var lives = UiScene.Rect("Lives", canvas.rectTransform, new Vector2(100, 100), new Vector2(300, 700));
        var stream = UiScene.Rect("Stream", canvas.rectTransform, new Vector2(10, 10), new Vector2(-300, 0));
        var particles = stream.gameObject.AddComponent<ParticleSystem>();
        particles.startSpeed = 0f;
        var drawn = stream.gameObject.AddComponent<UIParticleRenderer>();
        particles.Emit(1);
        host.Step();

        // A homing step moves a world-space particle onto another element's world position: it shows on that element.
        var buffer = new Particle[1];
        particles.GetParticles(buffer);
        buffer[0].Position = lives.position;
        particles.SetParticles(buffer, 1);
        host.Step();

        var q = Assert.Single(UIRendering.Recorder!.QuadsOf(drawn));
        // Worked out from the camera alone, so the check does not lean on the canvas's own
        // mapping.
        var expected = camera.View.WorldToScreen(new Vector2(lives.position.X, lives.position.Y));
        Assert.Equal(expected.X, (q.a.position.X + q.c.position.X) / 2f, 2);
        Assert.Equal(expected.Y, (q.a.position.Y + q.c.position.Y) / 2f, 2);
    }
}
