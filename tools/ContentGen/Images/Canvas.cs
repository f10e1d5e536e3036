namespace TempoTrail.Tools.ContentGen.Images;

/// <summary>
/// A small raster surface. Shapes are given as signed distance functions in pixels (negative inside); the coverage
/// of a pixel is its distance clamped over one pixel, which gives clean anti-aliased edges without supersampling.
/// </summary>
internal sealed class Canvas
{
    // Premultiplied RGBA, so that "over" blending is one multiply-add per channel.
    private readonly double[] pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new double[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public delegate double Field(double x, double y);

    public delegate Rgba Paint(double x, double y);

    public void Fill(Field shape, Rgba colour) => Fill(shape, (_, _) => colour);

    /// <summary>Paints <paramref name="paint"/> over the pixels inside <paramref name="shape"/>.</summary>
    public void Fill(Field shape, Paint paint, double feather = 1.0)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var cx = x + 0.5;
            var cy = y + 0.5;
            var d = shape(cx, cy);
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
}
