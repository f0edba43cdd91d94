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

    public static NativeBlock Copy(ReadOnlySpan<byte> bytes)
    {
        var block = new NativeBlock(bytes.Length);
        bytes.CopyTo(new Span<byte>(block.Pointer, bytes.Length));
        return block;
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
