namespace TempoTrail.Engine.Rendering;

/// <summary>
/// The headless world renderer: draws nothing and records what would have been drawn, in order, so tests can read
/// back a frame (which sprites, with which tint, in which order) and benchmarks can run the render path without a
/// window. Its record is reused from frame to frame and allocates nothing once grown.
/// </summary>
public sealed class RecordingWorldRenderer : IWorldRenderer
{
    private readonly List<SpriteDraw> sprites = new(128);
    private readonly List<TextDraw> texts = new(16);
    private readonly List<TrailDraw> trails = new(8);
    private readonly List<ParticleDraw> particles = new(8);
    private readonly List<LightDraw> lights = new(2);
    private readonly List<string> order = new(256);

    /// <summary>With false, only counts are kept (benchmarks); with true, the drawings themselves too.</summary>
    public bool KeepDrawings { get; set; } = true;

    public int Frames { get; private set; }

    public CameraView View { get; private set; }

    public Color Background { get; private set; }

    public IReadOnlyList<SpriteDraw> Sprites => sprites;

    public IReadOnlyList<TextDraw> Texts => texts;

    public IReadOnlyList<TrailDraw> Trails => trails;

    public IReadOnlyList<ParticleDraw> Particles => particles;

    public IReadOnlyList<LightDraw> Lights => lights;

    /// <summary>What was drawn this frame, in drawing order: "sprite:NAME", "text:TEXT", "trail", "particles", "light".</summary>
    public IReadOnlyList<string> Order => order;

    /// <summary>Quads the frame's sprites and particles would have sent to the GPU.</summary>
    public int Quads { get; private set; }

    /// <summary>Trail points and particles the frame walked over.</summary>
    public int Vertices { get; private set; }

    public void BeginWorld(in CameraView view, Color background)
    {
        sprites.Clear();
        texts.Clear();
        trails.Clear();
        particles.Clear();
        lights.Clear();
        order.Clear();
        Quads = 0;
        Vertices = 0;
        View = view;
        Background = background;
    }

    public void DrawSprite(in SpriteDraw draw)
    {
        Quads += SpriteGeometry.QuadCount(draw);
        if (!KeepDrawings) return;
        sprites.Add(draw);
        order.Add("sprite:" + draw.Sprite.Name);
    }

    public void DrawText(in TextDraw draw)
    {
        Quads += draw.Text.Length;
        if (!KeepDrawings) return;
        texts.Add(draw);
        order.Add("text:" + draw.Text);
    }

    public void DrawTrail(in TrailDraw draw)
    {
        var points = draw.Path.Count;
        Vertices += points;
        // Walk the points as a drawing would, so the benchmark pays for reading them.
        var now = draw.Now;
        for (var i = 0; i < points; i++) _ = draw.Colors.Evaluate(draw.Path.AgeFraction(i, now));
        if (!KeepDrawings) return;
        trails.Add(draw);
        order.Add("trail");
    }

    public void DrawParticles(in ParticleDraw draw)
    {
        var live = draw.Particles.Live;
        Quads += live.Length;
        Vertices += live.Length;
        foreach (ref readonly var p in live) _ = draw.Particles.ColorOf(p);
        if (!KeepDrawings) return;
        particles.Add(draw);
        order.Add("particles");
    }

    public void DrawLight(in LightDraw draw)
    {
        Vertices += draw.Segments + 1;
        if (!KeepDrawings) return;
        lights.Add(draw);
        order.Add("light");
    }

    public void EndWorld() => Frames++;
}
