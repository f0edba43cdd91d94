using System.Buffers;
using System.Text;
using static Lumetra.Synth.BinaryContent.BinaryContentHelper;

namespace Lumetra.Synth.BinaryContent;

/// <summary>
/// A Standard MIDI File read from bytes into tracks of events, with the tracks merged on
/// demand into one combined track in tick order.
/// </summary>
/// <remarks>
/// The reader keeps the decoding rules that the song content was made for, including the
/// ones that differ from the MIDI standard: a meta event's length is always one byte, the
/// tempo, end-of-track and channel-prefix events have fixed sizes whatever their length
/// byte says, and a meta event becomes the running status of its track. Input that cannot
/// be decoded (a data byte with no running status before it, a status byte 0xF1 to 0xFE
/// other than 0xF7, a count or length that is negative or runs past the end of the data)
/// fails the whole file rather than decoding bytes that are not there.
/// </remarks>
public sealed class BinaryContentFile
{
    public const string LoadFailedMessage = "Midi Failed to Load!";

    public uint BPM = 120;
    public uint MPQN = 500000;
    public bool sequenceReadyFormat;
    public BinaryContentHeader mheader = new();
    public BinaryContentTrack[] tracks = [];
    public BinaryContentTrack? combinedTrack;

    /// <summary>Reads the whole file; any failure ends in "Midi Failed to Load!" carrying its cause.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a MIDI file this reader can decode.</exception>
    public BinaryContentFile(byte[] byteArray)
    {
        MemoryStream? stream = null;
        try
        {
            stream = new MemoryStream(byteArray, 0, byteArray.Length, writable: false, publiclyVisible: true);
            loadStream(stream);
        }
        catch (Exception cause)
        {
            throw new InvalidDataException(LoadFailedMessage, cause);
        }
        finally
        {
            stream?.Dispose();
        }
    }

    public BinaryContentHeader MidiHeader => mheader;

    /// <summary>Microseconds per quarter note; setting it also sets <see cref="BPM"/> (0 for 0).</summary>
    public uint MicroSecondsPerQuarterNote
    {
        get => MPQN;
        set
        {
            MPQN = value;
            BPM = value == 0 ? 0 : 60000000 / value;
        }
    }

    /// <summary>The combined track, made on first use; absent when the file has fewer than two tracks.</summary>
    public BinaryContentTrack? CombinedTrack
    {
        get
        {
            if (combinedTrack == null) CombineTracks();
            return combinedTrack;
        }
    }

    /// <summary>
    /// Merges the tracks into <see cref="combinedTrack"/>: events ordered by tick, equal ticks
    /// by track and then by position in the track. The events are shared with the tracks,
    /// whose <see cref="BinaryContentEvent.sampleTime"/>s become ticks of the combined track,
    /// so this is meant to run once per file.
    /// </summary>
    public void CombineTracks()
    {
        if (tracks.Length < 2) return;

        var programs = new List<byte>();
        var drumPrograms = new List<byte>();
        int eventCount = 0;
        uint notesPlayed = 0;
        foreach (var track in tracks)
        {
            AddDistinct(programs, track.programs);
            AddDistinct(drumPrograms, track.drumPrograms);
            eventCount += track.midiEvents.Length;
            notesPlayed += track.notesPlayed;
        }

        // Each event gets the key (absolute tick << 32 | position in the concatenation of
        // the tracks). The keys are unique, so sorting them orders by tick and keeps equal
        // ticks in track order. The tick is the 32-bit running sum, as sampleTime holds it.
        var all = ArrayPool<BinaryContentEvent>.Shared.Rent(eventCount);
        var keys = ArrayPool<ulong>.Shared.Rent(eventCount);
        var merged = new BinaryContentEvent[eventCount];
        uint previous = 0;
        ulong totalTime = 0;
        try
        {
            int k = 0;
            foreach (var track in tracks)
            {
                uint tick = 0;
                foreach (var ev in track.midiEvents)
                {
                    tick = unchecked(tick + ev.sampleTime);
                    ev.sampleTime = tick;
                    all[k] = ev;
                    keys[k] = ((ulong)tick << 32) | (uint)k;
                    k++;
                }
            }
            SortedRuns.Sort(keys.AsSpan(0, eventCount));

            for (int i = 0; i < eventCount; i++)
            {
                var ev = all[(int)(uint)keys[i]];
                uint tick = ev.sampleTime;
                ev.sampleTime = tick - previous;
                merged[i] = ev;
                totalTime += ev.sampleTime;
                previous = tick;
            }
        }
        finally
        {
            ArrayPool<BinaryContentEvent>.Shared.Return(all, clearArray: true);
            ArrayPool<ulong>.Shared.Return(keys);
        }

        combinedTrack = new BinaryContentTrack
        {
            midiEvents = merged,
            programs = [.. programs],
            drumPrograms = [.. drumPrograms],
            notesPlayed = notesPlayed,
            totalTime = totalTime,
        };
    }

