/*
 * Checks the WAV writer and reader against each other and against bytes laid out by hand. Write
 * produces a file in memory; ReadBack parses its header and then takes the samples from the same
 * bytes. Several tests patch or rebuild the written bytes at fixed offsets, which relies on the
 * writer's 44-byte header: the format chunk starts at byte 12, the data chunk at 36 and its size
 * at 40. Only the test of refused files touches the disk, because the error must name the path.
 */
using System.Buffers.Binary;
using Xunit;

namespace Lumetra.Engine.Tests.Audio;

public class WavFileTests
{
    private static byte[] Write(int channels, int rate, float[] samples, WavSampleFormat format)
    {
        using var file = new MemoryStream();
        WavFile.Write(file, channels, rate, samples, format);
        return file.ToArray();
    }

    private static (WavFile Format, float[] Samples) ReadBack(byte[] file)
    {
        var format = WavFile.ReadHeader(new MemoryStream(file));
        return (format, format.ReadSamples(file));
    }

    /// <summary>
    /// For the float format the full scale is infinite, so 2 / fullScale is zero and only the 1e-7
    /// for precision remains.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm8, 8, 127.0)]
    [InlineData(WavSampleFormat.Pcm16, 16, 32767.0)]
    [InlineData(WavSampleFormat.Pcm24, 24, 8388607.0)]
    [InlineData(WavSampleFormat.Pcm32, 32, 2147483647.0)]
    [InlineData(WavSampleFormat.Float32, 32, double.PositiveInfinity)]
    public void Every_format_reads_back_within_one_step(WavSampleFormat format, int bits, double fullScale)
    {
        float[] samples = [0f, 0.5f, -0.5f, 0.123f, -0.987f, 0.999f, -1f, 0.001f, 0.25f, -0.75f];

        var (read, back) = ReadBack(Write(2, 22050, samples, format));

        Assert.Equal((2, 22050, bits, format == WavSampleFormat.Float32, true), (read.Channels, read.SampleRate, read.BitsPerSample, read.IsFloat, read.IsPlain));
        // Ten samples in two channels make five frames.
        Assert.Equal(5, read.SampleFrames);
        // Writing rounds to a step of 1/fullScale and reading divides by the next power of
        // two, so a sample comes back within two steps, and within a float's precision.
        double tolerance = 2 / fullScale + 1e-7;
        for (int i = 0; i < samples.Length; i++) Assert.InRange(back[i], samples[i] - tolerance, samples[i] + tolerance);
    }

