/*
 * Walks up from the test binaries to the folder holding TempoTrail.slnx and builds paths under its
 * resources folder.
 */
namespace TempoTrail.Tools.ContentGen.Tests;

internal static class Repository
{
    /// <summary>
    /// The walk runs once, on first use. Parent is null above the root, which ends the loop and
    /// leads to the exception.
    /// </summary>
    private static readonly Lazy<string> RootPath = new(() =>
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "TempoTrail.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The tests run inside the repository, which holds TempoTrail.slnx.");
    });

    public static string Resource(string relative) => Path.Combine(RootPath.Value, "resources", relative);
}
