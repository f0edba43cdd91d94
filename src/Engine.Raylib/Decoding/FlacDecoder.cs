/*
 * Parses FLAC metadata once in a constructor, then hands out audio on demand from one decoded
 * block at a time. Read empties the current block and asks NextBlock for another; that slides the
 * window if needed, then has DecodeFrame parse a header, decode one subframe per channel and undo
 * stereo decorrelation. Each predicted subframe is rebuilt in place: warm-up samples, then
 * residuals, then prediction on top. The bit reader, the block buffers and the position within the
 * block are shared by Read, Seek, Rewind and ReadAll, so a call to one moves the others, and calls
 * must not overlap.
 */
using System.Buffers.Binary;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Decodes a FLAC file held in memory, block by block, to interleaved floats. raylib's
/// build carries no FLAC decoder, so the game has its own; the audio device can stream
/// from <see cref="Read"/> as well as the full decoder reads everything at once. Integer
/// samples of 4 to 24 bits; the MD5 signature and frame CRCs are not checked (a damaged
/// frame ends the stream there). Read from a stream, it holds only a window of the file.
/// </summary>
public sealed class FlacDecoder : IAudioBlockReader
{
    private readonly byte[] _file;        // the whole file, or a window of it when read from a stream
    /// <summary>
    /// Null for a decoder over a byte array; Rewind and Refill choose their behaviour by it.
    /// </summary>
    private readonly Stream? _stream;
    private readonly long _firstFrame;    // file offset of the first frame
    private int _bufferLength;            // valid bytes in _file
    private readonly int _refillBelow;    // a stream's window is refilled when fewer bytes than this are left
    /// <summary>
    /// Its positions are offsets into _file, so it must be rebuilt whenever the window's contents
    /// move.
    /// </summary>
    private FlacBitReader _reader;
    private readonly int[][] _block;   // per channel: the decoded block
    /// <summary>
    /// Prediction coefficients of the current subframe. 32 entries suffice because the highest
    /// subframe type, 63, gives order 63 - 31 = 32.
    /// </summary>
    private readonly long[] _lpc = new long[32];
    private int _blockLength;
    /// <summary>
    /// Next frame of the block to hand out; when it equals _blockLength the block is used up and
    /// Read fetches another.
    /// </summary>
    private int _blockPosition;
    private float _scale;
    /// <summary>
    /// Set when NextBlock finds no further usable frame; it then stays set until Rewind clears it.
    /// </summary>
    private bool _ended;

    public FlacDecoder(byte[] file)
    {
        _file = file;
        _bufferLength = file.Length;
        int position = SkipId3v2(file);
        // The length test comes first so that the slice cannot run off the array; 8 bytes are the
        // marker and one metadata block header.
        if (file.Length < position + 8 || !file.AsSpan(position, 4).SequenceEqual("fLaC"u8))
            throw new InvalidDataException("Not a FLAC file.");
        position += 4;

        bool haveInfo = false;
        while (true)
        {
            if (position + 4 > file.Length) throw new InvalidDataException("The FLAC metadata is cut short.");
            byte kind = file[position];
            int length = file[position + 1] << 16 | file[position + 2] << 8 | file[position + 3];
            position += 4;
            // The low seven bits are the block type, 0 being the stream info; the top bit, tested
            // below, marks the last metadata block. Other types are skipped by their length.
            if ((kind & 0x7F) == 0)
            {
                if (length < 34 || position + 34 > file.Length) throw new InvalidDataException("The FLAC stream info is damaged.");
                ReadInfo(file.AsSpan(position, 34));
                haveInfo = true;
            }
            position += length;
            if ((kind & 0x80) != 0) break;
        }
        if (!haveInfo) throw new InvalidDataException("The FLAC file has no stream info.");
        // Must precede the allocations below, because it may raise MaxBlockSize, which sizes them.
        CheckInfo();

        // Audio frames start right after the last metadata block. If that block claims to reach
        // past the data, DecodeFrame finds no room for a header and no audio comes out.
        _firstFrame = position;
        _block = new int[Channels][];
        for (int c = 0; c < Channels; c++) _block[c] = new int[MaxBlockSize];
        _reader = new FlacBitReader(file, position, file.Length);
    }

