/*
 * Builds a whole wav file in memory: a 44-byte header, then interleaved samples that are silent
 * except in one frame, where each channel clicks. The sizes are worked out first, since the header
 * states them and the array is allocated once. The sample loop then writes each sample at an
 * offset computed from its frame and channel, in the encoding the bit depth and float flag select.
 */
using System.Buffers.Binary;

namespace Lumetra.Engine.Raylib.Tests.Decoding;

/// <summary>Writes wav files with a single click, in any sample format, for the decoder tests.</summary>
internal static class WavWriter
{
    /// <summary>
    /// clickFrame counts from 0, so clickFrame = rate puts the click at exactly 1 s. A value
    /// outside 0 to frames - 1 gives a silent file.
    /// </summary>
    public static byte[] Click(int rate, int channels, int bits, bool isFloat, int clickFrame, int seconds)
    {
        int frames = rate * seconds;
        int bytesPerSample = bits / 8;
        // One second of 16-bit stereo at 44100 Hz is 44100 * 2 * 2 = 176400 bytes, so the file has
        // 176444.
        int dataLength = frames * channels * bytesPerSample;
        var file = new byte[44 + dataLength];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8-byte chunk header: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataLength);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        // Format tag 3 is IEEE float and 1 is integer PCM.
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], (short)(isFloat ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataLength);

        // Silence is 0, or 128 for unsigned 8-bit; the click is at about 0.6 of full scale.
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++)
            {
                var at = s[(44 + (f * channels + c) * bytesPerSample)..];
                bool click = f == clickFrame;
                switch (bits, isFloat)
                {
                    case (8, false): at[0] = (byte)(click ? 128 + 80 : 128); break;
                    case (16, false): BinaryPrimitives.WriteInt16LittleEndian(at, (short)(click ? 20000 : 0)); break;
                    case (24, false):
                        // 5,000,000 of 8,388,608 is about 0.6. It is 0x4C4B40, stored low byte
                        // first as 40 4B 4C.
                        int v = click ? 5_000_000 : 0;
                        at[0] = (byte)v; at[1] = (byte)(v >> 8); at[2] = (byte)(v >> 16);
                        break;
                    case (32, true): BinaryPrimitives.WriteSingleLittleEndian(at, click ? 0.6f : 0f); break;
                }
            }
        return file;
    }
}