    /// <summary>
    /// Every event of both given kinds: from the combined track when there is one and
    /// <paramref name="isRequireOriginal"/> is false, else from every track in file order.
    /// </summary>
    public List<BinaryContentEvent> getAllMidiEventsofType(MidiChannelEvent eventChannelType, MidiMetaEvent eventMetaType, bool isRequireOriginal)
    {
        var found = new List<BinaryContentEvent>();
        if (combinedTrack != null && !isRequireOriginal)
        {
            Collect(combinedTrack, found);
        }
        else
        {
            foreach (var track in tracks) Collect(track, found);
        }
        return found;

        void Collect(BinaryContentTrack track, List<BinaryContentEvent> into)
        {
            foreach (var ev in track.midiEvents)
                if (ev.midiChannelEvent == eventChannelType && ev.midiMetaEvent == eventMetaType)
                    into.Add(ev);
        }
    }

    private static void AddDistinct(List<byte> into, byte[] values)
    {
        foreach (var v in values)
            if (!into.Contains(v)) into.Add(v);
    }

    private void loadStream(Stream stream)
    {
        if (!ReadChunkType(stream, "MThd"u8))
            throw new InvalidDataException("Not a valid midi file!");

        mheader = new BinaryContentHeader();
        Span<byte> header = stackalloc byte[10];
        if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            throw new EndOfStreamException("the file ends inside its header");

        // The header's length field (bytes 0 to 3) is ignored: the header is taken as 6 bytes.
        mheader.setMidiFormat(ReadUInt16(header[4..]));
        int trackCount = (short)ReadUInt16(header[6..]);
        int division = ReadUInt16(header[8..]);
        mheader.TimeFormat = (division & 0x8000) != 0 ? MidiTimeFormat.FamesPerSecond : MidiTimeFormat.TicksPerBeat;
        mheader.deltaTicksPerQuarterNote = division & 0x7FFF;

        if (trackCount < 0)
            throw new InvalidDataException($"the header gives a negative track count ({trackCount})");
        tracks = new BinaryContentTrack[trackCount];
        for (int i = 0; i < trackCount; i++)
            tracks[i] = ReadTrack(stream, i);
    }

    private static BinaryContentTrack ReadTrack(Stream stream, int index)
    {
        if (!ReadChunkType(stream, "MTrk"u8))
            throw new InvalidDataException("Invalid track!");

        Span<byte> lengthBytes = stackalloc byte[4];
        if (stream.ReadAtLeast(lengthBytes, 4, throwOnEndOfStream: false) < 4)
            throw new EndOfStreamException($"track {index} ends inside its chunk header");
        int length = (int)((uint)ReadUInt16(lengthBytes) << 16 | ReadUInt16(lengthBytes[2..]));
        if (length < 0)
            throw new InvalidDataException($"track {index} gives a negative length ({length})");
        long left = stream.Length - stream.Position;
        if (length > left)
            throw new EndOfStreamException($"track {index} announces {length} bytes but only {left} are left in the file");

        // Tracks are decoded where they lie in the file's bytes when the stream exposes them.
        if (stream is MemoryStream memory && memory.TryGetBuffer(out var buffer))
        {
            int start = buffer.Offset + (int)memory.Position;
            memory.Seek(length, SeekOrigin.Current);
            return new TrackDecoder(buffer.Array!, start, start + length).Decode();
        }
        var data = new byte[length];
        stream.ReadExactly(data);
        return new TrackDecoder(data, 0, length).Decode();
    }