    /// <summary>
    /// A decoder that reads the file from <paramref name="stream"/> as it decodes, holding
    /// only a window of it (a few frames) in memory. The decoder owns the stream from now
    /// on and closes it when disposed.
    /// </summary>
    public FlacDecoder(Stream stream)
    {
        _stream = stream;
        try
        {
            long position = SkipId3v2(stream);
            Span<byte> head = stackalloc byte[4];
            // The stream must be seekable: metadata blocks are skipped by setting the position,
            // and Rewind returns to _firstFrame.
            stream.Position = position;
            if (stream.ReadAtLeast(head, 4, throwOnEndOfStream: false) != 4 || !head.SequenceEqual("fLaC"u8))
                throw new InvalidDataException("Not a FLAC file.");
            position += 4;
            Span<byte> info = stackalloc byte[34];
            bool haveInfo = false;
            while (true)
            {
                stream.Position = position;
                if (stream.ReadAtLeast(head, 4, throwOnEndOfStream: false) != 4) throw new InvalidDataException("The FLAC metadata is cut short.");
                int length = head[1] << 16 | head[2] << 8 | head[3];
                position += 4;
                if ((head[0] & 0x7F) == 0)
                {
                    if (length < 34 || stream.ReadAtLeast(info, 34, throwOnEndOfStream: false) != 34)
                        throw new InvalidDataException("The FLAC stream info is damaged.");
                    ReadInfo(info);
                    haveInfo = true;
                }
                position += length;
                if ((head[0] & 0x80) != 0) break;
            }
            if (!haveInfo) throw new InvalidDataException("The FLAC file has no stream info.");
            CheckInfo();

            // Room for the largest frame the stream info allows, twice over.
            long largest = (long)MaxBlockSize * Channels * (BitsPerSample + 1) / 8 + (1 << 16);
            // For stereo 16-bit audio in blocks of 4096, largest is 4096 x 2 x 17 / 8 + 65536 =
            // 82944 bytes, so the 1 MiB minimum decides. The extra bit per sample allows for a
            // side channel.
            _file = new byte[(int)Math.Max(1 << 20, 2 * largest)];
            _refillBelow = (int)largest;
            _firstFrame = position;
            _block = new int[Channels][];
            for (int c = 0; c < Channels; c++) _block[c] = new int[MaxBlockSize];
            // Fills the window and creates the reader, so it needs _file and _firstFrame set
            // first.
            Rewind();
        }
        catch
        {
            // A constructor that throws leaves the caller no decoder to dispose, so the stream it
            // has taken over is closed here.
            stream.Dispose();
            throw;
        }
    }

    private void ReadInfo(ReadOnlySpan<byte> info)
    {
        MaxBlockSize = BinaryPrimitives.ReadUInt16BigEndian(info[2..]);
        // These eight bytes pack, from the top, 20 bits of sample rate, 3 of channels less one, 5
        // of bits per sample less one and 36 of total frames. Stereo 16-bit audio therefore stores
        // 1 and 15.
        ulong packed = BinaryPrimitives.ReadUInt64BigEndian(info[10..]);
        SampleRate = (int)(packed >> 44);
        Channels = (int)((packed >> 41) & 7) + 1;
        BitsPerSample = (int)((packed >> 36) & 31) + 1;
        TotalFrames = (long)(packed & 0xFFFFFFFFFUL);
    }

    private void CheckInfo()
    {
        if (SampleRate == 0) throw new InvalidDataException("The FLAC file has no stream info.");
        if (BitsPerSample > 24) throw new InvalidDataException($"FLAC with {BitsPerSample}-bit samples is not supported.");
        // A maximum this small is not believed; the largest value the 16-bit field can hold takes
        // its place, so the block buffers are not made too short.
        if (MaxBlockSize < 16) MaxBlockSize = 65535;
    }

