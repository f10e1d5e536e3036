/*
 * Checks how sprites are found and read from a resource folder, one by one or a folder at a time.
 * Each loading test points the resource root at a temporary folder, writes small image files into
 * it, then loads through the public calls. Bad input is expected to give an empty result, a null
 * or a default pivot, with a console report where a file is at fault, and not an exception. The
 * last two tests cover dropping an unloaded texture from drawing and loading the repository's own
 * images.
 */
using System.Buffers.Binary;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.Rendering;

public class SpriteLoaderTests
{
    /// <summary>The start of a PNG: signature and IHDR with the size (the loader reads no further headless).</summary>
    private static byte[] PngHeader(int width, int height)
    {
        // 33 bytes are the 8-byte signature plus one IHDR chunk: 4 for the length, 4 for the type,
        // 13 of data and 4 for the checksum, which stays zero here.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // Bit depth 8 with colour type 6 means RGBA with one byte per channel.
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    private static void Png(TempFolder folder, string relative, int w, int h)
    {
        var path = folder.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PngHeader(w, h));
    }

    [Fact]
    public void AThemeFolderLoadsInNameOrderWithSizesFromTheHeaders()
    {
        using var folder = new TempFolder();
        using var root = Resources.OverrideRoot(folder.Path);
        // The files are written out of name order, so the sorted result must come from the loader.
        // The nested image and the text file must not appear in it.
        Png(folder, "themes/neon/neon_normal_b.png", 64, 256);
        Png(folder, "themes/neon/conner_upleft.png", 128, 128);
        Png(folder, "themes/neon/neon_normal_a.png", 64, 256);
        Png(folder, "themes/neon/sub/ignored.png", 8, 8);
        folder.Write("themes/neon/readme.txt", "not a sprite");

        var sprites = SpriteLoader.LoadAll("themes/neon");

        Assert.Equal(["conner_upleft", "neon_normal_a", "neon_normal_b"], sprites.Select(s => s.Name));
        Assert.Equal((64, 256), (sprites[1].Texture.Width, sprites[1].Texture.Height));
        // Without a stated scale, 100 pixels make one unit: 64 x 256 pixels become 0.64 x 2.56.
        Assert.Equal(new System.Numerics.Vector2(0.64f, 2.56f), sprites[1].WorldSize);
        Assert.Null(sprites[1].Texture.Native);
        Assert.Empty(SpriteLoader.LoadAll("themes/none"));
        // A path that climbs out of the resource root gives an empty list, just as a missing
        // folder does.
        Assert.Empty(SpriteLoader.LoadAll("../outside"));
    }

    [Fact]
    public void AFoldersSpriteListGivesPivotsAndTheOthersStayCentred()
    {
        using var folder = new TempFolder();
        using var root = Resources.OverrideRoot(folder.Path);
        Png(folder, "meadow/meadow_normal_0.png", 100, 100);
        Png(folder, "meadow/meadow_small_end.png", 50, 25);
        Png(folder, "meadow/meadow_start.png", 100, 100);
        // Entries are keyed by file name without extension. meadow_start is left out on purpose to
        // show the centred default.
        folder.Write("meadow/sprites.json", """
            { "sprites": { "meadow_normal_0": { "pivot": [0.5, 0] }, "meadow_small_end": { "pivot": [0.5, 1] } } }
            """);

        var sprites = SpriteLoader.LoadAll("meadow").ToDictionary(s => s.Name, s => s.Pivot);

        Assert.Equal(["meadow_normal_0", "meadow_small_end", "meadow_start"], sprites.Keys);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), sprites["meadow_normal_0"]);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1f), sprites["meadow_small_end"]);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprites["meadow_start"]);
        // Loading a single sprite must honour the same list as loading its folder.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), Resources.Load<Sprite>("meadow/meadow_normal_0")!.Pivot);
    }

    /// <summary>
    /// The four cases fail at different depths: broken syntax, no "sprites" entry, a pivot with one
    /// number, and a pivot holding text.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "pieces": {} }""")]
    [InlineData("""{ "sprites": { "a": { "pivot": [0.5] } } }""")]
    [InlineData("""{ "sprites": { "a": { "pivot": ["low", 0] } } }""")]
    public void ASpriteListThatCannotBeReadIsReportedAndTheSpritesStillLoadCentred(string json)
    {
        using var folder = new TempFolder();
        using var root = Resources.OverrideRoot(folder.Path);
        // The sink must be in place before loading, since the report is written during the load.
        var sink = new RecordingConsoleSink();
        using var console = EngineConsole.Override(sink);
        Png(folder, "theme/a.png", 10, 10);
        folder.Write("theme/sprites.json", json);

        var sprite = Assert.Single(SpriteLoader.LoadAll("theme"));

        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.True(sink.Contains("theme/sprites.json is ignored"), string.Join("\n", sink.Messages));
    }

    [Fact]
    public void ResourcesLoadSpritesByPathWithoutExtensionAndReportBadFiles()
    {
        using var folder = new TempFolder();
        using var root = Resources.OverrideRoot(folder.Path);
        var sink = new RecordingConsoleSink();
        using var console = EngineConsole.Override(sink);
        SpriteLoader.Register();
        Png(folder, "ui/star.png", 32, 16);
        // The extension is right but the content lacks the PNG signature, so the load must fail on
        // the bytes.
        folder.Write("ui/broken.png", "GIF89a, not a png at all");

        Assert.Equal("star", Resources.Load<Sprite>("ui/star")?.Name);
        Assert.Null(Resources.Load<Sprite>("ui/broken"));
        Assert.True(sink.Contains("ui/broken"));
    }

    [Theory]
    [InlineData(0, 10, false)]
    [InlineData(10, 0, false)]
    [InlineData(20000, 10, false)]
    [InlineData(1, 1, true)]
    public void PngHeadersWithImpossibleSizesAreRejected(int w, int h, bool ok) =>
        Assert.Equal(ok, PngInfo.TryReadSize(PngHeader(w, h), out _, out _));

    [Fact]
    public void AnUnloadedTextureIsNoLongerDrawn()
    {
        using var host = new HeadlessHost();
        new GameObject("cam").AddComponent<Camera>();
        var texture = new Texture("old theme", 4, 4);
        var r = new GameObject("tile").AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(texture);
        host.Step();
        // This first check proves that the sprite was drawn, which gives the empty list after the
        // unload its meaning.
        Assert.Single(WorldRendering.Recorder!.Sprites);

        texture.Unload();
        host.Step();
        Assert.Empty(WorldRendering.Recorder!.Sprites);
    }

    [Fact]
    public void EveryShippedImageLoadsAsATexture()
    {
        var images = Directory.GetFiles(RepositoryPaths.Resources, "*.png", SearchOption.AllDirectories);
        foreach (var path in images)
        {
            // The reason serves as the assertion message, so a failing image explains itself.
            var texture = Texture.Load(path, out var reason);
            Assert.True(texture != null, reason);
        }
    }
}
