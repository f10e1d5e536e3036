using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Typography;

namespace TempoTrail.Window.Tests.Rendering;

/// <summary>
/// Draws a small run in a real window: a road of tiles seen at several rolls and zooms, the runner's trail, a
/// particle burst, the light and a line of text in each script, built from scene components and drawn by the
/// cameras' world pass into raylib, then checks regions of each picture. The pictures are saved under
/// screenshots/ next to the test assembly for a person to look at.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class WorldRenderingWindowTests
{
    private static readonly Color Background = Color.FromBytes(20, 24, 60);
    private static readonly Color TileTint = Color.FromBytes(255, 200, 90);
    private static readonly Vector2 Runner = new(0f, 6f);

    private static readonly (string Language, string Text)[] Lines =
    [
        ("en-UK", "Tap to start"),
        ("ru-RU", "Привет, мир"),
        ("vi-VN", "Chạm để bắt đầu"),
        ("zh-Hans", "点击开始游戏"),
        ("ja-JP", "タップしてスタート"),
        ("ko-KR", "탭하여 시작"),
    ];

    public static readonly (string Name, float Roll, float Size)[] Views =
    [
        ("roll0-size8", 0f, 8f),
        ("roll45-size7.5", 45f, 7.5f),
        ("roll90-size8.5", 90f, 8.5f),
        ("roll180-size9", 180f, 9f),
    ];

    /// <summary>Where line i of the text stands: a column to the right of the road, below the light.</summary>
    private static Vector3 TextLine(int i) => new(3f, 6.5f - i * 1.1f, 0f);

    private static SpriteRenderer Piece(Sprite tile, Vector3 position, float rotation, Vector2? tiledSize)
    {
        var r = new GameObject("road piece").AddComponent<SpriteRenderer>();
        r.sprite = tile;
        r.color = TileTint;
        r.transform.position = position;
        r.transform.localEulerZ = rotation;
        if (tiledSize is { } size)
        {
            r.drawMode = SpriteDrawMode.Tiled;
            r.size = size;
        }
        return r;
    }

    /// <summary>The scene: camera, road, a runner that has run up the straight with its trail and light, a burst and the text.</summary>
    private static Camera BuildScene(HeadlessHost host, Texture texture)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Background;
        camera.transform.position = new Vector3(1f, 5f, -10f);

        var tile = new Sprite(texture, pixelsPerUnit: 64f, pivot: new Vector2(0.5f, 0f));
        Piece(tile, new Vector3(0f, -1f, 0f), 0f, new Vector2(1f, 7f));
        Piece(tile, new Vector3(0f, 6f, 0f), 0f, null);
        Piece(tile, new Vector3(-0.35f, 6.35f, 0f), 45f, new Vector2(1f, 4f));

        var runner = new GameObject("runner").transform;
        runner.position = new Vector3(0f, -1f, 0f);
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.transform.SetParent(runner, false);
        trail.time = 1f;
        trail.startWidth = 0.5f;
        trail.endWidth = 0.05f;
        trail.minVertexDistance = 0.05f;
        trail.sortingOrder = 2;
        var green = Color.FromBytes(80, 255, 120);
        trail.colorGradient = new Gradient([(0f, green), (1f, green)], [(0f, 1f), (1f, 0f)]);
        var light = new GameObject("2DLight").AddComponent<Light2D>();
        light.transform.SetParent(runner, false);
        light.transform.localPosition = new Vector3(1.5f, 3f, 0f);
        light.color = Color.FromBytes(120, 200, 255);
        light.intensity = 0.6f;
        light.radius = 4f;
        light.sortingOrder = 1;

        var burst = new GameObject("burst").AddComponent<ParticleSystem>();
        burst.transform.position = new Vector3(-2.5f, 8.5f, 0f);
        burst.maxParticles = 64;
        burst.startLifetime = 1f;
        burst.startSpeed = 2.5f;
        burst.startSize = 0.25f;
        burst.startColor = Color.FromBytes(255, 90, 160);
        burst.sortingOrder = 3;

        var fonts = FontLibrary.Load(Path.Combine(AppContext.BaseDirectory, "resources", "fonts"));
        for (var i = 0; i < Lines.Length; i++)
        {
            var text = new GameObject("text " + Lines[i].Language).AddComponent<TextMesh>();
            text.transform.position = TextLine(i);
            text.text = Lines[i].Text;
            text.characterSize = 0.45f;
            text.fonts = fonts.ChainFor(Lines[i].Language);
            text.sortingOrder = 4;
        }

        // One second of running up the straight; the burst goes off 0.3 s before the pictures.
        for (var frame = 1; frame <= 60; frame++)
        {
            runner.position = new Vector3(0f, -1f + 7f * frame / 60f, 0f);
            if (frame == 42) burst.Emit(64);
            host.Step();
        }
        return camera;
    }

    [DisplayFact]
    public void RoadTrailBurstLightAndTextShowAtEveryRollAndZoom()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var tilePath = Path.Combine(folder, "tile.png");
        // 64 x 64 tile: white face, dark 6-pixel rim, so tiling shows as bands.
        TestPng.Write(tilePath, 64, 64, (x, y) => x < 6 || y < 6 || x > 57 || y > 57 ? ((byte)60, (byte)40, (byte)20, (byte)255) : ((byte)255, (byte)255, (byte)255, (byte)255));
        var texture = Texture.Load(tilePath, out var reason) ?? throw new InvalidOperationException(reason);
        Assert.Equal((64, 64), (texture.Width, texture.Height));

        using var host = new HeadlessHost();
        using var seed = RandomStreams.Override(11);
        var camera = BuildScene(host, texture);

        using var window = new RaylibSnapshotWindow(540, 960, "TempoTrail window check");
        WorldRendering.Renderer = window.World;
        var pictures = new List<byte[]>();
        foreach (var (name, roll, size) in Views)
        {
            camera.transform.localEulerZ = roll;
            camera.orthographicSize = size;
            var view = camera.View;
            var pixels = window.Frame(_ => host.Step(), Path.Combine(folder, $"world-{name}.png"));
            pictures.Add(pixels);
            var pic = new Picture(pixels, window.Width, window.Height);
            // A spot left of the road, away from everything and on screen in every view, shows the background colour.
            AssertNear(Background, pic.At(view.WorldToScreen(new Vector2(-2f, 3f))), $"{name}: background");
            // The middle of a tile shows the tinted tile face.
            AssertNear(TileTint, pic.At(view.WorldToScreen(new Vector2(0f, 0.5f))), $"{name}: tile face", tolerance: 40);
            // The tiled piece's seams show the dark rim every world unit.
            Assert.True(pic.Darker(view.WorldToScreen(new Vector2(0f, 2f)), 300), $"{name}: tile seam at y = 2");
            // The trail runs green beside the runner (over the road), fading towards its tail.
            var head = pic.At(view.WorldToScreen(new Vector2(0f, 5.5f)));
            Assert.True(head.G > 200 && head.R < 230, $"{name}: trail head {head}");
            // The light brightens the background around it.
            var lit = pic.At(view.WorldToScreen(Runner + new Vector2(1.5f, 3f)));
            Assert.True(lit.B > Background.b * 255 + 40, $"{name}: light {lit}");
            // The burst puts pink particles around its emitter.
            Assert.True(pic.CountNear(view.WorldToScreen(new Vector2(-2.5f, 8.5f)), 110, c => c.R > 200 && c.G < 150 && c.B > 110) > 30, $"{name}: particles");
            // Every line of text leaves white ink in its box.
            for (var i = 0; i < Lines.Length; i++)
            {
                var centre = new Vector2(TextLine(i).X, TextLine(i).Y);
                Assert.True(pic.CountNear(view.WorldToScreen(centre), 60 * 8.5f / size, c => c.R > 220 && c.G > 220 && c.B > 220) > 40,
                    $"{name}: text line {i} ({Lines[i].Language})");
            }
        }

        // Each roll and zoom shows a different picture.
        for (var a = 0; a < pictures.Count; a++)
            for (var b = a + 1; b < pictures.Count; b++)
                Assert.False(pictures[a].AsSpan().SequenceEqual(pictures[b]), $"{Views[a].Name} and {Views[b].Name} look the same");
    }

    private static void AssertNear(Color expected, (byte R, byte G, byte B) actual, string what, int tolerance = 12)
    {
        var e = (R: ColorMath.ToByte(expected.r), G: ColorMath.ToByte(expected.g), B: ColorMath.ToByte(expected.b));
        Assert.True(Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance,
            $"{what}: expected about {e}, got {actual}");
    }

    private sealed class Picture(byte[] pixels, int width, int height)
    {
        public (byte R, byte G, byte B) At(Vector2 p)
        {
            var x = Math.Clamp((int)p.X, 0, width - 1);
            var y = Math.Clamp((int)p.Y, 0, height - 1);
            var i = 4 * (y * width + x);
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }

        /// <summary>Some pixel within 4 px of <paramref name="p"/> has a channel sum under <paramref name="sum"/>.</summary>
        public bool Darker(Vector2 p, int sum)
        {
            for (var dy = -4; dy <= 4; dy++)
                for (var dx = -4; dx <= 4; dx++)
                {
                    var c = At(p + new Vector2(dx, dy));
                    if (c.R + c.G + c.B < sum) return true;
                }
            return false;
        }

        public int CountNear(Vector2 centre, float radius, Func<(byte R, byte G, byte B), bool> match)
        {
            var n = 0;
            var r = (int)radius;
            for (var dy = -r; dy <= r; dy += 2)
                for (var dx = -r; dx <= r; dx += 2)
                {
                    var p = centre + new Vector2(dx, dy);
                    if (p.X < 0 || p.Y < 0 || p.X >= width || p.Y >= height) continue;
                    if (match(At(p))) n++;
                }
            return n;
        }
    }
}
