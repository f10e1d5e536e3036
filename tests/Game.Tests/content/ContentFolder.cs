/*
 * Finds the repository root by climbing from the test binaries' folder to the one that holds
 * TempoTrail.slnx, and builds the content paths on it. The search runs once, on first use.
 */
namespace TempoTrail.Game.Tests.Content;

/// <summary>The committed built-in content and download pack, found from the test's folder upwards.</summary>
internal static class ContentFolder
{
    private static readonly Lazy<string> RepositoryRoot = new(() =>
    {
        // Parent is null above the drive's root, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "TempoTrail.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The tests run inside the repository, which holds TempoTrail.slnx.");
    });

    public static string Resources => Path.Combine(RepositoryRoot.Value, "resources");

    public static string DownloadPack => Path.Combine(RepositoryRoot.Value, "tests", "fixtures", "download-pack");

    public static string Resource(string relative) => Path.Combine(Resources, relative);

    public static byte[] Bytes(string relative) => File.ReadAllBytes(Resource(relative));
}
