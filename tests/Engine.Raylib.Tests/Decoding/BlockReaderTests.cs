using Xunit;

namespace Lumetra.Engine.Raylib.Tests.Decoding;

public class BlockReaderTests
{
    /// <summary>Everything a block reader gives, read in blocks of an odd size.</summary>
    private static float[] ReadAll(IAudioBlockReader reader, int blockFrames = 1000)
    {
        var all = new List<float>();
        var buffer = new float[blockFrames * reader.Channels];
        int frames;
        while ((frames = reader.Read(buffer)) > 0) all.AddRange(buffer.AsSpan(0, frames * reader.Channels));
        return all.ToArray();
    }

    private static string PathOf(string file) =>
        file.StartsWith("piece", StringComparison.Ordinal) ? TestData.Onsets(file) : TestData.Fixture(file);

    [Theory]
    [InlineData("piece1.mp3")]
    [InlineData("piece3.flac")]
    [InlineData("piece4.wav")]
    [InlineData("click-lame-160.mp3")]
    [InlineData("click-lame-vbr-id3.mp3")]
    [InlineData("click-lame-48k-mono.mp3")]
    [InlineData("click-lame-mpeg2.mp3")]
    [InlineData("click-no-header.mp3")]
    [InlineData("click-24bit.flac")]
    public void Reading_in_blocks_gives_the_samples_of_decoding_whole(string file)
    {
        string path = PathOf(file);
        var whole = AudioDecoder.Decode(path);
        using var reader = AudioDecoder.OpenBlocks(path);

        Assert.IsNotType<ClipBlockReader>(reader);
        Assert.Equal((whole.Channels, whole.Frequency, whole.SampleFrames), (reader.Channels, reader.SampleRate, reader.SampleFrames));
        var blocks = ReadAll(reader);
        Assert.Equal(whole.Samples!.Length, blocks.Length);
        Assert.True(whole.Samples.AsSpan().SequenceEqual(blocks), "the samples differ");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(64)]
    public void Mp3_runs_of_any_length_join_without_a_seam(int runFrames)
    {
        // Each run is decoded with the frames before it, whose output is dropped: the
        // reservoir and the filter banks then hold what decoding the whole file gives.
        string path = TestData.Onsets("piece1.mp3");
        var whole = AudioDecoder.Decode(path).Samples!;
        using var reader = new Mp3BlockReader(path, runFrames);

        Assert.True(whole.AsSpan().SequenceEqual(ReadAll(reader, 333)), "the samples differ");
    }

    [Fact]
    public void Ogg_read_in_blocks_matches_the_whole_decode_to_the_sample()
    {
        // NVorbis and raylib's decoder are two implementations of one codec: the same
        // length and start, and samples equal to rounding.
        string path = TestData.Onsets("piece2.ogg");
        var whole = AudioDecoder.Decode(path).Samples!;
        using var reader = AudioDecoder.OpenBlocks(path);
        var blocks = ReadAll(reader);

        Assert.Equal(whole.Length, blocks.Length);
        double worst = 0;
        for (int i = 0; i < whole.Length; i++) worst = Math.Max(worst, Math.Abs(whole[i] - blocks[i]));
        Assert.True(worst < 1e-4, $"largest difference {worst}");
    }
}
