/*
 * Exercises FileUtilities on the real disk, with relative paths resolved against
 * Folders.DataFolder. The constructor resets the world and then points that folder at a unique
 * temporary directory; Dispose unsets it and removes the directory. Missing files and empty names
 * are answered with null or false, not with exceptions.
 */
using Lumetra.Engine;
using Lumetra.Utils;
using Xunit;

namespace Lumetra.Game.Tests.Utils;

public sealed class FileUtilitiesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lumetra-files-" + Guid.NewGuid().ToString("N"));

    public FileUtilitiesTests()
    {
        World.Reset();
        Folders.DataFolder = _dir;
    }

    public void Dispose()
    {
        Folders.DataFolder = null;
        // A test that wrote nothing may have left no directory, and deleting a missing one would
        // throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Save_load_list_and_delete_relative_to_the_data_folder()
    {
        var path = FileUtilities.SaveFile([1, 2, 3], "cache/a.png");
        Assert.Equal(_dir + "/cache/a.png", path);
        Assert.Equal(new byte[] { 1, 2, 3 }, FileUtilities.LoadFile("cache/a.png"));
        // The listed paths are normalised first, so the comparison does not depend on how GetFiles
        // joins them.
        Assert.Equal([path], FileUtilities.GetFiles("cache")!.Select(Path.GetFullPath));
        Assert.True(FileUtilities.DeleteFile("cache/a.png"));
        Assert.False(FileUtilities.DeleteFile("cache/a.png"));
        Assert.Null(FileUtilities.LoadFile("cache/a.png"));
        Assert.Null(FileUtilities.LoadFile(""));
        Assert.Null(FileUtilities.GetFiles("missing"));
        Assert.Null(FileUtilities.SaveFile([1], ""));
    }

    [Fact]
    public void Asking_whether_a_file_exists_in_a_missing_folder_makes_the_folder()
    {
        Assert.False(FileUtilities.IsFileExist("new/folder/file.txt"));
        // The query has a side effect: both missing levels are created, although the answer is
        // false.
        Assert.True(Directory.Exists(Path.Combine(_dir, "new", "folder")));
        Assert.False(FileUtilities.IsFileExist(""));
    }
}
