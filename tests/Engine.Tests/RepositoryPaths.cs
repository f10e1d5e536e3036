namespace TempoTrail.Engine.Tests;

/// <summary>Finds the checkout the tests run from, for checks over files the repository ships (texts, fonts).</summary>
internal static class RepositoryPaths
{
    public static string Root { get; } = Find();

    public static string Resources => Path.Combine(Root, "resources");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TempoTrail.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("TempoTrail.slnx not found above " + AppContext.BaseDirectory);
    }
}
