using Lumetra.Engine;

namespace Lumetra.Engine.Tests.Storage;

/// <summary>A fresh data folder for one test; the engine's stores follow it and let go of it at the end.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lumetra-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Folders.DataFolder = Path;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        Folders.DataFolder = null;
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { /* a child process may still hold a file for a moment */ }
    }
}
