/*
 * Scales 16-bit samples by 1/32768 into floats from -1 up to just under 1, whole vectors first and
 * the remainder one by one.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Lumetra.Engine;

/// <summary>Sample format conversions of the decoders, vectorised where it pays.</summary>
public static class SampleConversion
{
    public static void Int16ToFloat(ReadOnlySpan<short> source, Span<float> destination)
    {
        // A longer destination is accepted; its elements past the source's length stay untouched.
        if (destination.Length < source.Length) throw new ArgumentException("Destination too short.", nameof(destination));
        int i = 0;
        if (Vector.IsHardwareAccelerated && source.Length >= Vector<short>.Count)
        {
            var scale = new Vector<float>(1f / 32768);
            var shorts = MemoryMarshal.Cast<short, Vector<short>>(source);
            var floats = MemoryMarshal.Cast<float, Vector<float>>(destination);
            for (int v = 0; v < shorts.Length; v++)
            {
                // Each short vector widens into two float vectors, in order: with 8 shorts per
                // vector, v = 1 takes samples 8 to 15 into floats[2] and floats[3].
                Vector.Widen(shorts[v], out Vector<int> low, out Vector<int> high);
                floats[2 * v] = Vector.ConvertToSingle(low) * scale;
                floats[2 * v + 1] = Vector.ConvertToSingle(high) * scale;
            }
            // The cast drops an incomplete last vector: of 20 samples at 8 per vector, i becomes
            // 16 and the scalar loop converts the last 4.
            i = shorts.Length * Vector<short>.Count;
        }
        for (; i < source.Length; i++) destination[i] = source[i] * (1f / 32768);
    }
}
