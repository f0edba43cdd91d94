/*
 * Runs SampleReadContents against a temporary assets folder and judges it by what it logs. World,
 * Log and Folders hold static state, so the constructor resets them before each test and points
 * StreamingAssets at a new folder. A test calls Load, then steps the world until the expected log
 * line appears.
 */
using Lumetra.Content;
using Lumetra.Content.Tests.Support;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests.Content;

public class SampleReadContentsTests : IDisposable
{
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "lumetra-sample-" + Guid.NewGuid().ToString("N"));

    public SampleReadContentsTests()
    {
        World.Reset();
        Log.Memory.Clear();
        Directory.CreateDirectory(_assets);
        Folders.StreamingAssets = _assets;
    }

    public void Dispose()
    {
        World.Reset();
        Folders.StreamingAssets = null!;
        try { Directory.Delete(_assets, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Gives up silently after 5000 steps, so callers must assert the outcome themselves.
    /// </summary>
    private static void StepUntil(Func<bool> done)
    {
        for (int i = 0; i < 5000 && !done(); i++)
        {
            Thread.Sleep(1);
            World.Step(1f / 60f);
        }
    }

    [Fact]
    public void Load_logs_the_advanced_notes_of_the_sample_file()
    {
        // Advanced is notes 96 to 102: two of them, and an Easy note that is left out.
        var notes = new TrackWriter().Note(960, 1000, 98).Note(1920, 2000, 72).Note(2880, 2900, 101);
        var midi = Midi.File(480, "00 FF 2F 00", notes.ToString());
        File.WriteAllBytes(Path.Combine(_assets, SampleReadContents.SampleFile), CryptoHelper.EnCryptContentFile(midi, ContentKey.Build));

        new SceneObject("sample").Add<SampleReadContents>().Load();
        StepUntil(() => Log.Memory.Contains(LogLevel.Warning, "ID\tIndex\t TimeAppear:"));

        var listing = Log.Memory.Snapshot().Single(e => e.Message.StartsWith("ID\tIndex\t TimeAppear:", StringComparison.Ordinal)).Message;
        // At the MIDI default tempo a quarter of 480 ticks lasts 0.5 s, so tick 960 is 1 s and
        // tick 2880 is 3 s.
        float s = 0.5f / 480f;
        // The second column is the pitch less 96: 98 gives 2 and 101 gives 5.
        Assert.Equal($"ID\tIndex\t TimeAppear:\n0\t2\t{s * 960f}\n1\t5\t{s * 2880f}", listing);
    }

    [Fact]
    public void A_missing_sample_is_logged_as_an_error()
    {
        new SceneObject("sample").Add<SampleReadContents>().Load();
        StepUntil(() => Log.Memory.Contains(LogLevel.Error, "Error:"));

        Assert.True(Log.Memory.Contains(LogLevel.Warning, "Size Of File:0"));
        Assert.True(Log.Memory.Contains(LogLevel.Error, "Error:"));
    }
}
