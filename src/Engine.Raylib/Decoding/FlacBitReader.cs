using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Reads a FLAC stream bit by bit, most significant bit first, through a 64-bit cache
/// that is refilled eight bytes at a time. Past the end of the data it reads zeros; the
/// caller checks <see cref="IsPastEnd"/> after each frame.
/// </summary>
internal struct FlacBitReader
{
    private readonly byte[] _data;
    private readonly int _end;
    private int _next;      // next byte to load into the cache
    private ulong _cache;   // valid bits left-aligned
    private int _bits;      // number of valid bits in the cache

    public FlacBitReader(byte[] data, int start, int end)
    {
        _data = data;
        _end = end;
        _next = start;
        _cache = 0;
        _bits = 0;
    }

    public readonly long BytePosition => _next - _bits / 8;
    public readonly bool IsPastEnd => _next - _bits / 8 > _end;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refill()
    {
        if (_next + 8 <= _end)
        {
            // Loads the whole word; the bytes that do not fit are loaded again next time,
            // and the bits they leave below the valid ones are the same data, so OR is safe.
            ulong word = BinaryPrimitives.ReadUInt64BigEndian(_data.AsSpan(_next));
            _cache |= word >> _bits;
            int bytes = (63 - _bits) >> 3;
            _next += bytes;
            _bits += bytes * 8;
            return;
        }
        while (_bits <= 56)
        {
            ulong b = _next < _end ? _data[_next] : 0UL;
            _cache |= b << (56 - _bits);
            _next++;
            _bits += 8;
        }
    }

    /// <summary>Reads n bits (0 to 32) as an unsigned number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ReadBits(int n)
    {
        if (n == 0) return 0;
        if (_bits < n) Refill();
        uint value = (uint)(_cache >> (64 - n));
        _cache <<= n;
        _bits -= n;
        return value;
    }

    /// <summary>Reads n bits (1 to 32) as a two's complement number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadSigned(int n)
    {
        if (n == 0) return 0;
        if (_bits < n) Refill();
        int value = (int)((long)_cache >> (64 - n));
        _cache <<= n;
        _bits -= n;
        return value;
    }

    /// <summary>Counts zero bits up to the next one bit and consumes them and the one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadUnary()
    {
        int count = 0;
        while (true)
        {
            if (_bits == 0) Refill();
            int zeros = BitOperations.LeadingZeroCount(_cache);
            if (zeros < _bits)
            {
                count += zeros;
                _cache <<= zeros + 1;
                _bits -= zeros + 1;
                return count;
            }
            count += _bits;
            _cache = 0;
            _bits = 0;
            if (_next > _end + 8) return count; // no one bit in the rest of the data
        }
    }

    /// <summary>One Rice-coded residual with parameter k, folded back to a signed value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadRice(int k)
    {
        uint q = (uint)ReadUnary();
        uint folded = (q << k) | ReadBits(k);
        return (int)(folded >> 1) ^ -(int)(folded & 1);
    }

    public void AlignToByte()
    {
        int drop = _bits & 7;
        _cache <<= drop;
        _bits -= drop;
    }
}
