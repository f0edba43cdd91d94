/*
 * Holds interleaved audio as floats and converts it from and to RIFF files. Read walks the chunks
 * in file order, remembers the format fields from "fmt " and stops at the first "data" chunk,
 * whose bytes Decode turns into floats. Write16 goes the other way with a fixed 44-byte header.
 * Input that lacks the expected markers or uses another sample format ends in
 * InvalidDataException.
 */
namespace Lumetra.ContentBuilder.Building;

/// <summary>
/// Reads and writes the WAV files that pass between FluidSynth, our own processing and
/// LAME: 16-bit PCM or 32-bit float, interleaved, as plain RIFF files.
/// </summary>
public sealed class WavFile
{
    public WavFile(int channels, int sampleRate, float[] samples)
    {
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Interleaved samples, full scale at ±1.</summary>
    public float[] Samples { get; }
    /// <summary>
    /// Integer division, so an incomplete last frame is not counted.
    /// </summary>
    public int Frames => Samples.Length / Channels;

    public static WavFile Read(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        if (new string(reader.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{path}: not a RIFF file");
        // The RIFF size is skipped; the stream's real length bounds the loop below.
        reader.ReadUInt32();
        if (new string(reader.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{path}: not a WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
        {
            string id = new(reader.ReadChars(4));
            uint size = reader.ReadUInt32();
            // Chunks are padded to an even length the size leaves out: a size of 5 advances 6
            // bytes.
            long next = reader.BaseStream.Position + size + (size & 1);
            if (id == "fmt ")
            {
                format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = reader.ReadInt32();
                reader.ReadInt32();
                reader.ReadUInt16();
                bits = reader.ReadUInt16();
                // The extensible format keeps its real code in the extension: 16 bytes are read by
                // now, and 8 more lead to the GUID.
                if (format == 0xFFFE && size >= 40)
                {
                    reader.ReadBytes(8);
                    format = reader.ReadUInt16(); // the first two bytes of the sub-format GUID
                }
            }
            else if (id == "data")
            {
                if (channels == 0) throw new InvalidDataException($"{path}: data before fmt");
                // A file written by a tool still running may announce 0 or too much; take what is there.
                long available = Math.Min(size, reader.BaseStream.Length - reader.BaseStream.Position);
                var bytes = reader.ReadBytes((int)available);
                return new WavFile(channels, rate, Decode(bytes, format, bits, path));
            }
            // Seeking to the computed position passes over unknown chunks and any unread rest of
            // "fmt ".
            reader.BaseStream.Position = next;
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }

    private static float[] Decode(byte[] bytes, int format, int bits, string path)
    {
        if (format == 3 && bits == 32)
        {
            var f = new float[bytes.Length / 4];
            // BlockCopy counts bytes, not elements; up to three leftover bytes are dropped.
            Buffer.BlockCopy(bytes, 0, f, 0, f.Length * 4);
            return f;
        }
        if (format == 1 && bits == 16)
        {
            var f = new float[bytes.Length / 2];
            // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
            for (int i = 0; i < f.Length; i++) f[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
            return f;
        }
        throw new InvalidDataException($"{path}: unsupported WAV format {format}/{bits} bits");
    }

    /// <summary>Writes 16-bit PCM; samples are rounded and held inside the 16-bit range.</summary>
    public void Write16(string path)
    {
        using var writer = new BinaryWriter(File.Create(path));
        int dataBytes = Samples.Length * 2;
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for "WAVE", 24 for the "fmt " chunk
        // and 8 for the data header make 36.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((ushort)1);
        writer.Write((ushort)Channels);
        writer.Write(SampleRate);
        // Bytes a second: 176400 for 44.1 kHz stereo.
        writer.Write(SampleRate * Channels * 2);
        writer.Write((ushort)(Channels * 2));
        writer.Write((ushort)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        // Clamping comes before the cast, which could not hold larger values: 1.2 scales to 39320
        // and is written as 32767.
        foreach (float s in Samples)
            writer.Write((short)Math.Clamp(Math.Round(s * 32767.0), -32767, 32767));
    }
}
