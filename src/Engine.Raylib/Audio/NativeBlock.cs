using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Bytes in unmanaged memory that raylib reads from while it streams (its decoders keep
/// a pointer to the data rather than a copy), freed once no stream needs them.
/// </summary>
internal sealed unsafe class NativeBlock : IDisposable
{
    private NativeBlock(int length)
    {
        Length = length;
        Pointer = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
    }

    public byte* Pointer { get; private set; }
    public int Length { get; }

    /// <summary>
    /// <paramref name="length"/> bytes of a file from <paramref name="offset"/>, read straight
    /// into unmanaged memory (a song's frames need no managed copy on the way).
    /// </summary>
    public static NativeBlock Read(string path, long offset, int length)
    {
        if (offset < 0 || length < 0) throw new ArgumentOutOfRangeException(nameof(offset), "the range must lie in the file");
        var block = new NativeBlock(length);
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
            var into = new Span<byte>(block.Pointer, length);
            int done = 0;
            while (done < length)
            {
                int got = RandomAccess.Read(file, into[done..], offset + done);
                if (got == 0) throw new InvalidDataException($"'{path}' ends before byte {offset + length}.");
                done += got;
            }
            return block;
        }
        catch
        {
            block.Dispose();
            throw;
        }
    }

    /// <summary>A 16-bit PCM wav file of interleaved float samples, for playing a decoded clip as a seekable stream.</summary>
    public static NativeBlock Wav(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        long dataBytes = (long)samples.Length * 2;
        if (dataBytes + 44 > int.MaxValue) throw new InvalidDataException("The clip is too long to play from memory.");
        var block = new NativeBlock((int)dataBytes + 44);
        var head = new Span<byte>(block.Pointer, 44);
        "RIFF"u8.CopyTo(head);
        BinaryPrimitives.WriteInt32LittleEndian(head[4..], (int)dataBytes + 36);
        "WAVEfmt "u8.CopyTo(head[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(head[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(head[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(head[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(head[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(head[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(head[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(head[34..], 16);
        "data"u8.CopyTo(head[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(head[40..], (int)dataBytes);
        var pcm = new Span<short>(block.Pointer + 44, samples.Length);
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
        return block;
    }

    public void Dispose()
    {
        if (Pointer == null) return;
        NativeMemory.Free(Pointer);
        Pointer = null;
    }
}