    [Fact]
    public void Sixteen_bit_files_are_the_canonical_44_byte_header_and_rounded_held_samples()
    {
        // Samples are scaled by 32767 and rounded; anything at or past full scale holds at ±32767.
        (float Sample, short Stored)[] cases =
        [
            (0f, 0), (1f, 32767), (-1f, -32767), (1.5f, 32767), (-2f, -32767), (float.PositiveInfinity, 32767),
            (0.5f, 16384), (-0.5f, -16384), (0.25f, 8192), (-0.75f, -24575), (3f / 65536, 1), (-1f / 65536, 0),
        ];
        // The cases pin the rounding: 0.5 * 32767 = 16383.5 is stored as 16384, -0.75 gives
        // -24575.25 and so -24575, and 3/65536 comes to just under 1.5 and so 1. Full scale is
        // symmetric, so -32768 is not written for -1 or below.
        byte[] file = Write(1, 44100, cases.Select(c => c.Sample).ToArray(), WavSampleFormat.Pcm16);

        int dataLength = cases.Length * 2;
        // The RIFF size leaves out its own first 8 bytes, hence 36 plus the data. After the PCM
        // tag and one channel come the sample rate, the bytes a second (44100 * 2), the bytes a
        // frame and the bits.
        byte[] header = [
            .. "RIFF"u8, .. LittleEndian(36 + dataLength), .. "WAVEfmt "u8, .. LittleEndian(16),
            1, 0, 1, 0, .. LittleEndian(44100), .. LittleEndian(88200), 2, 0, 16, 0,
            .. "data"u8, .. LittleEndian(dataLength),
        ];
        Assert.Equal(header, file[..44]);
        Assert.Equal(44 + dataLength, file.Length);
        var stored = Enumerable.Range(0, cases.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44 + 2 * i)));
        Assert.Equal(cases.Select(c => c.Stored), stored);
    }

    [Fact]
    public void An_odd_data_chunk_is_padded_and_the_pad_is_not_read_as_a_sample()
    {
        byte[] file = Write(1, 8000, [0.5f, -0.5f, 0f], WavSampleFormat.Pcm8);

        Assert.Equal(44 + 4, file.Length);
        // The RIFF size counts the pad byte, 48 - 8 = 40, while the data chunk's own size stays at
        // 3; that is how a reader knows the pad is no sample.
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal(3, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)));
        var (format, samples) = ReadBack(file);
        Assert.Equal(3, format.SampleFrames);
        // 0.5 * 127 = 63.5 is rounded to 64, and reading divides by 128.
        Assert.Equal([64 / 128f, -64 / 128f, 0f], samples);
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(uint.MaxValue)]
    [InlineData(1_000_000u)]
    public void A_data_size_that_a_streaming_writer_left_open_runs_to_the_end_of_the_file(uint announced)
    {
        byte[] file = Write(2, 44100, [0.1f, 0.2f, 0.3f, 0.4f], WavSampleFormat.Float32);
        // Overwrites the data chunk's size. The 16 bytes really there, two stereo float frames,
        // must be read whether the size says nothing, the maximum or far too much.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(40), announced);

        var (format, samples) = ReadBack(file);

        Assert.Equal(2, format.SampleFrames);
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f], samples);
    }

    [Fact]
    public void Chunks_before_the_format_are_skipped_with_their_pad_byte_and_an_extensible_float_format_is_float()
    {
        byte[] plain = Write(1, 48000, [0.75f, -0.25f], WavSampleFormat.Float32);
        // An odd-sized LIST chunk (padded to even) before fmt, and fmt rewritten as
        // WAVE_FORMAT_EXTENSIBLE whose sub-format starts with the float tag.
        byte[] list = [.. "LIST"u8, .. LittleEndian(3), 1, 2, 3, 0];
        // The 14 bytes taken from the plain file run from the channel count to the bits per
        // sample. With the tag, the extension size 22, the valid bits, the channel mask and the
        // 16-byte sub-format they make up the 40 announced.
        byte[] fmt = [
            .. "fmt "u8, .. LittleEndian(40), 0xFE, 0xFF, .. plain.AsSpan(22, 14),
            22, 0, 32, 0, .. LittleEndian(4), 3, 0, .. new byte[14],
        ];
        // The first 12 bytes keep the old RIFF size of 44, although the data chunk now starts at
        // byte 72, so the reader must go by the chunks and not stop at that size. Missing the LIST
        // pad would put it one byte off at the format chunk.
        byte[] file = [.. plain[..12], .. list, .. fmt, .. plain[36..]];

        var (format, samples) = ReadBack(file);

        Assert.True(format.IsFloat);
        Assert.Equal((1, 48000), (format.Channels, format.SampleRate));
        Assert.Equal([0.75f, -0.25f], samples);
    }

    [Fact]
    public void Files_that_are_not_plain_wav_fail_with_the_reason_and_the_path()
    {
        string folder = Directory.CreateTempSubdirectory("lumetra-wav-").FullName;
        try
        {
            string adpcm = Path.Combine(folder, "adpcm.wav");
            byte[] file = Write(1, 8000, [0f, 0f], WavSampleFormat.Pcm16);
            // Byte 20 is the format tag, the first field of the format chunk.
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(20), 2); // Microsoft ADPCM
            File.WriteAllBytes(adpcm, file);
            string noData = Path.Combine(folder, "no-data.wav");
            // 36 bytes are the RIFF header and the format chunk; the data chunk is cut off.
            File.WriteAllBytes(noData, file[..36]);
            string text = Path.Combine(folder, "text.wav");
            File.WriteAllText(text, "not a wav file");

            // Reading the header alone doesn't throw on a coded format: it reports that the file
            // isn't plain, and Read is what refuses it.
            Assert.False(WavFile.ReadHeader(new MemoryStream(file)).IsPlain);
            foreach (string path in new[] { adpcm, noData, text })
            {
                var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(path));
                Assert.StartsWith(path + ": ", e.Message);
            }
        }
        finally
        {
            // In a finally block, so the folder goes even when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Three samples in two channels leave half a frame, and the writer throws rather than pad or
    /// drop it.
    /// </summary>
    [Fact]
    public void Samples_that_do_not_fill_whole_frames_are_refused()
    {
        Assert.Throws<ArgumentException>(() => Write(2, 44100, [0f, 0f, 0f], WavSampleFormat.Pcm16));
    }

    /// <summary>
    /// Builds the expected size and rate fields without going through WavFile: 16 becomes 16, 0, 0,
    /// 0.
    /// </summary>
    private static byte[] LittleEndian(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }
}
