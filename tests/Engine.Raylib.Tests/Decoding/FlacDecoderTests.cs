/*
 * Compares the FLAC decoder's streaming and seeking with its own full decoding, which serves as
 * the reference. Each comparison uses one decoder for both, so it also shows that a full read
 * leaves nothing behind that spoils a later rewind or seek.
 */
using Xunit;

namespace Lumetra.Engine.Raylib.Tests.Decoding;

public class FlacDecoderTests
{
    [Fact]
    public void Streaming_in_small_reads_gives_what_full_decoding_gives()
    {
        var decoder = new FlacDecoder(File.ReadAllBytes(TestData.Onsets("piece3.flac")));
        var whole = decoder.ReadAll();

        // The full read has moved the decoder on, so without this the loop would not start from
        // the first frame.
        decoder.Rewind();
        var streamed = new List<float>(whole.Length);
        var buffer = new float[1000 * decoder.Channels];   // not a multiple of the block size
        int frames;
        while ((frames = decoder.Read(buffer)) > 0) streamed.AddRange(buffer.AsSpan(0, frames * decoder.Channels));

        Assert.Equal(whole.Length, streamed.Count);
        Assert.True(whole.AsSpan().SequenceEqual(streamed.ToArray()));
    }

    [Theory]
    [InlineData(44100)]
    [InlineData(44099)]
    [InlineData(0)]
    public void Seeking_lands_on_the_sample_frame(long frame)
    {
        var decoder = new FlacDecoder(File.ReadAllBytes(TestData.Fixture("click-24bit.flac")));
        var whole = decoder.ReadAll();

        decoder.Seek(frame);
        var buffer = new float[4 * decoder.Channels];
        Assert.Equal(4, decoder.Read(buffer));
        // The fixture is stereo, so frame n starts at sample 2n of the interleaved reference.
        Assert.Equal(whole.AsSpan((int)frame * 2, buffer.Length).ToArray(), buffer);
    }

    [Fact]
    public void Seeking_past_the_end_reads_nothing()
    {
        var decoder = new FlacDecoder(File.ReadAllBytes(TestData.Fixture("click-24bit.flac")));
        // Seeking too far doesn't throw; the next read returns 0, the same value that ends a
        // reading loop.
        decoder.Seek(decoder.TotalFrames + 10);
        Assert.Equal(0, decoder.Read(new float[64]));
    }
}
