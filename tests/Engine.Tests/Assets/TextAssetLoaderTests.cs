/*
 * Checks that TextAssetLoader, once registered, lets Resources load any data file as a TextAsset
 * with a name, raw bytes and decoded text. Tests set the root first, then register the loader,
 * then load.
 */
using TempoTrail.Engine.Assets;

namespace TempoTrail.Engine.Tests.Assets;

public class TextAssetLoaderTests
{
    /// <summary>
    /// The name is the last segment of the requested path, so "a.mid" keeps its .mid while the
    /// .bytes on disk is left out.
    /// </summary>
    [Theory]
    [InlineData("tracks/a.mid", "tracks/a.mid.bytes", "a.mid")]
    [InlineData("tracks/b.mid", "tracks/b.mid", "b.mid")]
    [InlineData("texts/en", "texts/en.json", "en")]
    [InlineData("notes", "notes.txt", "notes")]
    public void ADataFileIsFoundWithOrWithoutItsOwnExtension(string path, string file, string name)
    {
        using var folder = new TempFolder();
        // A byte order mark, "hi", a zero and a byte that is invalid in UTF-8: bytes must return
        // all seven, while text must start after the mark.
        byte[] content = [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i', 0x00, 0xFF];
        Directory.CreateDirectory(Path.GetDirectoryName(folder.File(file))!);
        File.WriteAllBytes(folder.File(file), content);
        using var _ = Resources.OverrideRoot(folder.Path);
        TextAssetLoader.Register();

        var asset = Resources.Load<TextAsset>(path)!;

        Assert.Equal(name, asset.name);
        Assert.Equal(content, asset.bytes);
        Assert.StartsWith("hi", asset.text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("tracks/none")]
    [InlineData("../outside")]
    [InlineData("")]
    public void AMissingOrEscapingPathGivesNothing(string path)
    {
        using var folder = new TempFolder();
        // Lies beside the root "res", so "../outside" names an existing file and must still give
        // null.
        folder.Write("outside", "x");
        folder.Write("res/tracks/other.bytes", "x");
        using var _ = Resources.OverrideRoot(folder.File("res"));
        TextAssetLoader.Register();

        Assert.Null(Resources.Load<TextAsset>(path));
    }
}
