/*
 * Draws sprites, text, trails, particles and lights as rlgl quads and triangles in world units.
 * BeginWorld sets the camera and the y flip, the draw methods add geometry under them, and
 * EndWorld flushes and undoes both, so drawing belongs between the two. Textures and fonts come
 * from the shared GPU cache, and most shapes end in Quad, which leaves no texture set. The only
 * state kept from one draw to the next is the rim of the last light.
 */
using System.Numerics;
using Raylib_cs;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Typography;
using EngineColor = TempoTrail.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>
/// Draws the world with raylib through a Camera2D. The world has y up and raylib y down; the flip is the one
/// scale (1, -1) pushed right after BeginMode2D, so every drawing below works in world units with y up and builds
/// its own quads (raylib's text and texture helpers draw y-down and are not used here).
/// </summary>
internal sealed class RaylibWorldRenderer : IWorldRenderer
{
    private readonly RaylibGpuCache gpu;
    /// <summary>
    /// Unit circle points shared by lights with the same segment count; lightRimSegments holds the
    /// count they were built for.
    /// </summary>
    private readonly List<Vector2> lightRim = new(64);
    private int lightRimSegments;

    public RaylibWorldRenderer(RaylibGpuCache gpu) => this.gpu = gpu;

    /// <summary>The Camera2D for a view, with the target in raylib's flipped space.</summary>
    public static Camera2D CameraFor(in CameraView view) => new(
        new Vector2(view.ViewportWidth * 0.5f, view.ViewportHeight * 0.5f),
        new Vector2(view.Position.X, -view.Position.Y),
        view.Roll,
        view.Zoom);

    /// <summary>Where raylib puts a world point with this view's camera and the flip (checked against <see cref="CameraView.WorldToScreen"/>).</summary>
    public static Vector2 ProjectThroughRaylib(in CameraView view, Vector2 world) =>
        Raylib_cs.Raylib.GetWorldToScreen2D(new Vector2(world.X, -world.Y), CameraFor(view));

    public void BeginWorld(in CameraView view, EngineColor background)
    {
        gpu.FreeReleased();
        Raylib_cs.Raylib.ClearBackground(ToRl(background));
        Raylib_cs.Raylib.BeginMode2D(CameraFor(view));
        // The flip is pushed on top of the camera, so it reaches a vertex first: world (3, 2)
        // becomes (3, -2), which matches the negated target in CameraFor.
        Rlgl.PushMatrix();
        Rlgl.Scalef(1f, -1f, 1f);
        // The flip turns every winding around; nothing in a 2D world needs culling.
        Rlgl.DisableBackfaceCulling();
    }

    public void EndWorld()
    {
        // Flushed while the camera and the culling state of the world still hold; both count when
        // the batch is drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.PopMatrix();
        Raylib_cs.Raylib.EndMode2D();
    }

    public void DrawSprite(in SpriteDraw draw)
    {
        if (draw.Sprite.Texture.IsUnloaded) return; // a theme swapped out: never upload it again
        var id = gpu.TextureId(draw.Sprite.Texture);
        var color = ToRl(draw.Tint);
        // All quads of one sprite share its texture and tint and differ only in corners and uv.
        var quads = SpriteGeometry.QuadCount(draw);
        for (var i = 0; i < quads; i++)
        {
            var q = SpriteGeometry.Quad(draw, i);
            Quad(id, color, q.TopLeft, q.BottomLeft, q.BottomRight, q.TopRight, q.U0, q.V0, q.U1, q.V1);
        }
    }

