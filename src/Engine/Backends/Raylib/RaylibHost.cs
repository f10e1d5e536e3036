using System.Numerics;
using Raylib_cs;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.UI.Rendering;
using RL = Raylib_cs.Raylib;
using WorldRendering = TempoTrail.Engine.Rendering.WorldRendering;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>
/// The window backend: a resizable portrait window (540 x 960) showing the game view letterboxed to 9:16 at 60 frames
/// per second. Minimising or losing focus pauses the application; the close button runs the quit path before the
/// window closes. It chooses the window's backends: raylib's world and interface renderers (sharing one cache of
/// uploads), raylib's audio file decoder and the default sound device.
/// </summary>
public sealed class RaylibHost : IGameHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The exit code of a run that found no display to open its window on.</summary>
    public const int NoDisplayExitCode = 3;

    private static readonly (KeyboardKey Key, InputKey As)[] keys =
    [
        (KeyboardKey.Space, InputKey.Space),
        (KeyboardKey.Enter, InputKey.Enter),
        (KeyboardKey.KpEnter, InputKey.Enter),
        (KeyboardKey.Up, InputKey.Up),
        (KeyboardKey.Escape, InputKey.Escape),
        (KeyboardKey.Backspace, InputKey.Backspace),
        (KeyboardKey.Left, InputKey.Left),
        (KeyboardKey.Right, InputKey.Right),
        (KeyboardKey.Delete, InputKey.Delete),
        (KeyboardKey.Home, InputKey.Home),
        (KeyboardKey.End, InputKey.End),
        (KeyboardKey.Down, InputKey.Down),
    ];

    // Held editing keys repeat (the system's key repeat) as whole presses, so holding Backspace keeps deleting.
    private static readonly (KeyboardKey Key, InputKey As)[] repeating =
    [
        (KeyboardKey.Backspace, InputKey.Backspace),
        (KeyboardKey.Left, InputKey.Left),
        (KeyboardKey.Right, InputKey.Right),
        (KeyboardKey.Delete, InputKey.Delete),
    ];

    // OpenGL's blend factors and equation for a plain copy.
    private const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;

    private readonly RaylibRenderer renderer = new();
    private int viewWidth, viewHeight, viewLeft, viewTop;
    // The drawing surface: the view's size at the graphics level's resolution scale, stretched over the view.
    private int targetWidth, targetHeight;

    public int Run(HostOptions options)
    {
        var world = World.Current;
        // raylib 5.5 crashes inside InitWindow when it cannot reach a display, so the check comes first, and its
        // connection stays until raylib has made its own.
        using (var display = DisplayProbe.Connect(out var noDisplay))
        {
            if (display == null)
            {
                EngineConsole.Error("[Window] no display to open a window on (" + noDisplay + "); run with --headless --frames N, or under xvfb-run");
                return NoDisplayExitCode;
            }
            world.IsHeadless = false;
            RaylibLog.AtWarnings();
            RL.SetConfigFlags(ConfigFlags.ResizableWindow);
            var (openWidth, openHeight) = options.WindowSize ?? (DefaultWidth, DefaultHeight);
            RL.InitWindow(openWidth, openHeight, options.Title);
        }
        if (!RL.IsWindowReady())
        {
            EngineConsole.Error("[Window] no window could be opened (is there a display?)");
            return NoDisplayExitCode;
        }
        var exitCode = 0;
        AudioDecoder.Install(new RaylibAudioFileDecoder());
        // Sound plays through the default device; without one the game runs silent on the same clocks.
        RaylibAudioBackend.StartDevice();
        var audio = AudioSystem.AttachToFrameLoop();
        try
        {
            // Escape is the game's back key, not a way out.
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(DefaultWidth / 4, DefaultHeight / 4);
            var fps = world.time.targetFrameRate;
            RL.SetTargetFPS(fps);
            world.Renderer = renderer;
            var gpu = RaylibGpuCache.Of(world);
            WorldRendering.Use(world, new RaylibWorldRenderer(gpu));
            UIRendering.Use(world, new RaylibUIRenderer(gpu));
            exitCode = Loop(world, options, ref fps);
        }
        finally
        {
            // The quit path runs while the window still stands, so a save that fails can still be reported.
            Application.RunQuitPath();
            audio.Dispose();
            AudioSystem.Shutdown();
            if (targetWidth > 0) RL.UnloadRenderTexture(renderer.Target);
            RL.CloseWindow();
        }
        return exitCode;
    }

    private int Loop(World world, HostOptions options, ref int fps)
    {
        var last = Time.Clock.Seconds;
        var frame = 0;
        var exitCode = 0;
        while (!RL.WindowShouldClose() && !world.quitRequested)
        {
            if (world.time.targetFrameRate != fps)
            {
                fps = world.time.targetFrameRate;
                RL.SetTargetFPS(fps);
            }
            Application.NotifyWindowState(RL.IsWindowMinimized(), RL.IsWindowFocused());

            FitView(world);
            FeedInput();

            var now = Time.Clock.Seconds;
            var delta = options.FixedStep ? 1.0 / 60.0 : now - last;
            last = now;
            world.Loop.RunFrame(delta);
            frame++;
            // Fixed steps promise the same picture at the same frame: work handed to another thread ends within it.
            if (options.FixedStep) WorkerHolds.WaitForNone(WorkerHolds.Patience);

            if (options.ScreenshotPath != null && frame == options.Frames && !SaveScreenshot(options.ScreenshotPath)) exitCode = 1;

            RL.BeginDrawing();
            RL.ClearBackground(new Color(0, 0, 0, 255));
            // The view is copied as it is. Its colours are already blended over the opaque clear, but its alpha is
            // not 1 where see-through panels were drawn (alpha blends with itself: a 60 % backdrop leaves 0.76), and
            // blending the copy again would dim those parts by that much.
            Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
            RL.BeginBlendMode(BlendMode.Custom);
            RL.DrawTexturePro(
                renderer.Target.Texture,
                new Rectangle(0, 0, targetWidth, -targetHeight), // render targets are stored upside down
                new Rectangle(viewLeft, viewTop, viewWidth, viewHeight),
                Vector2.Zero, 0f, new Color(255, 255, 255, 255));
            RL.EndBlendMode();
            RL.EndDrawing();

            if (options.Frames is { } n && frame >= n) break;
        }
        return exitCode;
    }

    /// <summary>
    /// The largest 9:16 view that fits the window, centred; the drawing surface follows its size at the graphics
    /// level's resolution scale, and the game sees the surface's size as its screen.
    /// </summary>
    private void FitView(World world)
    {
        var (left, top, width, height) = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), DefaultWidth, DefaultHeight);
        viewLeft = left;
        viewTop = top;
        var scale = Rendering.QualitySettings.ResolutionScaleIn(world);
        var drawWidth = Math.Max(1, (int)MathF.Round(width * scale));
        var drawHeight = Math.Max(1, (int)MathF.Round(height * scale));
        if (width == viewWidth && height == viewHeight && drawWidth == targetWidth && drawHeight == targetHeight) return;
        if (targetWidth > 0) RL.UnloadRenderTexture(renderer.Target);
        renderer.Target = RL.LoadRenderTexture(drawWidth, drawHeight);
        // A surface smaller than the view is smoothed as it is stretched, not drawn in blocks.
        if (drawWidth != width) RL.SetTextureFilter(renderer.Target.Texture, TextureFilter.Bilinear);
        viewWidth = width;
        viewHeight = height;
        targetWidth = drawWidth;
        targetHeight = drawHeight;
        world.ScreenWidth = drawWidth;
        world.ScreenHeight = drawHeight;
    }

    private void FeedInput()
    {
        if (!Input.pointerScripted) FeedPointer();
        foreach (var (key, @as) in keys)
        {
            if (RL.IsKeyPressed(key)) Input.FeedKey(@as, true);
            if (RL.IsKeyReleased(key)) Input.FeedKey(@as, false);
        }
        foreach (var (key, @as) in repeating)
        {
            if (!RL.IsKeyPressedRepeat(key)) continue;
            Input.FeedKey(@as, false);
            Input.FeedKey(@as, true);
        }
        FeedTypedText();
        // Files dragged from the desktop onto the window: the desktop's stand-in for a phone's file picker.
        if (RL.IsFileDropped()) Input.FeedDroppedFiles(RL.GetDroppedFiles());
    }

    private void FeedPointer()
    {
        var mouse = RL.GetMousePosition();
        // Pointer positions are measured in the game's screen pixels, those of the drawing surface.
        var toSurface = viewWidth > 0 ? (float)targetWidth / viewWidth : 1f;
        var position = new Vector2(mouse.X - viewLeft, mouse.Y - viewTop) * toSurface;
        var pressed = RL.IsMouseButtonPressed(MouseButton.Left);
        var released = RL.IsMouseButtonReleased(MouseButton.Left);
        // A press and release inside one frame still reach the game as a tap.
        if (pressed) Input.FeedPointer(true, position);
        if (released) Input.FeedPointer(false, position);
        if (!pressed && !released) Input.FeedPointer(RL.IsMouseButtonDown(MouseButton.Left), position);
        Input.FeedPointerPosition(position);
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Input.FeedWheel(wheel);
    }

    private readonly System.Text.StringBuilder typed = new();

    private void FeedTypedText()
    {
        typed.Clear();
        for (var cp = RL.GetCharPressed(); cp > 0; cp = RL.GetCharPressed())
        {
            if (cp is >= 0xD800 and <= 0xDFFF || cp > 0x10FFFF) continue;
            typed.Append(char.ConvertFromUtf32(cp));
        }
        if (typed.Length > 0) Input.FeedText(typed.ToString());
        var control = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        if (control && RL.IsKeyPressed(KeyboardKey.V))
        {
            var clip = RL.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip)) Input.FeedPaste(clip);
        }
    }

    /// <summary>Saves the game view as a PNG through the atomic writer.</summary>
    private unsafe bool SaveScreenshot(string path)
    {
        var image = RL.LoadImageFromTexture(renderer.Target.Texture);
        try
        {
            RL.ImageFlipVertical(ref image);
            // The picture as the window shows it: opaque (see the copy in the loop).
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            int size;
            byte* data;
            fixed (byte* ext = ".png\0"u8) data = RL.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (data == null || size <= 0)
            {
                EngineConsole.Error("[Window] the screenshot could not be encoded");
                return false;
            }
            try
            {
                AtomicFile.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size));
            }
            finally
            {
                RL.MemFree(data);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error("[Window] the screenshot could not be saved to " + path + ": " + ex.Message);
            return false;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
