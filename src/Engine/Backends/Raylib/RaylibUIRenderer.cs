/*
 * Turns interface quads into rlgl vertices between BeginCanvas and EndCanvas, and measures glyphs
 * for the layout from the same atlases it draws with. DrawQuad sends a quad with a face to
 * DrawGlyph and draws the others with their texture or plain colour. Fonts and texture ids come
 * from the shared GPU cache. SetClip keeps at most one scissor open, and EndCanvas closes it and
 * restores culling.
 */
using System.Numerics;
using Raylib_cs;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using EngineColor = TempoTrail.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>
/// Draws the interface's quads with raylib into the game view (y down, as the quads come). Glyph cells get the
/// face's glyph placed inside them from the raylib atlas; textures are uploaded on first use and kept per window.
/// </summary>
internal sealed class RaylibUIRenderer : IUIRenderer, IGlyphMetrics
{
    private readonly RaylibGpuCache gpu;
    /// <summary>
    /// True while a scissor is open, so that EndScissorMode is called only after a matching begin.
    /// </summary>
    private bool clipping;

    public RaylibUIRenderer(RaylibGpuCache gpu) => this.gpu = gpu;

    public IGlyphMetrics Metrics => this;

    /// <summary>
    /// Icons are a full em wide, and a codepoint without a face or glyph takes half an em. Other
    /// advances are scaled from atlas pixels: at half the base size, 30 pixels become 15.
    /// </summary>
    public float Advance(int codepoint, float size)
    {
        if (TextLayout.IsIcon(codepoint)) return size;
        var face = Fonts.Chain.FaceFor(codepoint);
        if (face == null) return size * 0.5f;
        var font = gpu.Font(face);
        return font.TryGlyph(codepoint, out var g) ? font.Advance(g) * size / RaylibFont.BaseSize : size * 0.5f;
    }

    public void BeginCanvas(int viewWidth, int viewHeight)
    {
        // Interface quads keep their winding after the view's y flip only on some paths (radial pieces); cull nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    public void SetClip(Rect? clip)
    {
        if (clipping)
        {
            Raylib_cs.Raylib.EndScissorMode();
            clipping = false;
        }
        if (clip is not { } c) return;
        // Edges round outwards so that partly covered pixels stay visible: 10.4 to 20.2 gives x 10
        // and width 11. An inverted rectangle gets size 0.
        var x = (int)MathF.Floor(c.x);
        var y = (int)MathF.Floor(c.y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.xMax) - x), Math.Max(0, (int)MathF.Ceiling(c.yMax) - y));
        clipping = true;
    }

    public void DrawQuad(in UIQuad q)
    {
        if (q.face != null)
        {
            DrawGlyph(q);
            return;
        }
        uint id;
        // The default texture is plain white, so the vertex colours show unchanged.
        if (q.texture == null) id = Rlgl.GetTextureIdDefault();
        else if (q.texture.IsUnloaded) { gpu.Forget(q.texture); return; }
        else id = gpu.TextureId(q.texture);
        // Makes room for all four vertices first, so a full batch is flushed between quads and not
        // inside one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(q.a.color, q.a.position, q.a.uv);
        Vertex(q.b.color, q.b.position, q.b.uv);
        Vertex(q.c.color, q.c.position, q.c.uv);
        Vertex(q.d.color, q.d.position, q.d.uv);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void EndCanvas()
    {
        SetClip(null);
        // Culling applies when the batch is drawn, so waiting quads are flushed before it is
        // turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawGlyph(in UIQuad q)
    {
        var font = gpu.Font(q.face!);
        if (!font.TryGlyph(q.codepoint, out var index)) return;
        var info = font.Glyph(index);
        var rec = font.Rec(index);
        var advance = font.Advance(index);
        if (advance <= 0 || rec.Width <= 0 || rec.Height <= 0) return;
        // The cell is one em high (the atlas's base size) and one advance wide; the glyph sits at its offsets in it.
        var fx0 = info.OffsetX / advance;
        // With advance 20, offset 2 and width 15 the glyph spans 0.1 to 0.85 of the cell.
        var fx1 = (info.OffsetX + rec.Width) / advance;
        var fy0 = (float)info.OffsetY / RaylibFont.BaseSize;
        var fy1 = (info.OffsetY + rec.Height) / RaylibFont.BaseSize;
        // d is the cell's top left, c its top right and a its bottom left. Building on these two
        // edges lets the glyph follow a rotated or skewed cell.
        var origin = q.d.position;
        var across = q.c.position - q.d.position;
        var down = q.a.position - q.d.position;
        Vector2 P(float fx, float fy) => origin + across * fx + down * fy;
        var tex = font.Font.Texture;
        var u0 = rec.X / tex.Width;
        var u1 = (rec.X + rec.Width) / tex.Width;
        var v0 = rec.Y / tex.Height;
        var v1 = (rec.Y + rec.Height) / tex.Height;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(q.a.color, P(fx0, fy1), new Vector2(u0, v1));
        Vertex(q.b.color, P(fx1, fy1), new Vector2(u1, v1));
        Vertex(q.c.color, P(fx1, fy0), new Vector2(u1, v0));
        Vertex(q.d.color, P(fx0, fy0), new Vector2(u0, v0));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(EngineColor color, Vector2 p, Vector2 uv)
    {
        var c = ToRl(color);
        // Colour and uv are set before the position, because Vertex2f stores the current ones with
        // the vertex.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static RlColor ToRl(EngineColor c) =>
        new(ColorMath.ToByte(c.r), ColorMath.ToByte(c.g), ColorMath.ToByte(c.b), ColorMath.ToByte(c.a));
}