    /// <summary>
    /// Lays the text out around the local origin, centred both ways with each line draw.Size high,
    /// then moves each glyph corner through draw.World. The font chain needs at least one face,
    /// since the first sets the baseline and the em.
    /// </summary>
    public void DrawText(in TextDraw draw)
    {
        var scale = draw.Size / RaylibFont.BaseSize;
        var color = ToRl(draw.Color);
        var text = draw.Text;
        var reference = draw.Fonts.Faces[0];
        // Every face sits on the first face's baseline, its letters scaled to the first face's em.
        var baseline = reference.AscentPerLine * RaylibFont.BaseSize;
        var lines = 1;
        foreach (var c in text) if (c == '\n') lines++;
        // Three lines of size 2 start at 3, 1 and -1, so the block runs from 3 down to -3.
        var top = lines * draw.Size * 0.5f;
        var start = 0;
        for (var line = 0; line < lines; line++)
        {
            var end = text.IndexOf('\n', start);
            // The last line has no newline after it. A text that ends in one gets an empty last
            // line, which still counts towards the height.
            if (end < 0) end = text.Length;
            var segment = text.AsSpan(start, end - start);
            // LineWidth skips the same runes as the loop below; if the two differed, the line
            // would sit off centre.
            var x = -LineWidth(segment, draw.Fonts) * scale * 0.5f;
            var lineTop = top - line * draw.Size;
            foreach (var rune in segment.EnumerateRunes())
            {
                var face = draw.Fonts.FaceFor(rune.Value);
                if (face == null) continue; // the coverage test keeps this from happening with shipped texts
                var font = gpu.Font(face);
                if (!font.TryGlyph(rune.Value, out var g)) continue;
                var k = EmRatio(face, reference);
                var glyph = font.Glyph(g);
                var rec = font.Rec(g);
                var pad = font.Font.GlyphPadding;
                if (rec.Width > 0 && rec.Height > 0)
                {
                    var faceBaseline = face.AscentPerLine * RaylibFont.BaseSize;
                    // The rectangle grows by the atlas padding on each side, here and in the uv,
                    // so soft edges are kept without changing the glyph's size.
                    var left = x + (glyph.OffsetX - pad) * k * scale;
                    var right = left + (rec.Width + 2 * pad) * k * scale;
                    // The inner bracket is the height of the glyph's top above its own baseline.
                    // With baseline 40, faceBaseline 36, offset 10, padding 4 and k 1.2 that is
                    // 30, scaled to 36, so the top lies 4 atlas pixels below the line's top.
                    var glyphTop = lineTop - (baseline - (faceBaseline - (glyph.OffsetY - pad)) * k) * scale;
                    var bottom = glyphTop - (rec.Height + 2 * pad) * k * scale;
                    var tex = font.Font.Texture;
                    Quad(tex.Id, color,
                        Vector2.Transform(new Vector2(left, glyphTop), draw.World),
                        Vector2.Transform(new Vector2(left, bottom), draw.World),
                        Vector2.Transform(new Vector2(right, bottom), draw.World),
                        Vector2.Transform(new Vector2(right, glyphTop), draw.World),
                        (rec.X - pad) / tex.Width, (rec.Y - pad) / tex.Height,
                        (rec.X + rec.Width + pad) / tex.Width, (rec.Y + rec.Height + pad) / tex.Height);
                }
                // Also runs for glyphs with an empty rectangle, so a space still moves the pen.
                x += font.Advance(g) * k * scale;
            }
            start = end + 1;
        }
    }

    /// <summary>
    /// BaseSize spans a face's whole line, so a face with a taller line per em has smaller letters
    /// in its atlas. Line heights of 1.5 against 1.2 enlarge them by 1.25; a reference without a
    /// line height leaves them as they are.
    /// </summary>
    private static float EmRatio(FontFace face, FontFace reference) =>
        reference.LineHeightPerEm > 0f ? face.LineHeightPerEm / reference.LineHeightPerEm : 1f;

