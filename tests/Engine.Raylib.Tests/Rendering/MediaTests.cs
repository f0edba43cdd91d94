/*
 * Checks decoder registration, font metrics and the heard-position clock without opening a window.
 * The decoder test goes through the static MediaDecoders slots, which it empties and has
 * registered again, then decodes real files through them. The font test reads shipped font files,
 * and the clock test feeds made-up times, so it does not depend on how fast the machine runs.
 */
using Xunit;

namespace Lumetra.Engine.Raylib.Tests.Rendering;

/// <summary>Decoders and font data that work without a window.</summary>
public class MediaTests
{
    private static string Fonts => Path.Combine(TestData.RepositoryRoot, "src", "Game", "StreamingAssets", "Fonts");

    [Fact]
    public void Registered_decoders_read_a_catalogue_picture_and_a_song_headless()
    {
        // Emptied first, so that decoders left by an earlier registration cannot make the test
        // pass.
        MediaDecoders.Audio = null;
        MediaDecoders.Texture = null;
        RaylibPlatform.RegisterDecoders();
        var cover = Directory.GetFiles(Path.Combine(TestData.RepositoryRoot, "src", "Game", "StreamingAssets"), "*.png", SearchOption.AllDirectories).First();
        var texture = MediaDecoders.Texture!.Decode(File.ReadAllBytes(cover), Path.GetFileName(cover));
        Assert.True(texture.Width > 0 && texture.Height > 0);
        // Pixels are tightly packed at four bytes each, with no mip levels behind them.
        Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels!.Length);
        Assert.Equal(Path.GetFileNameWithoutExtension(cover), texture.Name);
        // Bytes that are no picture must throw; the file name's extension does not get them
        // accepted.
        Assert.Throws<InvalidDataException>(() => MediaDecoders.Texture.Decode([1, 2, 3, 4, 5, 6, 7, 8], "junk.png"));

        var streamed = MediaDecoders.Audio!.Decode(TestData.Fixture("click-lame-160.mp3"), streamed: true);
        var decoded = MediaDecoders.Audio.Decode(TestData.Fixture("click-lame-160.mp3"), streamed: false);
        Assert.Equal(AudioClipLoadType.Streaming, streamed.LoadType);
        // A streamed clip must know its length up front, and it must equal the count from decoding
        // the whole file.
        Assert.Equal(decoded.SampleFrames, streamed.SampleFrames);
    }

    [Theory]
    [InlineData("LeagueSpartan-Bold.otf", 2000, 0.92f)]
    [InlineData("Lato-Regular.ttf", 2000, 1.2f)]
    [InlineData("DejaVuSans-Bold.ttf", 2048, 1.16f)]
    public void Shipped_fonts_give_their_vertical_metrics(string file, int unitsPerEm, float heightEm)
    {
        var m = FontMetrics.Read(File.ReadAllBytes(Path.Combine(Fonts, file)));
        Assert.Equal(unitsPerEm, m.UnitsPerEm);
        // Compared at two decimals, as the expected heights are rounded.
        Assert.Equal(heightEm, m.HeightEm, 2);
        Assert.True(m.AscentEm > 0.5f && m.AscentEm < m.HeightEm);
        // The header announces nine tables and the data ends there, so the reader must fall back
        // to the typical metrics instead of throwing.
        Assert.Equal(FontMetrics.Typical, FontMetrics.Read([0, 1, 0, 0, 0, 9]));
    }

    [Fact]
    public void Heard_position_moves_smoothly_between_device_steps_and_never_back()
    {
        var clock = new HeardClock();
        // Each call passes the device's reported position and the real time in seconds. The calls
        // build on one another, so their order matters: 4 ms after the report of 0.010 the clock
        // reads 0.010 + 0.004 = 0.014.
        clock.Reset(0, now: 10);
        Assert.Equal(0, clock.Update(0, 10.005, running: true));            // not moving yet: no guessing ahead
        Assert.Equal(0.010, clock.Update(0.010, 10.010, running: true), 6);  // the mixer took a period
        Assert.Equal(0.014, clock.Update(0.010, 10.014, running: true), 6);  // in between: the real clock
        Assert.Equal(0.014, clock.Update(0.012, 10.0141, running: true), 6); // a report behind the guess: hold
        Assert.Equal(0.012 + HeardClock.MaxLead, clock.Update(0.012, 11, running: true), 6); // a stalled device: no further than the lead
        Assert.Equal(0.5, clock.Update(0.5, 11.1, running: false), 6);       // paused: the report itself
    }
}
