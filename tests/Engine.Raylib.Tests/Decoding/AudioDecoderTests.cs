/*
 * Checks that audio files of each supported format decode to the right length, rate and sample
 * positions, and that probing predicts the same without handing out samples. Most timing tests use
 * a recording that is silent but for a click at one second, so any delay left in or cut off shows
 * as a shifted peak. The MP3 tests tie the trimming of encoder and decoder delay to the start
 * offset a music stream must skip. The helpers at the end find the click.
 */
using Xunit;
using System.Security.Cryptography;

namespace Lumetra.Engine.Raylib.Tests.Decoding;

public class AudioDecoderTests
{
    private const double PieceSeconds = 30.0;

    [Theory]
    [InlineData("piece1.mp3", AudioFormat.Mp3)]
    [InlineData("piece2.ogg", AudioFormat.Ogg)]
    [InlineData("piece3.flac", AudioFormat.Flac)]
    [InlineData("piece4.wav", AudioFormat.Wav)]
    public void Pieces_decode_and_probe_to_their_length(string file, AudioFormat format)
    {
        string path = TestData.Onsets(file);
        var clip = AudioDecoder.Decode(path);
        var info = AudioDecoder.Probe(path);

        Assert.Equal(AudioClipLoadType.DecompressOnLoad, clip.LoadType);
        Assert.Equal(format, info.Format);
        Assert.Equal((2, 44100), (clip.Channels, clip.Frequency));
        Assert.InRange(clip.Length, PieceSeconds - 0.05, PieceSeconds + 0.05);
        Assert.InRange(info.Seconds, PieceSeconds - 0.05, PieceSeconds + 0.05);
        // What the probe promises is what decoding gives, to the sample.
        Assert.Equal(info.SampleFrames, clip.SampleFrames);
        // Samples are interleaved, one per channel in each frame, so a stereo clip holds twice as
        // many samples as frames.
        Assert.Equal(clip.SampleFrames * 2, clip.Samples!.Length);
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        // A right length alone could hide silence or wrongly scaled samples; the average level
        // rules out both.
        Assert.InRange(rms, 0.01, 1.0);
    }

    [Theory]
    [InlineData("click-lame-160.mp3", 44100, 2)]
    [InlineData("click-lame-vbr-id3.mp3", 44100, 2)]
    [InlineData("click-lame-48k-mono.mp3", 48000, 1)]
    [InlineData("click-lame-mpeg2.mp3", 22050, 1)]
    [InlineData("click.ogg", 44100, 2)]
    [InlineData("click-24bit.flac", 44100, 2)]
    public void A_click_made_at_one_second_decodes_at_one_second(string fixture, int rate, int channels)
    {
        var clip = AudioDecoder.Decode(TestData.Fixture(fixture));

        Assert.Equal((rate, channels), (clip.Frequency, clip.Channels));
        Assert.InRange(ClickSeconds(clip), 0.999, 1.001);
        // Delay and padding trimmed: the two seconds that went into the encoder come out.
        Assert.Equal(2 * rate, clip.SampleFrames);
    }

    [Theory]
    [InlineData(WavSampleFormat.Pcm16)]
    [InlineData(WavSampleFormat.Pcm24)]
    [InlineData(WavSampleFormat.Float32)]
    [InlineData(WavSampleFormat.Pcm8)]
    [InlineData(WavSampleFormat.Pcm32)]
    public void Wav_files_of_every_sample_format_keep_the_click_in_place(WavSampleFormat format)
    {
        byte[] wav = ClickWav.Make(44100, 2, format, clickFrame: 44100, seconds: 2);
        var clip = AudioDecoder.Decode(wav, "click");

        Assert.Equal(88200, clip.SampleFrames);
        Assert.Equal(1.0, ClickSeconds(clip), 6);
        // Index 44100 * 2 is the first channel of frame 44100 in interleaved stereo. The click is
        // written at 0.6, and the range leaves room for the coarse steps of 8-bit samples.
        Assert.InRange(clip.Samples![44100 * 2], 0.5f, 0.75f);
    }

    [Fact]
    public void A_lame_header_frame_gives_delay_padding_and_where_a_stream_starts()
    {
        var info = AudioDecoder.Probe(TestData.Fixture("click-lame-160.mp3"));
        var mp3 = info.Mp3!;

        Assert.True(mp3.HasInfoFrame);
        Assert.True(mp3.HasEncoderTag);
        Assert.Equal(576, mp3.EncoderDelay);
        // The 78 audio frames hold 78 × 1152 = 89856 samples. Taking off the 88200 that were
        // encoded and the delay of 576 leaves 1080 of padding at the end.
        Assert.Equal(78 * 1152 - 88200 - 576, mp3.EncoderPadding);
        // Three parts come before the first real sample in a stream: the header frame played as
        // 1152 samples of silence, the encoder's delay and the decoder's own.
        Assert.Equal(1152 + 576 + Mp3GaplessInfo.DecoderDelay, info.StartOffsetFrames);
        Assert.Equal(88200, info.SampleFrames);
    }

