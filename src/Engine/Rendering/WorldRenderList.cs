namespace TempoTrail.Engine.Rendering;

/// <summary>
/// One frame's world drawings, collected in any order and handed to a renderer back to front: by sort order, and
/// in the order they were added within one sort order (so equal orders keep the scene's order, frame after frame).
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

    private readonly record struct Entry(long Key, Kind Kind, int Index);

    // Cached once: Array.Sort with an IComparer wraps it in a fresh delegate on every call.
    private static readonly Comparison<Entry> ByKey = static (a, b) => a.Key.CompareTo(b.Key);

    public int Count => entryCount;

    public void Clear() => spriteCount = textCount = trailCount = particleCount = lightCount = entryCount = 0;

    public void Add(in SpriteDraw d) => Push(ref sprites, ref spriteCount, d, Kind.Sprite, d.SortOrder);

    public void Add(in TextDraw d) => Push(ref texts, ref textCount, d, Kind.Text, d.SortOrder);

    public void Add(in TrailDraw d) => Push(ref trails, ref trailCount, d, Kind.Trail, d.SortOrder);

    public void Add(in ParticleDraw d) => Push(ref particles, ref particleCount, d, Kind.Particles, d.SortOrder);

    public void Add(in LightDraw d) => Push(ref lights, ref lightCount, d, Kind.Light, d.SortOrder);

    /// <summary>Draws everything between one begin and end of the world pass.</summary>
    public void Submit(IWorldRenderer renderer, in CameraView view, Color background)
    {
        // The key is the sort order in the high bits and the arrival number in the low: unique, so the unstable
        // array sort still keeps arrival order within one sort order.
        entries.AsSpan(0, entryCount).Sort(ByKey);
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

    private void Push<T>(ref T[] items, ref int count, in T item, Kind kind, int sortOrder)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = item;
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[entryCount] = new Entry(((long)sortOrder << 32) | (uint)entryCount, kind, count);
        entryCount++;
        count++;
    }
}
