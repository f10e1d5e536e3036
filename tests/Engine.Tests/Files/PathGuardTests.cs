using TempoTrail.Engine.Files;

namespace TempoTrail.Engine.Tests.Files;

public class PathGuardTests
{
    [Theory]
    [InlineData("track01", true)]
    [InlineData("track01.mp3", true)]
    [InlineData("../x", false)]
    [InlineData("/etc/x", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:\\x", false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("a\0b", false)]
    public void OnlyPlainNamesResolveInsideTheFolder(string name, bool accepted)
    {
        var folder = Path.Combine(Path.GetTempPath(), "pathguard");
        var ok = PathGuard.TryResolve(folder, name, out var full, out var reason);
        Assert.Equal(accepted, ok);
        if (ok) Assert.StartsWith(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, full);
        else Assert.NotEmpty(reason);
    }
}