    public int Channels { get; private set; }
    public int SampleRate { get; private set; }
    public int BitsPerSample { get; private set; }
    /// <summary>Sample frames in the stream, as the stream info says (0 when it does not say).</summary>
    public long TotalFrames { get; private set; }
    long IAudioBlockReader.SampleFrames => TotalFrames;
    private int MaxBlockSize { get; set; }

    /// <summary>
    /// Reads the stream info (rate, channels, bits, length) from the start of a FLAC file
    /// without reading its audio.
    /// </summary>
    internal static (int SampleRate, int Channels, int BitsPerSample, long TotalFrames) ReadStreamInfo(Stream stream)
    {
        Span<byte> head = stackalloc byte[10];
        long position = 0;
        while (true)
        {
            stream.Position = position;
            // Throws EndOfStreamException on a short stream, which AudioDecoder.Probe turns into
            // InvalidDataException.
            stream.ReadExactly(head);
            if (!head[..3].SequenceEqual("ID3"u8)) break;
            // The tag size has seven bits to a byte: 0, 0, 2, 1 means 2 x 128 + 1 = 257, and with
            // the 10-byte header the next position is 267 further on. Flag 0x10 announces a
            // 10-byte footer that the size leaves out.
            position += 10 + ((head[6] & 0x7F) << 21 | (head[7] & 0x7F) << 14 | (head[8] & 0x7F) << 7 | (head[9] & 0x7F))
                + ((head[5] & 0x10) != 0 ? 10 : 0);
        }
        // STREAMINFO must be the first metadata block.
        Span<byte> start = stackalloc byte[8 + 34];
        stream.Position = position;
        stream.ReadExactly(start);
        if (!start[..4].SequenceEqual("fLaC"u8) || (start[4] & 0x7F) != 0)
            throw new InvalidDataException("Not a FLAC file.");
        // The marker and the block header take 8 bytes, and the packed fields start 10 bytes into
        // the stream info, laid out as ReadInfo reads them.
        ulong packed = BinaryPrimitives.ReadUInt64BigEndian(start[(8 + 10)..]);
        int rate = (int)(packed >> 44);
        if (rate == 0) throw new InvalidDataException("The FLAC stream info is damaged.");
        return (rate, (int)((packed >> 41) & 7) + 1, (int)((packed >> 36) & 31) + 1, (long)(packed & 0xFFFFFFFFFUL));
    }

    /// <summary>Goes back to the first sample (for looping streams).</summary>
    public void Rewind()
    {
        if (_stream != null)
        {
            _stream.Position = _firstFrame;
            _bufferLength = _stream.ReadAtLeast(_file, _file.Length, throwOnEndOfStream: false);
            _reader = new FlacBitReader(_file, 0, _bufferLength);
        }
        else
        {
            _reader = new FlacBitReader(_file, (int)_firstFrame, _file.Length);
        }
        // Equal values mean an empty block, so the next Read decodes from the first frame.
        _blockLength = _blockPosition = 0;
        _ended = false;
    }

    /// <summary>Closes the stream a decoder reads from (nothing for one over a byte array).</summary>
    public void Dispose() => _stream?.Dispose();

    /// <summary>Slides a stream's window on when the next frame might not fit in what is left of it.</summary>
    private void Refill()
    {
        // Runs only between frames, where the reader is byte-aligned, so this is exactly where the
        // next frame starts. Bytes already in the reader's cache are not counted as used and are
        // loaded again by the new reader.
        int position = (int)_reader.BytePosition;
        // A window that is not full means the last read reached the end of the stream, so there is
        // nothing more to fetch.
        if (_stream == null || _bufferLength - position >= _refillBelow || _bufferLength < _file.Length) return;
        int left = _bufferLength - position;
        Buffer.BlockCopy(_file, position, _file, 0, left);
        _bufferLength = left + _stream.ReadAtLeast(_file.AsSpan(left), _file.Length - left, throwOnEndOfStream: false);
        _reader = new FlacBitReader(_file, 0, _bufferLength);
    }