    private static bool ReadChunkType(Stream stream, ReadOnlySpan<byte> expected)
    {
        Span<byte> type = stackalloc byte[4];
        return stream.ReadAtLeast(type, 4, throwOnEndOfStream: false) == 4 && type.SequenceEqual(expected);
    }

    private static ushort ReadUInt16(ReadOnlySpan<byte> b) => (ushort)(b[0] << 8 | b[1]);

    /// <summary>
    /// Reads a variable-length number of 1 to 4 bytes at <paramref name="currentIndex"/>, which
    /// must end before <paramref name="end"/>, setting <paramref name="numOfBytes"/> to the number
    /// of bytes used.
    /// </summary>
    private static uint ReadDeltaTime(byte[] data, int currentIndex, int end, ref ushort numOfBytes)
    {
        uint value = 0;
        for (int i = 0; i < 4; i++)
        {
            int at = currentIndex + i;
            if (at >= end)
                throw new EndOfStreamException("a variable-length number runs past the end of the track");
            byte b = data[at];
            value = (value << 7) | (uint)(b & 0x7F);
            if (b < 0x80)
            {
                numOfBytes = (ushort)(i + 1);
                return value;
            }
        }
        throw new InvalidDataException("Invalid Var Int");
    }

    private static byte GetChannel(byte statusbyte) => (byte)(statusbyte & 0x0F);

    /// <summary>Decodes the events of one track chunk: the bytes from start to end of data.</summary>
    private sealed class TrackDecoder(byte[] data, int start, int end)
    {
        private readonly BinaryContentTrack _track = new();
        private readonly List<byte> _programs = [0];
        private readonly List<byte> _drumPrograms = [0];

        // Running status: the last status with its channel nibble cleared (0xFF kept whole),
        // and that status byte's channel. Nothing at the start of a track.
        private byte _runningStatus;
        private byte _runningChannel;

        public BinaryContentTrack Decode()
        {
            // Note events take three or four bytes: a fair first guess of the event count.
            var events = ArrayPool<BinaryContentEvent>.Shared.Rent((end - start) / 3 + 16);
            int count = 0;
            try
            {
                ulong tickSum = 0;
                int position = start;
                while (position < end)
                {
                    ushort deltaBytes = 0;
                    uint delta = ReadDeltaTime(data, position, end, ref deltaBytes);
                    var ev = new BinaryContentEvent { sampleTime = delta, deltaTime = delta };
                    tickSum += delta;
                    ev.deltaTimeFromStart = tickSum;

                    // Every event takes at least its delta byte, so the loop always advances.
                    position = DecodeEvent(position + deltaBytes, ev);
                    if (count == events.Length) events = Grow(events);
                    events[count++] = ev;
                    _track.totalTime += ev.sampleTime;
                }
                _track.midiEvents = events.AsSpan(0, count).ToArray();
            }
            finally
            {
                ArrayPool<BinaryContentEvent>.Shared.Return(events, clearArray: true);
            }
            _track.programs = [.. _programs];
            _track.drumPrograms = [.. _drumPrograms];
            return _track;
        }

        private static BinaryContentEvent[] Grow(BinaryContentEvent[] events)
        {
            var larger = ArrayPool<BinaryContentEvent>.Shared.Rent(events.Length * 2);
            events.CopyTo(larger, 0);
            ArrayPool<BinaryContentEvent>.Shared.Return(events, clearArray: true);
            return larger;
        }

