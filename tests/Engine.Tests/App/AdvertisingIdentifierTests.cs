/*
 * Checks that the advertising identifier is a random GUID stored in the data folder, surviving a
 * restart and changing only on a reset, a damaged file or another folder. World.Reset plays the
 * part of a restart: after it, Current has to come from the file again. Each test points the
 * global Folders.DataFolder at a temporary folder of its own, and Dispose puts it back and deletes
 * the folder.
 */
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Engine.Tests.App;

public sealed class AdvertisingIdentifierTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "engine-adid-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();

    public AdvertisingIdentifierTests()
    {
        World.Reset();
        TestApp.Use();
        Folders.DataFolder = _folder;
    }

    public void Dispose()
    {
        Folders.DataFolder = null;
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so cleanup passes then too.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void One_random_identifier_is_made_once_kept_in_the_data_folder_and_replaced_by_a_reset()
    {
        var answers = new List<(string Id, bool Tracking, string Error)>();
        Assert.True(AdvertisingIdentifier.RequestAsync((id, tracking, error) => answers.Add((id, tracking, error))));
        Assert.Empty(answers); // the answer comes on a later frame
        _host.Step();
        var (first, tracking, error) = Assert.Single(answers);
        Assert.True(Guid.TryParse(first, out _));
        Assert.True(tracking);
        Assert.Equal("", error);
        Assert.Equal(first, File.ReadAllText(Path.Combine(_folder, AdvertisingIdentifier.FileName)).Trim());

        World.Reset(); // a new start reads the same one
        Assert.Equal(first, AdvertisingIdentifier.Current);

        string renewed = AdvertisingIdentifier.Reset();
        Assert.NotEqual(first, renewed);
        World.Reset();
        Assert.Equal(renewed, AdvertisingIdentifier.Current);

        // Text that is no GUID must be replaced by a new identifier, neither handed out nor
        // causing an exception.
        File.WriteAllText(AdvertisingIdentifier.FilePath, "damaged");
        World.Reset();
        Assert.True(Guid.TryParse(AdvertisingIdentifier.Current, out var fresh) && fresh.ToString() != renewed);
    }

    [Fact]
    public void Another_data_folder_has_an_identifier_of_its_own()
    {
        string here = AdvertisingIdentifier.Current;
        string other = Path.Combine(Path.GetTempPath(), "engine-adid-" + Guid.NewGuid().ToString("N"));
        try
        {
            Folders.DataFolder = other;
            World.Reset();
            Assert.NotEqual(here, AdvertisingIdentifier.Current); // nothing of the machine goes into it
        }
        finally
        {
            // Back to this test's own folder before the other one is deleted, so the setting never
            // names a deleted folder.
            Folders.DataFolder = _folder;
            try { Directory.Delete(other, recursive: true); } catch (IOException) { }
        }
    }
}
