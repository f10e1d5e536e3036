namespace TempoTrail.TestKit;

/// <summary>
/// The checkout the tests run from, found from the test's output folder upwards, for checks over the files the
/// repository ships (the built-in content, fonts, texts) and its fixtures.
/// </summary>
public static class RepositoryPaths
{
    private static readonly Lazy<string> root = new(Find);

    public static string Root => root.Value;

    public static string Resources => Path.Combine(Root, "resources");

    /// <summary>The download pack the content server would serve, committed as a fixture.</summary>
    public static string DownloadPack => Path.Combine(Root, "tests", "fixtures", "download-pack");

    /// <summary>A file under <c>resources/</c>, named with forward slashes.</summary>
    public static string Resource(string relative) => Path.Combine(Resources, relative);

    public static byte[] ResourceBytes(string relative) => File.ReadAllBytes(Resource(relative));

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TempoTrail.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The tests run inside the repository, but TempoTrail.slnx is not found above " + AppContext.BaseDirectory);
    }
}