    /// <summary>
    /// Moves to sample frame <paramref name="frame"/>, for setting a stream's time. FLAC
    /// frames carry no index here, so this decodes forward from the start; a song's worth
    /// takes a few tens of milliseconds.
    /// </summary>
    public void Seek(long frame)
    {
        Rewind();
        long position = 0;
        while (NextBlock())
        {
            // With blocks of 4096, frame 10000 lies in the third: 8192 + 4096 > 10000, and reading
            // resumes at 1808 within it. A negative frame ends up at 0.
            if (position + _blockLength > frame)
            {
                _blockPosition = (int)Math.Max(0, frame - position);
                return;
            }
            position += _blockLength;
            // Without this, a seek past the end would leave the last block unread, and Read would
            // play it.
            _blockPosition = _blockLength;
        }
    }

    /// <summary>
    /// Fills <paramref name="interleaved"/> with whole sample frames and returns how many
    /// frames it wrote; 0 means the stream has ended.
    /// </summary>
    public int Read(Span<float> interleaved)
    {
        // Counts whole frames, so spare floats at the end stay untouched. The span must hold at
        // least Channels floats: a shorter one returns 0, just as the end of the stream does.
        int capacity = interleaved.Length / Channels;
        int written = 0;
        while (written < capacity)
        {
            if (_blockPosition == _blockLength && !NextBlock()) break;
            int take = Math.Min(capacity - written, _blockLength - _blockPosition);
            var output = interleaved.Slice(written * Channels, take * Channels);
            float scale = _scale;
            for (int c = 0; c < Channels; c++)
            {
                var source = _block[c].AsSpan(_blockPosition, take);
                // Channel c fills every Channels-th float starting at c; in stereo, frame 3 of
                // channel 1 goes to output[7].
                for (int i = 0, o = c; i < source.Length; i++, o += Channels) output[o] = source[i] * scale;
            }
            _blockPosition += take;
            written += take;
        }
        return written;
    }

    /// <summary>Decodes the whole file.</summary>
    public float[] ReadAll()
    {
        // Makes the result independent of earlier reads; afterwards the decoder's position is
        // where the reading stopped, not where it was before.
        Rewind();
        if (TotalFrames > 0)
        {
            var samples = new float[checked(TotalFrames * Channels)];
            int frames = 0;
            int got;
            while (frames < TotalFrames && (got = Read(samples.AsSpan(frames * Channels))) > 0) frames += got;
            // A stream that ends before its stated length gives a shorter array instead of
            // trailing silence.
            return frames == TotalFrames ? samples : samples[..(frames * Channels)];
        }
        var parts = new List<float[]>();
        // Taking a range of an array copies it, so this one chunk can be refilled while parts
        // keeps each piece.
        var chunk = new float[65536 * Channels];
        int n;
        while ((n = Read(chunk)) > 0) parts.Add(chunk[..(n * Channels)]);
        return parts.SelectMany(p => p).ToArray();
    }

