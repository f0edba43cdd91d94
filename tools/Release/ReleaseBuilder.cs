using System.Diagnostics;

namespace Lumetra.Release;

/// <summary>
/// Publishes the game for each platform with the settings in its project (Linux natively
/// compiled, Windows and macOS self-contained and ReadyToRun), checks that each folder holds what a player needs, and packs it: a .zip for
/// Windows, a .tar.gz (which keeps the executable bits) elsewhere. The folder and the
/// archive are named after the game's version, read from the project.
/// </summary>
public sealed class ReleaseBuilder(ReleaseOptions options, TextWriter output)
{
    private readonly string _root = RepositoryRoot();

    private string Project => Path.Combine(_root, "src", "Game", "Lumetra.Game.csproj");

    public int Run()
    {
        string outDir = Path.GetFullPath(options.Output ?? Path.Combine(_root, "artifacts", "release"));
        Directory.CreateDirectory(outDir);
        string version = Dotnet(["msbuild", Project, "-getProperty:Version", "-nologo"]).Trim();
        if (version.Length == 0) throw new ReleaseException("the game's project gives no Version");
        foreach (string rid in options.Platforms)
        {
            var clock = Stopwatch.StartNew();
            string name = $"Lumetra-{version}-{rid}";
            string folder = Path.Combine(outDir, name);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            output.WriteLine($"{name}: publishing");
            Dotnet(["publish", Project, "-c", "Release", "-r", rid, "-o", folder, "-nologo", "-v", "q"]);
            PlayerBuild.Check(folder, rid);
            string archive = PlayerBuild.Pack(folder, rid);
            output.WriteLine($"{name}: {PlayerBuild.Size(folder) / 1048576.0:0.0} MB in the folder, " +
                $"{new FileInfo(archive).Length / 1048576.0:0.0} MB in {Path.GetFileName(archive)} ({clock.Elapsed.TotalSeconds:0} s)");
        }
        return 0;
    }

    private string Dotnet(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet", args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _root,
        };
        using var process = Process.Start(info) ?? throw new ReleaseException("dotnet did not start");
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new ReleaseException($"dotnet {string.Join(' ', args)} failed ({process.ExitCode}):\n{stdout}{stderr.Result}");
        return stdout;
    }

    private static string RepositoryRoot()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Lumetra.slnx"))) return dir.FullName;
        throw new ReleaseException("run the release tool inside the repository (no Lumetra.slnx found above here)");
    }
}
