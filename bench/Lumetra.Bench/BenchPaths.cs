namespace Lumetra.Bench;

/// <summary>Where the shared test data is: beside the repository, as shared/testdata.</summary>
internal static class BenchPaths
{
    public static string TestData
    {
        get
        {
            // BenchmarkDotNet runs each benchmark from a build folder below the bench project,
            // so the repository is found by walking up to the solution file.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Lumetra.slnx")))
                    return Path.GetFullPath(Path.Combine(dir.FullName, "..", "shared", "testdata"));
            throw new DirectoryNotFoundException("repository root (Lumetra.slnx) not found above " + AppContext.BaseDirectory);
        }
    }
}
