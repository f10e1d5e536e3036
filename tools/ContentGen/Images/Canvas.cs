namespace TempoTrail.Tools.ContentGen.Images;

/// <summary>
/// A small raster surface. Shapes are given as signed distance functions in pixels (negative inside); the coverage
/// of a pixel is its distance clamped over one pixel, which gives clean anti-aliased edges without supersampling.
/// </summary>
internal sealed class Canvas
{
    // Premultiplied RGBA, so that "over" blending is one multiply-add per channel.
    private readonly double[] pixels;

    public Canvas(int width, int height, double scale = 1)
    {
        Width = width;
        Height = height;
        Scale = scale;
        pixels = new double[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per drawing unit: shapes are given in drawing units, so one design serves any pixel size.</summary>
    public double Scale { get; }

    /// <summary>Width and height in drawing units.</summary>
    public double DesignWidth => Width / Scale;
    public double DesignHeight => Height / Scale;

    public delegate double Field(double x, double y);

    public delegate Rgba Paint(double x, double y);

    public void Fill(Field shape, Rgba colour) => Fill(shape, (_, _) => colour);

    /// <summary>Paints <paramref name="paint"/> over the pixels inside <paramref name="shape"/>.</summary>
    public void Fill(Field shape, Paint paint, double feather = 1.0)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var cx = (x + 0.5) / Scale;
            var cy = (y + 0.5) / Scale;
            var d = shape(cx, cy) * Scale;
            if (d >= feather * 0.5) continue;
            var coverage = Math.Clamp(0.5 - d / feather, 0, 1);
            Blend(x, y, paint(cx, cy), coverage);
        }
    }

    public void Clear(Rgba colour)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            Set(x, y, colour);
    }

    public void Set(int x, int y, Rgba c)
    {
        var i = (y * Width + x) * 4;
        pixels[i] = c.R * c.A;
        pixels[i + 1] = c.G * c.A;
        pixels[i + 2] = c.B * c.A;
        pixels[i + 3] = c.A;
    }

    public void Blend(int x, int y, Rgba c, double coverage)
    {
        var a = c.A * coverage;
        if (a <= 0) return;
        var i = (y * Width + x) * 4;
        var keep = 1 - a;
        pixels[i] = c.R * a + pixels[i] * keep;
        pixels[i + 1] = c.G * a + pixels[i + 1] * keep;
        pixels[i + 2] = c.B * a + pixels[i + 2] * keep;
        pixels[i + 3] = a + pixels[i + 3] * keep;
    }

    /// <summary>Draws another canvas over this one with its top-left corner at (dx, dy).</summary>
    public void Draw(Canvas source, int dx, int dy)
    {
        for (var y = 0; y < source.Height; y++)
        for (var x = 0; x < source.Width; x++)
        {
            var tx = x + dx;
            var ty = y + dy;
            if (tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
            var s = (y * source.Width + x) * 4;
            var a = source.pixels[s + 3];
            if (a <= 0) continue;
            var t = (ty * Width + tx) * 4;
            var keep = 1 - a;
            for (var k = 0; k < 4; k++) pixels[t + k] = source.pixels[s + k] + pixels[t + k] * keep;
        }
    }

    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            var a = pixels[i * 4 + 3];
            for (var k = 0; k < 3; k++)
                bytes[i * 4 + k] = a > 0 ? ToByte(pixels[i * 4 + k] / a) : (byte)0;
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    public byte[] ToPng() => PngEncoder.Encode(Width, Height, ToRgba());

    private static byte ToByte(double v) => (byte)Math.Round(Math.Clamp(v, 0, 1) * 255);

    /// <summary>
    /// Draws <paramref name="source"/> centred on (cx, cy), scaled and turned by <paramref name="angle"/> degrees
    /// (counter-clockwise on screen), sampling bilinearly. Used for previews, never for the content itself.
    /// </summary>
    public void DrawTransformed(Canvas source, double cx, double cy, double angle, double scaleX, double scaleY)
    {
        var (s, c) = Math.SinCos(angle * Math.PI / 180);
        var hw = source.Width * Math.Abs(scaleX) / 2;
        var hh = source.Height * Math.Abs(scaleY) / 2;
        var reach = Math.Sqrt(hw * hw + hh * hh) + 1;
        for (var y = (int)Math.Max(0, cy - reach); y < Math.Min(Height, cy + reach); y++)
        for (var x = (int)Math.Max(0, cx - reach); x < Math.Min(Width, cx + reach); x++)
        {
            var dx = x + 0.5 - cx;
            var dy = y + 0.5 - cy;
            // Screen y points down, so a counter-clockwise turn on screen is a clockwise one in these coordinates.
            var u = (dx * c - dy * s) / scaleX + source.Width / 2.0 - 0.5;
            var v = (dx * s + dy * c) / scaleY + source.Height / 2.0 - 0.5;
            if (u < -0.5 || v < -0.5 || u > source.Width - 0.5 || v > source.Height - 0.5) continue;
            var sample = source.Sample(u, v);
            if (sample.A <= 0) continue;
            var t = (y * Width + x) * 4;
            var keep = 1 - sample.A;
            pixels[t] = sample.R + pixels[t] * keep;
            pixels[t + 1] = sample.G + pixels[t + 1] * keep;
            pixels[t + 2] = sample.B + pixels[t + 2] * keep;
            pixels[t + 3] = sample.A + pixels[t + 3] * keep;
        }
    }

    /// <summary>Bilinear premultiplied sample at pixel coordinates (centres at whole numbers), clamped at the edges.</summary>
    private Rgba Sample(double u, double v)
    {
        var x0 = (int)Math.Floor(u);
        var y0 = (int)Math.Floor(v);
        var fx = u - x0;
        var fy = v - y0;
        double r = 0, g = 0, b = 0, a = 0;
        for (var k = 0; k < 4; k++)
        {
            var px = Math.Clamp(x0 + (k & 1), 0, Width - 1);
            var py = Math.Clamp(y0 + (k >> 1), 0, Height - 1);
            var w = ((k & 1) == 1 ? fx : 1 - fx) * ((k >> 1) == 1 ? fy : 1 - fy);
            var i = (py * Width + px) * 4;
            r += pixels[i] * w;
            g += pixels[i + 1] * w;
            b += pixels[i + 2] * w;
            a += pixels[i + 3] * w;
        }
        return new Rgba(r, g, b, a);
    }
}
