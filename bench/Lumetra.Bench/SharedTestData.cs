namespace Lumetra.Bench;

/// <summary>Finds ../shared/testdata beside the repository, seen from the benchmark binaries.</summary>
internal static class SharedTestData
{
    public static string File(params string[] parts) => Path.Combine([Folder, .. parts]);

    private static string Folder { get; } = Find();

    private static string Find()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !System.IO.File.Exists(Path.Combine(root.FullName, "Lumetra.slnx"))) root = root.Parent;
        // The main checkout has shared/ beside it; a worktree one level further up.
        for (var dir = root?.Parent; dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "shared", "testdata");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("No shared/testdata beside the repository.");
    }
}
