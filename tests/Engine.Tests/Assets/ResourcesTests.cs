/*
 * Checks how Resources turns a path into a file under its root folder. Tests write files to a
 * TempFolder, point the root at it with OverrideRoot for the length of the test, then load as
 * text, as bytes or through a registered IResourceLoader. ClipLoader and FakeClip stand for a
 * custom kind, with the file's content showing which candidate was chosen.
 */
using System.Text;
using TempoTrail.Engine.Assets;

namespace TempoTrail.Engine.Tests.Assets;

public class ResourcesTests
{
    /// <summary>
    /// The path may already contain a dot: "tracks/abc.mid" matches both with ".bytes" appended and
    /// as the exact file name.
    /// </summary>
    [Theory]
    [InlineData("songdata", "songdata.json", "{\"tracks\":[]}")]
    [InlineData("texts/en-UK", "texts/en-UK.json", "{}")]
    [InlineData("tracks/abc.mid", "tracks/abc.mid.bytes", "MThd")]
    [InlineData("tracks/abc.mid", "tracks/abc.mid", "MThd")]     // a file named exactly so
    [InlineData("notes/a", "notes/a.txt", "plain")]
    public void ResourcesAreFoundByPathWithoutExtension(string path, string file, string content)
    {
        using var folder = new TempFolder();
        folder.Write(file, content);
        using var _ = Resources.OverrideRoot(folder.Path);
        Assert.Equal(content, Resources.LoadText(path));
        Assert.Equal(Encoding.UTF8.GetBytes(content), Resources.LoadBytes(path));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../outside")]
    [InlineData("a\\..\\outside")]
    [InlineData("")]
    [InlineData("a//b")]
    public void PathsThatLeaveTheFolderAreRefused(string path)
    {
        using var folder = new TempFolder();
        folder.Write("outside.txt", "secret");
        // The root is a subfolder, so outside.txt lies just above it and "../outside" points at a
        // file that really exists.
        using var _ = Resources.OverrideRoot(folder.File("inner"));
        // With "a" present, "a/../../outside" climbs through a real folder, so its null doesn't
        // come from a missing directory.
        Directory.CreateDirectory(folder.File("inner/a"));
        Assert.Null(Resources.LoadText(path));
        Assert.Null(Resources.LoadBytes(path));
    }

    [Fact]
    public void MissingResourcesGiveNullAndTheByteOrderMarkIsDropped()
    {
        using var folder = new TempFolder();
        // The three bytes before "hi" are the UTF-8 byte order mark; left in, they would make the
        // text one character longer.
        File.WriteAllBytes(folder.File("bom.txt"), [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        using var _ = Resources.OverrideRoot(folder.Path);
        Assert.Null(Resources.LoadText("missing"));
        Assert.Equal("hi", Resources.LoadText("bom"));
    }

    [Fact]
    public void OtherKindsLoadThroughARegisteredLoaderTryingItsExtensionsInOrder()
    {
        using var folder = new TempFolder();
        folder.Write("sounds/click.wav", "wav");
        folder.Write("sounds/click.ogg", "ogg");
        folder.Write("sounds/click", "no extension");
        using var _ = Resources.OverrideRoot(folder.Path);
        Resources.RegisterLoader(new ClipLoader());
        // There is no .mp3, so .ogg is the first match; neither the .wav nor the extensionless
        // file may win over it.
        Assert.Equal("ogg", Resources.Load<FakeClip>("sounds/click")?.Content);
        Assert.Null(Resources.Load<FakeClip>("sounds/none"));
        Assert.Null(Resources.Load<Uri>("sounds/click")); // no loader for this kind
    }

    public sealed record FakeClip(string Content);

    private sealed class ClipLoader : IResourceLoader<FakeClip>
    {
        /// <summary>
        /// The order is the precedence: an earlier extension hides later ones of the same name.
        /// </summary>
        public IReadOnlyList<string> Extensions { get; } = [".mp3", ".ogg", ".wav"];

        public FakeClip? Load(string fullPath, string resourcePath) => new(File.ReadAllText(fullPath));
    }
}
