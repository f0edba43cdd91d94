using Lumetra.Engine;

namespace Lumetra.Platform.Tests;

/// <summary>A fresh data folder and engine world for one test; the stores let go of the folder at the end.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        World.Reset();
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lumetra-platform-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Folders.DataFolder = Path;
        Log.Memory.Clear();
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        AnalyticsStore.Flush();
        Folders.DataFolder = null;
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { /* a worker may still hold a file for a moment */ }
    }
}
