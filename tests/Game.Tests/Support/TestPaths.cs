namespace Lumetra.Game.Tests.Support;

/// <summary>Where the repository and the shared test data are, seen from the test binaries.</summary>
public static class TestPaths
{
    public static string RepoRoot { get; } = FindRepoRoot();

    /// <summary>The data made outside the project for its tests, beside the repository.</summary>
    public static string TestData => Path.GetFullPath(Path.Combine(RepoRoot, "..", "shared", "testdata"));

    public static string TestDataFile(params string[] parts) => Path.Combine([TestData, .. parts]);

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lumetra.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root (Lumetra.slnx) not found above " + AppContext.BaseDirectory);
    }
}