    public void DrawTrail(in TrailDraw draw)
    {
        var path = draw.Path;
        // The head, when given, is one extra point after the path's newest, so index path.Count is
        // reached only when Head has a value.
        var count = path.Count + (draw.Head.HasValue ? 1 : 0);
        if (count < 2) return;
        var white = Rlgl.GetTextureIdDefault();
        Vector2 Point(TrailDrawRef r, int i) => i < r.Path.Count ? Flat(r.Path[i].Position) : Flat(r.Head!.Value);
        var reference = new TrailDrawRef(path, draw.Head);
        for (var i = 0; i < count - 1; i++)
        {
            var a = Point(reference, i);
            var b = Point(reference, i + 1);
            var along = b - a;
            // Points that nearly coincide give no direction, and normalising a zero vector would
            // yield NaN corners.
            if (along.LengthSquared() < 1e-10f) continue;
            var normal = Vector2.Normalize(new Vector2(-along.Y, along.X));
            // Age 1 is the tail (oldest point), 0 the head.
            var ageA = i < path.Count ? path.AgeFraction(i, draw.Now) : 0f;
            var ageB = i + 1 < path.Count ? path.AgeFraction(i + 1, draw.Now) : 0f;
            // Half the width goes to each side of the line: from 0.4 to 0 at age 0.25 the width is
            // 0.3, so 0.15 each way.
            var wa = (draw.StartWidth + (draw.EndWidth - draw.StartWidth) * ageA) * 0.5f;
            var wb = (draw.StartWidth + (draw.EndWidth - draw.StartWidth) * ageB) * 0.5f;
            var ca = ToRl(draw.Colors.Evaluate(ageA));
            var cb = ToRl(draw.Colors.Evaluate(ageB));
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(white);
            Rlgl.Begin(DrawMode.Quads);
            Vertex(ca, a + normal * wa, 0f, 0f);
            Vertex(ca, a - normal * wa, 0f, 1f);
            Vertex(cb, b - normal * wb, 1f, 1f);
            Vertex(cb, b + normal * wb, 1f, 0f);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    public void DrawParticles(in ParticleDraw draw)
    {
        var sprite = draw.Sprite;
        if (sprite is { Texture.IsUnloaded: true }) return;
        // Without a sprite, particles become plain coloured quads on the white default texture.
        var texture = sprite == null ? Rlgl.GetTextureIdDefault() : gpu.TextureId(sprite.Texture);
        var (u0, v0, u1, v1) = sprite?.Uv ?? (0f, 0f, 1f, 1f);
        var sim = draw.Particles;
        var space = draw.Space;
        foreach (ref readonly var p in sim.Live)
        {
            // Corners returns bottom left first while Quad takes top left first, so keep the names
            // matched when changing either call.
            ParticleGeometry.Corners(p, sprite, space, out var bl, out var br, out var tr, out var tl);
            Quad(texture, ToRl(sim.ColorOf(p)), tl, bl, br, tr, u0, v0, u1, v1);
        }
    }

    /// <summary>
    /// Draws a fan of triangles whose colour fades from the centre to a transparent rim, added onto
    /// what is already there.
    /// </summary>
    public void DrawLight(in LightDraw draw)
    {
        var segments = Math.Clamp(draw.Segments, 8, 256);
        if (segments != lightRimSegments) RebuildRim(segments);
        // Blending applies when the batch is drawn, so earlier shapes are flushed before the mode
        // changes and the light before it changes back.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        // Alpha 0.8 at intensity 2 would be 1.6 and is held at 1.
        var centre = ToRl(draw.Color.WithAlpha(Math.Clamp(draw.Color.a * draw.Intensity, 0f, 1f)));
        var rim = new RlColor(centre.R, centre.G, centre.B, (byte)0);
        Rlgl.CheckRenderBatchLimit(3 * segments);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < segments; i++)
        {
            var a = draw.Position + lightRim[i] * draw.Radius;
            // The modulo closes the circle: with 8 segments the last triangle joins points 7 and
            // 0.
            var b = draw.Position + lightRim[(i + 1) % segments] * draw.Radius;
            Rlgl.Color4ub(centre.R, centre.G, centre.B, centre.A);
            Rlgl.Vertex2f(draw.Position.X, draw.Position.Y);
            Rlgl.Color4ub(rim.R, rim.G, rim.B, rim.A);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.Vertex2f(a.X, a.Y);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndBlendMode();
    }

    private void RebuildRim(int segments)
    {
        lightRim.Clear();
        for (var i = 0; i < segments; i++)
        {
            // Spaces the points evenly, 45 degrees apart for 8 segments, without repeating the
            // first at the end.
            var (sin, cos) = MathF.SinCos(i * MathF.PI * 2f / segments);
            lightRim.Add(new Vector2(cos, sin));
        }
        lightRimSegments = segments;
    }

    /// <summary>
    /// Returns the width in atlas pixels at the first face's em; the caller scales it to world
    /// units.
    /// </summary>
    private float LineWidth(ReadOnlySpan<char> line, FontChain chain)
    {
        var width = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            var face = chain.FaceFor(rune.Value);
            if (face == null) continue;
            var font = gpu.Font(face);
            if (font.TryGlyph(rune.Value, out var g)) width += font.Advance(g) * EmRatio(face, chain.Faces[0]);
        }
        return width;
    }

    /// <summary>
    /// v0 belongs to the top corners and v1 to the bottom ones, so images stand upright in the y-up
    /// world.
    /// </summary>
    private static void Quad(uint texture, RlColor color, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(color, tl, u0, v0);
        Vertex(color, bl, u0, v1);
        Vertex(color, br, u1, v1);
        Vertex(color, tr, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(RlColor c, Vector2 p, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    internal static RlColor ToRl(EngineColor c) =>
        new(ColorMath.ToByte(c.r), ColorMath.ToByte(c.g), ColorMath.ToByte(c.b), ColorMath.ToByte(c.a));

    /// <summary>
    /// Carries the path and head into DrawTrail's local function, which cannot capture an in
    /// parameter.
    /// </summary>
    private readonly record struct TrailDrawRef(Rendering.Effects.TrailPath Path, Vector3? Head);
}
