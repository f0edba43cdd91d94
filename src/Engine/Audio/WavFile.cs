using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Lumetra.Engine;

/// <summary>
/// A RIFF/WAVE file's format and where its samples are, and the one reader and writer of
/// wav files: integer PCM (8 to 32 bits) and IEEE float are read here at full precision
/// and written in any of <see cref="WavSampleFormat"/>. Other codings inside a wav (ADPCM,
/// a-law, ...) are not plain; the audio device's own reader takes those.
/// </summary>
public sealed class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public required int Channels { get; init; }
    public required int SampleRate { get; init; }
    public required int BitsPerSample { get; init; }
    public required int BlockAlign { get; init; }
    public required bool IsFloat { get; init; }
    /// <summary>Whether the samples are plain PCM or float that this reader converts itself.</summary>
    public required bool IsPlain { get; init; }
    public required long DataOffset { get; init; }
    public required long DataLength { get; init; }

    public long SampleFrames => BlockAlign == 0 ? 0 : DataLength / BlockAlign;

    /// <summary>Reads the chunk headers; only the bytes up to the data chunk are read.</summary>
    public static WavFile ReadHeader(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) != 12
            || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a RIFF/WAVE file.");

        long position = 12;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        int fmtLength = -1;
        while (true)
        {
            stream.Position = position;
            if (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) != 8)
                throw new InvalidDataException("The wav file has no data chunk.");
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long body = position + 8;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                fmtLength = stream.ReadAtLeast(fmt[..(int)Math.Min(size, 40u)], (int)Math.Min(size, 40u), throwOnEndOfStream: false);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (fmtLength < 16) throw new InvalidDataException("The wav file has no format chunk before its data.");
                // Writers that stream leave the size at 0 or all ones: the data runs to the end.
                long available = stream.Length - body;
                long length = size == 0 || size == uint.MaxValue || size > available ? available : size;
                return FromFormat(fmt[..fmtLength], body, length);
            }
            position = body + size + (size & 1);
        }
    }

    private static WavFile FromFormat(ReadOnlySpan<byte> fmt, long dataOffset, long dataLength)
    {
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (tag == FormatExtensible && fmt.Length >= 26)
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]); // first bytes of the sub-format GUID
        if (channels <= 0 || rate <= 0) throw new InvalidDataException("The wav format chunk is damaged.");

        bool isFloat = tag == FormatFloat && (bits == 32 || bits == 64);
        bool isPcm = tag == FormatPcm && bits is 8 or 16 or 24 or 32;
        return new WavFile
        {
            Channels = channels,
            SampleRate = rate,
            BitsPerSample = bits,
            BlockAlign = blockAlign,
            IsFloat = isFloat,
            IsPlain = (isFloat || isPcm) && blockAlign == channels * bits / 8,
            DataOffset = dataOffset,
            DataLength = dataLength,
        };
    }

    /// <summary>Converts the data chunk of a plain wav to interleaved floats.</summary>
    public float[] ReadSamples(ReadOnlySpan<byte> file)
    {
        if (!IsPlain) throw new InvalidOperationException("Only plain PCM and float wav files are read here.");
        long frames = SampleFrames;
        long count = frames * Channels;
        if (count > Array.MaxLength) throw new InvalidDataException("The wav file is too long.");
        var samples = new float[count];
        ConvertSamples(file.Slice((int)DataOffset, (int)(frames * BlockAlign)), samples);
        return samples;
    }

    /// <summary>
    /// Converts whole sample frames of a plain wav's data (<paramref name="data"/> holds
    /// a multiple of <see cref="BlockAlign"/> bytes) to interleaved floats.
    /// </summary>
    public void ConvertSamples(ReadOnlySpan<byte> data, Span<float> samples)
    {
        if (!IsPlain) throw new InvalidOperationException("Only plain PCM and float wav files are read here.");
        samples = samples[..(int)((long)data.Length / BlockAlign * Channels)];
        switch (BitsPerSample, IsFloat)
        {
            case (16, false):
                SampleConversion.Int16ToFloat(MemoryMarshal.Cast<byte, short>(data), samples);
                break;
            case (8, false):
                for (int i = 0; i < samples.Length; i++) samples[i] = (data[i] - 128) * (1f / 128);
                break;
            case (24, false):
                for (int i = 0, b = 0; i < samples.Length; i++, b += 3)
                    samples[i] = ((data[b] << 8 | data[b + 1] << 16 | data[b + 2] << 24) >> 8) * (1f / 8388608);
                break;
            case (32, false):
                var ints = MemoryMarshal.Cast<byte, int>(data);
                for (int i = 0; i < samples.Length; i++) samples[i] = ints[i] * (1f / 2147483648);
                break;
            case (32, true):
                MemoryMarshal.Cast<byte, float>(data).CopyTo(samples);
                break;
            default:
                var doubles = MemoryMarshal.Cast<byte, double>(data);
                for (int i = 0; i < samples.Length; i++) samples[i] = (float)doubles[i];
                break;
        }
    }

    /// <summary>Reads a whole plain wav file: its format and its samples, interleaved, full scale at ±1.</summary>
    /// <exception cref="InvalidDataException">The file is not a wav file, or its samples are not plain PCM or float.</exception>
    public static (WavFile Format, float[] Samples) Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        try
        {
            var format = ReadHeader(new MemoryStream(file, writable: false));
            if (!format.IsPlain)
                throw new InvalidDataException($"Only PCM of 8 to 32 bits and float wav files are read here, not {format.BitsPerSample}-bit samples of this coding.");
            return (format, format.ReadSamples(file));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Writes interleaved samples as a plain wav file. Integer formats round each sample to
    /// the nearest step (halves to even) and hold it inside ±(full scale - 1 step), so +1 and
    /// -1 land on the same magnitude; float keeps the samples as they are.
    /// </summary>
    public static void Write(Stream destination, int channels, int sampleRate, ReadOnlySpan<float> samples, WavSampleFormat format)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels", nameof(samples));
        int bytesPerSample = format switch
        {
            WavSampleFormat.Pcm8 => 1,
            WavSampleFormat.Pcm16 => 2,
            WavSampleFormat.Pcm24 => 3,
            WavSampleFormat.Pcm32 or WavSampleFormat.Float32 => 4,
            _ => throw new ArgumentOutOfRangeException(nameof(format)),
        };
        long dataLength = (long)samples.Length * bytesPerSample;
        int pad = (int)(dataLength & 1); // chunks are padded to an even length
        if (36 + dataLength + pad > uint.MaxValue)
            throw new ArgumentException("Too many samples for one wav file.", nameof(samples));

        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataLength + pad));
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], format == WavSampleFormat.Float32 ? FormatFloat : FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(sampleRate * channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], (ushort)(bytesPerSample * 8));
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataLength);
        destination.Write(header);

        const int SamplesPerBlock = 16384;
        var block = new byte[SamplesPerBlock * bytesPerSample];
        for (int start = 0; start < samples.Length; start += SamplesPerBlock)
        {
            var part = samples.Slice(start, Math.Min(SamplesPerBlock, samples.Length - start));
            var bytes = block.AsSpan(0, part.Length * bytesPerSample);
            for (int i = 0, b = 0; i < part.Length; i++, b += bytesPerSample)
            {
                float s = part[i];
                switch (format)
                {
                    case WavSampleFormat.Pcm8: bytes[b] = (byte)(Quantise(s, sbyte.MaxValue) + 128); break;
                    case WavSampleFormat.Pcm16: BinaryPrimitives.WriteInt16LittleEndian(bytes[b..], (short)Quantise(s, short.MaxValue)); break;
                    case WavSampleFormat.Pcm24:
                        int v = (int)Quantise(s, 8388607);
                        bytes[b] = (byte)v; bytes[b + 1] = (byte)(v >> 8); bytes[b + 2] = (byte)(v >> 16);
                        break;
                    case WavSampleFormat.Pcm32: BinaryPrimitives.WriteInt32LittleEndian(bytes[b..], (int)Quantise(s, int.MaxValue)); break;
                    default: BinaryPrimitives.WriteSingleLittleEndian(bytes[b..], s); break;
                }
            }
            destination.Write(bytes);
        }
        if (pad == 1) destination.WriteByte(0);
    }

    private static double Quantise(float sample, double fullScale) => Math.Clamp(Math.Round(sample * fullScale), -fullScale, fullScale);
}