        /// <summary>Decodes the event that follows a delta time at <paramref name="at"/>; returns where the next event starts.</summary>
        private int DecodeEvent(int at, BinaryContentEvent ev)
        {
            Need(at + 1, at);
            byte first = data[at];
            byte status;
            byte channel;
            int d; // first data byte
            if (first >= 0x80)
            {
                status = first;
                channel = GetChannel(first);
                d = at + 1;
            }
            else
            {
                if (_runningStatus == 0)
                    throw new InvalidDataException($"data byte 0x{first:X2} at byte {at - start} of the track has no running status before it");
                status = _runningStatus;
                channel = _runningChannel;
                d = at;
            }

            if (status >= 0xF0 && status != 0xF0 && status != 0xF7 && status != 0xFF)
                throw new InvalidDataException($"status byte 0x{status:X2} at byte {at - start} of the track is not allowed in a MIDI file");

            _runningStatus = status == 0xFF ? status : (byte)(status & 0xF0);
            _runningChannel = channel;

            if (status < 0xF0)
                return DecodeChannelEvent(status, channel, d, ev);
            return status switch
            {
                0xFF => DecodeMetaEvent(d, ev),
                0xF0 => SkipSystemExclusive(at),
                _ => SkipEscape(d),
            };
        }

        private int DecodeChannelEvent(byte status, byte channel, int d, BinaryContentEvent ev)
        {
            ev.channel = channel;
            ev.TakeSlotsFromDataBytes();
            switch (status & 0xF0)
            {
                case 0x80:
                    ev.midiChannelEvent = MidiChannelEvent.Note_Off;
                    return TwoDataBytes(ev, d);
                case 0x90:
                    Need(d + 2, d);
                    _track.notesPlayed++;
                    ev.midiChannelEvent = data[d + 1] == 0 ? MidiChannelEvent.Note_Off : MidiChannelEvent.Note_On;
                    return TwoDataBytes(ev, d);
                case 0xA0:
                    ev.midiChannelEvent = MidiChannelEvent.Note_Aftertouch;
                    return TwoDataBytes(ev, d);
                case 0xB0:
                    ev.midiChannelEvent = MidiChannelEvent.Controller;
                    return TwoDataBytes(ev, d);
                case 0xC0:
                    Need(d + 1, d);
                    ev.midiChannelEvent = MidiChannelEvent.Program_Change;
                    ev.parameter1 = data[d];
                    var programs = channel == 9 ? _drumPrograms : _programs;
                    if (!programs.Contains(data[d])) programs.Add(data[d]);
                    return d + 1;
                case 0xD0:
                    Need(d + 1, d);
                    ev.midiChannelEvent = MidiChannelEvent.Channel_Aftertouch;
                    ev.parameter1 = data[d];
                    return d + 1;
                default: // 0xE0
                    ev.midiChannelEvent = MidiChannelEvent.Pitch_Bend;
                    return TwoDataBytes(ev, d);
            }
        }

        private int TwoDataBytes(BinaryContentEvent ev, int d)
        {
            Need(d + 2, d);
            ev.parameter1 = data[d];
            ev.parameter2 = data[d + 1];
            return d + 2;
        }