    [Theory]
    [InlineData("click-lame-160.mp3")]
    [InlineData("click-lame-mpeg2.mp3")]
    public void Raylibs_own_mp3_output_skipped_by_the_start_offset_is_the_full_decoding(string fixture)
    {
        // A music stream plays raylib's untrimmed output; skipping the probe's start offset
        // must land it on the same samples as full decoding.
        string path = TestData.Fixture(fixture);
        var info = AudioDecoder.Probe(path);
        var (raw, channels, _) = RaylibWaveDecoder.Decode(File.ReadAllBytes(path), ".mp3");
        var full = AudioDecoder.Decode(path).Samples!;

        // The untrimmed output must reach at least the start offset plus the full length, or
        // taking this span throws. What follows it is padding and isn't compared.
        var streamed = raw.AsSpan((int)info.StartOffsetFrames * channels, full.Length);
        Assert.True(streamed.SequenceEqual(full));
    }

    [Fact]
    public void An_mp3_without_a_header_frame_is_not_trimmed()
    {
        string path = TestData.Fixture("click-no-header.mp3");
        var info = AudioDecoder.Probe(path);
        var clip = AudioDecoder.Decode(path);

        Assert.False(info.Mp3!.HasInfoFrame);
        Assert.Equal(0, info.StartOffsetFrames);
        // This 22050 Hz file has 576 samples in each MP3 frame, not the 1152 of the 44100 Hz
        // fixtures.
        Assert.Equal(info.Mp3.AudioFrameCount * 576, clip.SampleFrames);
        Assert.Equal(info.SampleFrames, clip.SampleFrames);
        // Nothing says how long the encoder's delay was; the decoder's own delay is a
        // lower bound of how late the click comes out.
        Assert.InRange(ClickSeconds(clip), 1.0 + 529.0 / 22050, 1.0 + 2000.0 / 22050);
    }

    [Fact]
    public void Flac_decoding_matches_the_streams_md5_signature()
    {
        // The encoder stores the MD5 of the samples it was given; an exact decoder
        // reproduces it from the 16-bit integer samples.
        string path = TestData.Onsets("piece3.flac");
        byte[] file = File.ReadAllBytes(path);
        // The 4-byte marker and the 4-byte block header come before the stream info block, whose
        // signature starts 18 bytes in and is 16 bytes long.
        byte[] expected = file.AsSpan(8 + 18, 16).ToArray();
        // FLAC allows an all-zero signature to mean that none was stored, and comparing with that
        // would prove nothing.
        Assert.Contains(expected, b => b != 0);

        var clip = AudioDecoder.Decode(file, "piece3");
        var pcm = new byte[clip.Samples!.Length * 2];
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            // Scaling by 32768 undoes the conversion to float, and rounding removes any remainder.
            // The signature is taken over little-endian samples, so the low byte goes first.
            short s = (short)Math.Round(clip.Samples[i] * 32768);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
        Assert.Equal(expected, MD5.HashData(pcm));
    }

    /// <summary>
    /// The first text has no known marker at all. The others begin with a real format's marker but
    /// hold no usable audio after it, so recognising the marker must not be enough.
    /// </summary>
    [Theory]
    [InlineData("not audio at all, just some text")]
    [InlineData("RIFF\0\0\0\0WAVEjunk")]
    [InlineData("fLaC\0\0")]
    [InlineData("OggS")]
    public void Undecodable_data_is_refused(string content)
    {
        byte[] data = System.Text.Encoding.ASCII.GetBytes(content);
        Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode(data, "bad"));
        Assert.Throws<InvalidDataException>(() => AudioDecoder.Probe(new MemoryStream(data)));
    }

    [Fact]
    public void A_streamed_clip_has_its_path_and_length_but_no_samples()
    {
        string path = TestData.Onsets("piece1.mp3");
        var clip = AudioDecoder.OpenStreamed(path);

        Assert.Equal(AudioClipLoadType.Streaming, clip.LoadType);
        Assert.Null(clip.Samples);
        Assert.Equal(path, clip.SourcePath);
        Assert.Equal("piece1", clip.Name);
        // The streamed clip must know its exact length without keeping samples, so it is compared
        // with a full decoding.
        Assert.Equal(AudioDecoder.Decode(path).SampleFrames, clip.SampleFrames);
    }

    [Fact]
    public void Raylib_plays_the_mp3_header_frame_as_silence()
    {
        // The start offset of a stream counts on this; if a raylib update changes it,
        // the constant must change with it.
        string path = TestData.Fixture("click-lame-160.mp3");
        var (raw, channels, rate) = RaylibWaveDecoder.Decode(File.ReadAllBytes(path), ".mp3");
        int peak = PeakFrame(raw, channels);
        // The click was made at one second, which is `rate` frames in, and untrimmed output delays
        // it by the header frame, if played, and both delays. The tolerance of 44 frames is about
        // 1 ms at 44100 Hz.
        int expected = rate + (AudioDecoder.RaylibPlaysMp3InfoFrame ? 1152 : 0) + 576 + Mp3GaplessInfo.DecoderDelay;
        Assert.InRange(peak, expected - 44, expected + 44);
    }

    private static double ClickSeconds(AudioClip clip) => (double)PeakFrame(clip.Samples!, clip.Channels) / clip.Frequency;

    /// <summary>
    /// Looks at the first channel only, and returns a frame and not a sample index: a peak at index
    /// 88200 in stereo gives 44100. The first of several equal peaks wins, and silence or an empty
    /// array gives 0.
    /// </summary>
    private static int PeakFrame(float[] samples, int channels)
    {
        int peak = 0;
        float best = 0;
        for (int i = 0; i < samples.Length; i += channels)
        {
            float v = Math.Abs(samples[i]);
            if (v > best) { best = v; peak = i / channels; }
        }
        return peak;
    }
}
