using System.Numerics;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Fonts;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Rendering.Effects;

namespace TempoTrail.Window.Tests.Rendering;

/// <summary>
/// Draws a small run in a real window: a road of tiles seen at several rolls and zooms, the runner's trail, a
/// particle burst, the light and a line of text in each script, then checks regions of each picture. The pictures
/// are saved under screenshots/ next to the test assembly for a person to look at.
/// </summary>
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

    private sealed class Scene
    {
        public required Sprite Tile;
        public required TrailPath Trail;
        public required ParticleSimulation Burst;
        public required FontLibrary Fonts;
        public required Gradient TrailColors;
        public const double Now = 2.0;

        public void Draw(IWorldRenderer r, in CameraView view)
        {
            r.BeginWorld(view, Background);
            // The road: a straight tiled piece up to a corner, then a piece to the upper left.
            r.DrawSprite(new SpriteDraw(Tile, Matrix3x2.CreateTranslation(0f, -1f), TileTint, false, false, 0, true, new Vector2(1f, 7f)));
            r.DrawSprite(new SpriteDraw(Tile, Matrix3x2.CreateTranslation(0f, 6f), TileTint, false, false, 0, false, default));
            r.DrawSprite(new SpriteDraw(Tile, Matrix3x2.CreateRotation(MathF.PI / 4f) * Matrix3x2.CreateTranslation(-0.35f, 6.35f), TileTint,
                false, false, 0, true, new Vector2(1f, 4f)));
            r.DrawLight(new LightDraw(Runner + new Vector2(3f, 6f) * 0.5f, 4f, Color.FromBytes(120, 200, 255), 0.6f, 48, 1));
            r.DrawTrail(new TrailDraw(Trail, new Vector3(Runner, 0f), Now, 0.5f, 0.05f, TrailColors, 2));
            r.DrawParticles(new ParticleDraw(Burst, 3));
            for (var i = 0; i < Lines.Length; i++)
                r.DrawText(new TextDraw(Lines[i].Text, Fonts.ChainFor(Lines[i].Language), TextLine(i), 0.45f, Color.white, 4));
            r.EndWorld();
        }
    }

    /// <summary>Where line i of the text stands: a column to the right of the road, below the light.</summary>
    private static Matrix3x2 TextLine(int i) => Matrix3x2.CreateTranslation(3f, 6.5f - i * 1.1f);

    [NeedsDisplayFact]
    public void RoadTrailBurstLightAndTextShowAtEveryRollAndZoom()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var tilePath = Path.Combine(folder, "tile.png");
        // 64 x 64 tile: white face, dark 6-pixel rim, so tiling shows as bands.
        TestPng.Write(tilePath, 64, 64, (x, y) => x < 6 || y < 6 || x > 57 || y > 57 ? ((byte)60, (byte)40, (byte)20, (byte)255) : ((byte)255, (byte)255, (byte)255, (byte)255));
        var texture = Texture.Load(tilePath, out var reason) ?? throw new InvalidOperationException(reason);
        Assert.Equal((64, 64), (texture.Width, texture.Height));

        var trail = new TrailPath { Lifetime = 1f, MinVertexDistance = 0.05f };
        for (var i = 0; i <= 20; i++) trail.Record(new Vector3(0f, -1f + 7f * i / 20f, 0f), Scene.Now - 1.0 + i / 20.0);
        var burst = new ParticleSimulation(64) { Random = new RandomStream(11), StartLifetime = 1f, StartSpeed = 2.5f, StartSize = 0.25f,
            StartColor = Color.FromBytes(255, 90, 160), EmitterPosition = new Vector3(-2.5f, 8.5f, 0f) };
        burst.Emit(64);
        burst.Step(0.3f);

        var scene = new Scene
        {
            Tile = new Sprite(texture, pixelsPerUnit: 64f, pivot: new Vector2(0.5f, 0f)),
            Trail = trail,
            Burst = burst,
            Fonts = FontLibrary.Load(Path.Combine(AppContext.BaseDirectory, "resources", "fonts")),
            TrailColors = new Gradient([(0f, Color.FromBytes(80, 255, 120)), (1f, Color.FromBytes(80, 255, 120))], [(0f, 1f), (1f, 0f)]),
        };

        using var window = new RaylibSnapshotWindow(540, 960, "TempoTrail window check");
        var pictures = new List<byte[]>();
        foreach (var (name, roll, size) in Views)
        {
            var view = new CameraView(new Vector2(1f, 5f), roll, size, window.Width, window.Height);
            var pixels = window.Frame(r => scene.Draw(r, view), Path.Combine(folder, $"world-{name}.png"));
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
                var centre = Vector2.Transform(Vector2.Zero, TextLine(i));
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
