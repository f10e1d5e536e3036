using System.Numerics;
using TempoTrail.Engine.Backends;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Window.Tests.Rendering;

/// <summary>
/// The window host's own frames: a camera in the scene draws the world into the host's game view with raylib
/// before the interface, the right way up, and the host's screenshot shows it.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class WindowHostWorldTests
{
    [DisplayFact]
    public void TheHostDrawsTheWorldUnderTheInterfaceTheRightWayUp()
    {
        var folder = Directory.CreateTempSubdirectory("tempotrail-world-");
        try
        {
            using var world = World.Scope();
            using var data = DataFolder.Override(folder.FullName);
            var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            camera.orthographicSize = 5f;
            camera.backgroundColor = Color.FromBytes(0, 0, 0);
            var plain = new Texture("plain", 8, 8); // made in code: drawn with the white texture, tinted
            Square(plain, new Vector3(0f, 3f, 0f), Color.FromBytes(230, 40, 40));   // above the centre: red
            Square(plain, new Vector3(0f, -3f, 0f), Color.FromBytes(40, 40, 230));  // below: blue
            Square(plain, new Vector3(2f, 0f, 0f), Color.FromBytes(40, 230, 40));   // right: green

            var shot = Path.Combine(folder.FullName, "world.png");
            var exit = new RaylibHost().Run(new HostOptions { Frames = 5, FixedStep = true, ScreenshotPath = shot });

            Assert.Equal(0, exit);
            var image = PngReader.ReadFile(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            // 96 px per unit: y = +3 lands 288 px above the centre, x = +2 192 px right of it.
            AssertColour(image[270, 480 - 288], 230, 40, 40, "red square above");
            AssertColour(image[270, 480 + 288], 40, 40, 230, "blue square below");
            AssertColour(image[270 + 192, 480], 40, 230, 40, "green square to the right");
            AssertColour(image[20, 20], 0, 0, 0, "background");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void Square(Texture texture, Vector3 position, Color color)
    {
        var r = new GameObject("square").AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(texture, pixelsPerUnit: 8f);
        r.color = color;
        r.transform.position = position;
    }

    private static void AssertColour((byte R, byte G, byte B, byte A) c, int r, int g, int b, string what) =>
        Assert.True(Math.Abs(c.R - r) <= 8 && Math.Abs(c.G - g) <= 8 && Math.Abs(c.B - b) <= 8, $"{what}: got {c}");
}