    private bool NextBlock()
    {
        if (_ended) return false;
        // Must come before start is taken, since sliding the window renumbers byte positions.
        Refill();
        long start = _reader.BytePosition;
        try
        {
            if (!DecodeFrame())
            {
                _ended = true;
                return false;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            _ended = true;
            return false;
        }
        // The reader supplies zeros past the end, so a frame cut short can still decode without an
        // exception; this test rejects it. The second test demands progress, so that the loops
        // calling this cannot spin on one spot.
        if (_reader.IsPastEnd || _reader.BytePosition <= start)
        {
            _ended = true;
            return false;
        }
        _blockPosition = 0;
        return true;
    }

    /// <summary>
    /// Returns false when no frame starts here and throws on reserved or inconsistent values;
    /// NextBlock treats both as the end. The block length and scale are set only once the whole
    /// frame has decoded.
    /// </summary>
    private bool DecodeFrame()
    {
        // FlacBitReader is a struct: without ref, the reads would advance a copy and leave _reader
        // where it was.
        ref var r = ref _reader;
        // The shortest header is 6 bytes: 4 of fixed fields, 1 of frame number and 1 of CRC.
        if (r.BytePosition + 6 > _bufferLength) return false;
        if (r.ReadBits(14) != 0x3FFE) return false;
        r.ReadBits(2); // reserved, blocking strategy
        int blockCode = (int)r.ReadBits(4);
        int rateCode = (int)r.ReadBits(4);
        int channelCode = (int)r.ReadBits(4);
        int sizeCode = (int)r.ReadBits(3);
        r.ReadBits(1);

        // The frame or sample number, UTF-8 coded; only its length matters here.
        uint lead = r.ReadBits(8);
        // Counts the leading one bits, which give the total byte count of a multi-byte number:
        // 0xC2 starts with two, so one more byte follows. A lead byte below 0x80 stands alone.
        int extra = 0;
        while (extra < 7 && (lead & (0x80u >> extra)) != 0) extra++;
        for (int i = 1; i < extra; i++) r.ReadBits(8);

        // Code 12 gives 256 << 4 = 4096. Codes 6 and 7 read the size less one from the header
        // itself, so this has to come after the frame number and before the sample rate bytes.
        int blockSize = blockCode switch
        {
            1 => 192,
            >= 2 and <= 5 => 576 << (blockCode - 2),
            6 => (int)r.ReadBits(8) + 1,
            7 => (int)r.ReadBits(16) + 1,
            >= 8 => 256 << (blockCode - 8),
            _ => throw new InvalidDataException("Reserved FLAC block size."),
        };
        // The rate is taken from the stream info, but these bytes must still be consumed to reach
        // the CRC.
        if (rateCode == 12) r.ReadBits(8);
        else if (rateCode is 13 or 14) r.ReadBits(16);
        r.ReadBits(8); // header CRC

        int bits = sizeCode switch
        {
            0 => BitsPerSample,
            1 => 8,
            2 => 12,
            4 => 16,
            5 => 20,
            6 => 24,
            _ => throw new InvalidDataException("Unsupported FLAC sample size."),
        };
        // The block buffers hold MaxBlockSize samples, so a larger frame would not fit.
        if (blockSize > MaxBlockSize) throw new InvalidDataException("FLAC block larger than the stream info allows.");
        // Codes from 8 up mean a stereo pair; those above 10 are reserved and are rejected in
        // Decorrelate.
        int channels = channelCode < 8 ? channelCode + 1 : 2;
        if (channels != Channels) throw new InvalidDataException("FLAC frame with a different channel count.");

        for (int c = 0; c < channels; c++)
        {
            // The side channel of a stereo decorrelation needs one bit more.
            bool side = (channelCode == 8 && c == 1) || (channelCode == 9 && c == 0) || (channelCode == 10 && c == 1);
            DecodeSubframe(_block[c].AsSpan(0, blockSize), bits + (side ? 1 : 0));
        }
        Decorrelate(channelCode, blockSize);

        r.AlignToByte();
        r.ReadBits(16); // frame CRC
        _blockLength = blockSize;
        // Maps full scale to -1 up to just under 1: at 16 bits the factor is 1/32768. It uses the
        // frame's own sample size, without the side channel's extra bit, as decorrelation has
        // already removed it.
        _scale = 1f / (1 << (bits - 1));
        return true;
    }

    private void Decorrelate(int channelCode, int n)
    {
        if (channelCode < 8) return;
        var a = _block[0].AsSpan(0, n);
        var b = _block[1].AsSpan(0, n);
        switch (channelCode)
        {
            case 8: // left, side
                for (int i = 0; i < n; i++) b[i] = a[i] - b[i];
                break;
            case 9: // side, right
                for (int i = 0; i < n; i++) a[i] += b[i];
                break;
            case 10: // mid, side
                for (int i = 0; i < n; i++)
                {
                    int side = b[i];
                    // Mid was stored halved, losing its low bit; sum and difference have the same
                    // parity, so the side's low bit restores it. Left 5 and right 2 are stored as
                    // mid 3 and side 3: mid becomes 7, giving (7 + 3) >> 1 = 5 and (7 - 3) >> 1 =
                    // 2.
                    int mid = (a[i] << 1) | (side & 1);
                    a[i] = (mid + side) >> 1;
                    b[i] = (mid - side) >> 1;
                }
                break;
            default:
                throw new InvalidDataException("Reserved FLAC channel assignment.");
        }
    }

    private void DecodeSubframe(Span<int> output, int bits)
    {
        ref var r = ref _reader;
        r.ReadBits(1);
        int type = (int)r.ReadBits(6);
        int wasted = 0;
        // Low bits that are zero in all samples of the subframe are left out of the data. The
        // count is stored in unary less one, so samples are read that much narrower and shifted
        // back at the end.
        if (r.ReadBits(1) == 1) wasted = r.ReadUnary() + 1;
        bits -= wasted;

        if (type == 0)
        {
            // A constant subframe stores one value for the whole block.
            output.Fill(r.ReadSigned(bits));
        }
        else if (type == 1)
        {
            for (int i = 0; i < output.Length; i++) output[i] = r.ReadSigned(bits);
        }
        else if (type >= 8 && type <= 12)
        {
            // The order, 0 to 4, is also the number of warm-up samples stored plainly, since the
            // predictor needs that many predecessors.
            int order = type - 8;
            for (int i = 0; i < order; i++) output[i] = r.ReadSigned(bits);
            ReadResidual(output, order);
            RestoreFixed(output, order);
        }
        else if (type >= 32)
        {
            int order = type - 31;
            for (int i = 0; i < order; i++) output[i] = r.ReadSigned(bits);
            int precision = (int)r.ReadBits(4) + 1;
            if (precision == 16) throw new InvalidDataException("Invalid FLAC coefficient precision.");
            int shift = r.ReadSigned(5);
            if (shift < 0) throw new InvalidDataException("Negative FLAC prediction shift.");
            Span<long> coefficients = _lpc.AsSpan(0, order);
            for (int i = 0; i < order; i++) coefficients[i] = r.ReadSigned(precision);
            // Residuals go straight into output after the warm-up samples, and the restore step
            // then turns them into samples in place.
            ReadResidual(output, order);
            RestoreLpc(output, coefficients, shift);
        }
        else
        {
            throw new InvalidDataException("Reserved FLAC subframe type.");
        }

        // Comes after prediction, which works on the narrowed samples, and before decorrelation,
        // which needs both channels at full width.
        if (wasted > 0)
            for (int i = 0; i < output.Length; i++) output[i] <<= wasted;
    }

    private void ReadResidual(Span<int> output, int order)
    {
        ref var r = ref _reader;
        int method = (int)r.ReadBits(2);
        if (method > 1) throw new InvalidDataException("Reserved FLAC residual coding.");
        int parameterBits = method == 0 ? 4 : 5;
        // The parameter value with all bits set marks a partition of plain fixed-width numbers
        // instead of Rice codes.
        int escape = method == 0 ? 15 : 31;
        int partitionOrder = (int)r.ReadBits(4);
        int partitions = 1 << partitionOrder;
        int perPartition = output.Length >> partitionOrder;
        // Partitions must divide the block evenly, and the first must have room for the warm-up
        // samples. 4096 samples at partition order 3 make 8 partitions of 512.
        if (perPartition < order || (perPartition << partitionOrder) != output.Length)
            throw new InvalidDataException("Damaged FLAC residual partitions.");

        // Warm-up samples count as part of the first partition, so with order 4 it holds 508
        // residuals out of 512. The index then runs on through the later partitions.
        int i = order;
        for (int p = 0; p < partitions; p++)
        {
            int end = (p + 1) * perPartition;
            int k = (int)r.ReadBits(parameterBits);
            if (k == escape)
            {
                int raw = (int)r.ReadBits(5);
                // A width of 0 consumes no bits and makes the whole partition zero.
                for (; i < end; i++) output[i] = r.ReadSigned(raw);
            }
            else
            {
                for (; i < end; i++) output[i] = r.ReadRice(k);
            }
        }
    }

    /// <summary>
    /// Adds to each residual a fixed extrapolation from the samples before it, so it must run from
    /// left to right. At order 2, samples 10 and 12 with residual 1 give 1 + 24 - 10 = 15. Order 0
    /// matches no case, as its residuals already are the samples.
    /// </summary>
    private static void RestoreFixed(Span<int> s, int order)
    {
        switch (order)
        {
            case 1:
                for (int i = 1; i < s.Length; i++) s[i] += s[i - 1];
                break;
            case 2:
                for (int i = 2; i < s.Length; i++) s[i] += 2 * s[i - 1] - s[i - 2];
                break;
            case 3:
                for (int i = 3; i < s.Length; i++) s[i] += 3 * (s[i - 1] - s[i - 2]) + s[i - 3];
                break;
            case 4:
                for (int i = 4; i < s.Length; i++) s[i] += 4 * (s[i - 1] + s[i - 3]) - 6 * s[i - 2] - s[i - 4];
                break;
        }
    }

    private static void RestoreLpc(Span<int> s, ReadOnlySpan<long> c, int shift)
    {
        int order = c.Length;
        for (int i = order; i < s.Length; i++)
        {
            // Needs 64 bits: up to 32 products of 15-bit coefficients and 25-bit samples overflow
            // an int.
            long sum = 0;
            // The first coefficient weights the newest sample. With coefficients 3 and -1, shift
            // 1, samples 10 and 12 and residual 2, the sum is 36 - 10 = 26 and the new sample is 2
            // + 13 = 15.
            for (int j = 0; j < order; j++) sum += c[j] * s[i - 1 - j];
            // The shift rounds down, also for negative sums (-3 >> 1 is -2), where a division
            // would round towards zero; any difference would carry into all later samples of the
            // block.
            s[i] += (int)(sum >> shift);
        }
    }

    private static long SkipId3v2(Stream stream)
    {
        long position = 0;
        Span<byte> head = stackalloc byte[10];
        while (true)
        {
            stream.Position = position;
            // Too few bytes for a tag header also ends the search, leaving the caller's own marker
            // check to reject the file.
            if (stream.ReadAtLeast(head, 10, throwOnEndOfStream: false) != 10 || !head[..3].SequenceEqual("ID3"u8)) return position;
            position += 10 + ((head[6] & 0x7F) << 21 | (head[7] & 0x7F) << 14 | (head[8] & 0x7F) << 7 | (head[9] & 0x7F))
                + ((head[5] & 0x10) != 0 ? 10 : 0);
        }
    }

    private static int SkipId3v2(byte[] file)
    {
        int position = 0;
        // Loops because several tags may stand one after another; the result is the offset just
        // past the last, or 0 without any.
        while (file.Length >= position + 10 && file.AsSpan(position, 3).SequenceEqual("ID3"u8))
        {
            int size = (file[position + 6] & 0x7F) << 21 | (file[position + 7] & 0x7F) << 14
                | (file[position + 8] & 0x7F) << 7 | (file[position + 9] & 0x7F);
            position += 10 + size + ((file[position + 5] & 0x10) != 0 ? 10 : 0);
        }
        return position;
    }
}