        /// <summary>
        /// A meta event whose type byte is at <paramref name="d"/> (the status byte, real or
        /// implied by running status, is at d - 1). The length is always the one byte after
        /// the type.
        /// </summary>
        private int DecodeMetaEvent(int d, BinaryContentEvent ev)
        {
            Need(d + 2, d);
            byte type = data[d];
            byte length = data[d + 1];
            int start = d + 2;
            int afterData = start + length;
            switch (type)
            {
                case 0x00:
                    Need(afterData, d);
                    ev.midiMetaEvent = MidiMetaEvent.Sequence_Number;
                    return afterData;
                case 0x01:
                case 0x02:
                case 0x03:
                    Need(afterData, d);
                    ev.midiMetaEvent = type switch
                    {
                        0x01 => MidiMetaEvent.Text_Event,
                        0x02 => MidiMetaEvent.Copyright_Notice,
                        _ => MidiMetaEvent.Sequence_Or_Track_Name,
                    };
                    ev.parameter1 = length;
                    ev.Parameters[0] = length;
                    string text = Text(start, length);
                    ev.Parameters[1] = text;
                    if (type == 0x03) _track.trackName = text;
                    return afterData;
                case 0x04:
                case 0x05:
                case 0x06:
                case 0x07:
                    Need(afterData, d);
                    string words = Text(start, length);
                    ev.Parameters[0] = words;
                    switch (type)
                    {
                        case 0x04: ev.midiMetaEvent = MidiMetaEvent.Instrument_Name; break;
                        case 0x05: ev.midiMetaEvent = MidiMetaEvent.Lyric_Text; _track.lyricText = words; break;
                        case 0x06: ev.midiMetaEvent = MidiMetaEvent.Marker_Text; _track.markerText = words; break;
                        default: ev.midiMetaEvent = MidiMetaEvent.Cue_Point; break;
                    }
                    return afterData;
                case 0x20:
                    // Fixed size: status, type, length and one data byte.
                    Need(d + 3, d);
                    ev.midiMetaEvent = MidiMetaEvent.Midi_Channel_Prefix_Assignment;
                    ev.parameter1 = length;
                    ev.Parameters[0] = length;
                    ev.Parameters[1] = data[start];
                    return d + 3;
                case 0x2F:
                    // Fixed size: status, type and length.
                    ev.midiMetaEvent = MidiMetaEvent.End_of_Track;
                    return d + 2;
                case 0x51:
                    // Fixed size: status, type, length and three data bytes.
                    Need(d + 5, d);
                    ev.midiMetaEvent = MidiMetaEvent.Tempo;
                    ev.Parameters[4] = length;
                    ev.Parameters[0] = (uint)(data[start] << 16 | data[start + 1] << 8 | data[start + 2]);
                    return d + 5;
                case 0x54:
                case 0x58:
                case 0x59:
                    Need(afterData, d);
                    ev.midiMetaEvent = type switch
                    {
                        0x54 => MidiMetaEvent.Smpte_Offset,
                        0x58 => MidiMetaEvent.Time_Signature,
                        _ => MidiMetaEvent.Key_Signature,
                    };
                    int kept = Math.Min((int)length, 4);
                    for (int i = 0; i < kept; i++) ev.Parameters[i] = data[start + i];
                    return afterData;
                case 0x7F:
                    Need(afterData, d);
                    ev.midiMetaEvent = MidiMetaEvent.Sequencer_Specific_Event;
                    ev.Parameters[4] = length;
                    ev.Parameters[0] = data.AsSpan(start, length).ToArray();
                    return afterData;
                default:
                    Need(afterData, d);
                    return afterData;
            }
        }

        /// <summary>System exclusive: everything up to and including the next 0xF7 byte; its length field is not used.</summary>
        private int SkipSystemExclusive(int at)
        {
            int closing = Array.IndexOf(data, (byte)0xF7, at, end - at);
            if (closing < 0)
                throw new EndOfStreamException($"system exclusive event at byte {at - start} of the track has no closing 0xF7");
            return closing + 1;
        }

        /// <summary>An 0xF7 escape: a variable-length count and that many bytes, stored as an event of no kind.</summary>
        private int SkipEscape(int d)
        {
            ushort countBytes = 0;
            uint count = ReadDeltaTime(data, d, end, ref countBytes);
            long escapeEnd = (long)d + countBytes + count;
            if (escapeEnd > end)
                throw new EndOfStreamException($"escape event at byte {d - 1 - start} of the track runs past the end of the track");
            return (int)escapeEnd;
        }

        private string Text(int start, int length) => Encoding.UTF8.GetString(data, start, length);

        private void Need(int eventEnd, int eventAt)
        {
            if (eventEnd > end)
                throw new EndOfStreamException($"the event at byte {eventAt - start} of the track runs past the end of the track ({end - start} bytes)");
        }
    }
}
