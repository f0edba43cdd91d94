namespace Lumetra.Engine.Raylib.Tests;

/// <summary>Finds the shared test data and this project's fixtures.</summary>
internal static class TestData
{
    /// <summary>The repository root: the first folder above the test binaries with Lumetra.slnx.</summary>
    public static string RepositoryRoot { get; } = FindRoot();

    /// <summary>
    /// The shared test data, beside the repository (../shared/testdata). A worktree lies one
    /// level deeper than the main checkout, so the folders above are searched too.
    /// </summary>
    public static string SharedFolder { get; } = FindShared();

    public static string Onsets(string file) => Path.Combine(SharedFolder, "onsets", file);

    public static string Fixture(string file) => Path.Combine(AppContext.BaseDirectory, "Fixtures", file);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lumetra.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Lumetra.slnx above " + AppContext.BaseDirectory);
    }

    private static string FindShared()
    {
        for (var dir = new DirectoryInfo(RepositoryRoot).Parent; dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "shared", "testdata");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("No shared/testdata beside " + RepositoryRoot);
    }
}
