namespace TempoTrail.Engine.Rendering;

/// <summary>
/// One frame's world drawings, collected in any order and handed to a renderer back to front: by sort order; within
/// one sort order by depth along the view axis (larger z is farther from the camera and drawn first, as an
/// orthographic camera sorts transparent sprites); then in the order they were added, so ties keep the scene's
/// order frame after frame.
/// Its arrays grow to the busiest frame seen and are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class WorldRenderList
{
    private SpriteDraw[] sprites = new SpriteDraw[64];
    private TextDraw[] texts = new TextDraw[16];
    private TrailDraw[] trails = new TrailDraw[8];
    private ParticleDraw[] particles = new ParticleDraw[8];
    private LightDraw[] lights = new LightDraw[2];
    private Entry[] entries = new Entry[128];
    private int spriteCount, textCount, trailCount, particleCount, lightCount, entryCount;

    private enum Kind : byte
    {
        Sprite,
        Text,
        Trail,
        Particles,
        Light,
    }

    private readonly record struct Entry(int Order, float Depth, int Arrival, Kind Kind, int Index);

    // Cached once: Array.Sort with an IComparer wraps it in a fresh delegate on every call. Arrival numbers are
    // unique, so the unstable sort still gives one order.
    private static readonly Comparison<Entry> BackToFront = static (a, b) =>
    {
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
        return a.Arrival.CompareTo(b.Arrival);
    };

    public int Count => entryCount;

    public void Clear() => spriteCount = textCount = trailCount = particleCount = lightCount = entryCount = 0;

    public void Add(in SpriteDraw d, float depth = 0f) => Push(ref sprites, ref spriteCount, d, Kind.Sprite, d.SortOrder, depth);

    public void Add(in TextDraw d, float depth = 0f) => Push(ref texts, ref textCount, d, Kind.Text, d.SortOrder, depth);

    public void Add(in TrailDraw d, float depth = 0f) => Push(ref trails, ref trailCount, d, Kind.Trail, d.SortOrder, depth);

    public void Add(in ParticleDraw d, float depth = 0f) => Push(ref particles, ref particleCount, d, Kind.Particles, d.SortOrder, depth);

    public void Add(in LightDraw d, float depth = 0f) => Push(ref lights, ref lightCount, d, Kind.Light, d.SortOrder, depth);

    /// <summary>Draws everything between one begin and end of the world pass.</summary>
    public void Submit(IWorldRenderer renderer, in CameraView view, Color background)
    {
        entries.AsSpan(0, entryCount).Sort(BackToFront);
        renderer.BeginWorld(view, background);
        for (var i = 0; i < entryCount; i++)
        {
            var e = entries[i];
            switch (e.Kind)
            {
                case Kind.Sprite: renderer.DrawSprite(sprites[e.Index]); break;
                case Kind.Text: renderer.DrawText(texts[e.Index]); break;
                case Kind.Trail: renderer.DrawTrail(trails[e.Index]); break;
                case Kind.Particles: renderer.DrawParticles(particles[e.Index]); break;
                case Kind.Light: renderer.DrawLight(lights[e.Index]); break;
            }
        }
        renderer.EndWorld();
    }

    private void Push<T>(ref T[] items, ref int count, in T item, Kind kind, int sortOrder, float depth)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = item;
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[entryCount] = new Entry(sortOrder, float.IsNaN(depth) ? 0f : depth, entryCount, kind, count);
        entryCount++;
        count++;
    }
}
