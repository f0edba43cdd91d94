namespace Lumetra.Platform.Tests;

/// <summary>Finds the shared test data beside the repository.</summary>
internal static class TestData
{
    /// <summary>
    /// ../shared/testdata from the repository root (the folder with Lumetra.slnx). A
    /// worktree lies one level deeper than the main checkout, so the folders above are
    /// searched too.
    /// </summary>
    public static string SharedFolder { get; } = FindShared();

    public static string Onsets(string file) => Path.Combine(SharedFolder, "onsets", file);

    private static string FindShared()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Lumetra.slnx"))) root = root.Parent;
        if (root == null) throw new DirectoryNotFoundException("No Lumetra.slnx above " + AppContext.BaseDirectory);
        for (var dir = root.Parent; dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "shared", "testdata");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("No shared/testdata beside " + root.FullName);
    }
}
