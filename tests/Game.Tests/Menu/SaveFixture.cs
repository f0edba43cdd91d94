using Lumetra.Engine;

namespace Lumetra.Game.Tests.Menu;

/// <summary>
/// A fresh engine world over a data folder of its own, so each test starts from an empty
/// preferences store. <see cref="Start"/> simulates a start of the game: a new world, then
/// the database created over the store as the previous start left it.
/// </summary>
public abstract class SaveFixture : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "lumetra-save-" + Guid.NewGuid().ToString("N"));

    protected SaveFixture()
    {
        Directory.CreateDirectory(DataDir);
        Folders.DataFolder = DataDir;
        World.Reset();
        Log.Memory.Clear();
    }

    protected static database Start(int songs = 3, baseCharacter[]? characters = null) =>
        Start(SaveTestCatalogue.Songs(songs), characters ?? SaveTestCatalogue.Characters());

    protected static database Start(baseSong[] songs, baseCharacter[] characters)
    {
        World.Reset();
        return database.CreateForStartup(songs, characters);
    }

    public virtual void Dispose()
    {
        World.Reset();
        Folders.DataFolder = null!;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { /* a store still closing; the temp folder is cleaned by the system */ }
        GC.SuppressFinalize(this);
    }
}
