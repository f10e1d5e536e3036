using System.Text;
using TempoTrail.Engine.Assets;
using Res = TempoTrail.Engine.Assets.Resources;

namespace TempoTrail.Engine.Tests.Assets;

public class ResourcesTests
{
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
        using var _ = Res.OverrideRoot(folder.Path);
        Assert.Equal(content, Res.LoadText(path));
        Assert.Equal(Encoding.UTF8.GetBytes(content), Res.LoadBytes(path));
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
        using var _ = Res.OverrideRoot(folder.File("inner"));
        Directory.CreateDirectory(folder.File("inner/a"));
        Assert.Null(Res.LoadText(path));
        Assert.Null(Res.LoadBytes(path));
    }

    [Fact]
    public void MissingResourcesGiveNullAndTheByteOrderMarkIsDropped()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("bom.txt"), [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        using var _ = Res.OverrideRoot(folder.Path);
        Assert.Null(Res.LoadText("missing"));
        Assert.Equal("hi", Res.LoadText("bom"));
    }

    [Fact]
    public void OtherKindsLoadThroughARegisteredLoaderTryingItsExtensionsInOrder()
    {
        using var folder = new TempFolder();
        folder.Write("sounds/click.wav", "wav");
        folder.Write("sounds/click.ogg", "ogg");
        folder.Write("sounds/click", "no extension");
        using var _ = Res.OverrideRoot(folder.Path);
        Res.RegisterLoader(new ClipLoader());
        Assert.Equal("ogg", Res.Load<FakeClip>("sounds/click")?.Content);
        Assert.Null(Res.Load<FakeClip>("sounds/none"));
        Assert.Null(Res.Load<Uri>("sounds/click")); // no loader for this kind
    }

    public sealed record FakeClip(string Content);

    private sealed class ClipLoader : IResourceLoader<FakeClip>
    {
        public IReadOnlyList<string> Extensions { get; } = [".mp3", ".ogg", ".wav"];

        public FakeClip? Load(string fullPath, string resourcePath) => new(File.ReadAllText(fullPath));
    }
}
