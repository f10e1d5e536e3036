using Raylib_cs;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>
/// A real window that draws single world frames and reads them back, for the window checks under a display:
/// the pixels come back for the test to inspect and the picture is saved as a PNG for a person to look at.
/// </summary>
internal sealed unsafe class RaylibSnapshotWindow : IDisposable
{
    private readonly RaylibGpuCache gpu = new(Core.World.Current);
    private readonly RaylibWorldRenderer world;

    /// <summary>This window's uploads; renderers drawing into it share them, and closing the window frees them.</summary>
    public RaylibGpuCache Gpu => gpu;
    private bool open;

    public RaylibSnapshotWindow(int width, int height, string title)
    {
        using (var display = DisplayProbe.Connect(out var noDisplay))
        {
            if (display == null) throw new InvalidOperationException("no display to open a window on (" + noDisplay + ")");
            RaylibLog.AtWarnings();
            Raylib_cs.Raylib.InitWindow(width, height, title);
        }
        world = new RaylibWorldRenderer(gpu);
        open = Raylib_cs.Raylib.IsWindowReady();
        if (!open) throw new InvalidOperationException("raylib could not open a window (is there a display?)");
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public IWorldRenderer World => world;

    /// <summary>Draws one frame and returns its pixels, RGBA, row by row from the top; saves it to <paramref name="pngPath"/> when given.</summary>
    public byte[] Frame(Action<IWorldRenderer> draw, string? pngPath)
    {
        Raylib_cs.Raylib.BeginDrawing();
        draw(world);
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing swaps the buffers: the back buffer holds this frame only until then.
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        Raylib_cs.Raylib.EndDrawing();
        try
        {
            var pixels = new byte[image.Width * image.Height * 4];
            var colors = Raylib_cs.Raylib.LoadImageColors(image);
            try
            {
                for (var i = 0; i < image.Width * image.Height; i++)
                {
                    pixels[4 * i] = colors[i].R;
                    pixels[4 * i + 1] = colors[i].G;
                    pixels[4 * i + 2] = colors[i].B;
                    pixels[4 * i + 3] = colors[i].A;
                }
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImageColors(colors);
            }
            if (pngPath != null) Raylib_cs.Raylib.ExportImage(image, pngPath);
            return pixels;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        gpu.Unload();
        Raylib_cs.Raylib.CloseWindow();
    }
}
