using System.Runtime.InteropServices;

namespace Lumetra.ContentBuilder;

/// <summary>
/// Reads a file the tool is given, refusing what cannot be a content file before reading
/// it: a device, a pipe or a socket (reading /dev/zero never ends, opening a pipe waits for
/// a writer for ever) and a file larger than any content file can be.
/// </summary>
public static class InputFile
{
    /// <summary>The largest content or MIDI file the tool reads; a whole song's chart is a few tens of kilobytes.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>The file's bytes; throws <see cref="IOException"/> with a message for the user when it is not one to read.</summary>
    public static byte[] Read(string path)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
        if (OperatingSystem.IsLinux() && LinuxFileType.Of(path) is { } type)
        {
            if (!type.IsRegular) throw new IOException("it is not a regular file (a device, a pipe or a socket)");
            if (type.Size > MaxBytes) throw new IOException($"it is {type.Size} bytes, more than any content file ({MaxBytes} at most)");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Read no more than the limit, whatever the file claims its length is.
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        for (int n; (n = stream.Read(chunk, 0, chunk.Length)) > 0;)
        {
            if (buffer.Length + n > MaxBytes) throw new IOException($"it is more than {MaxBytes} bytes, more than any content file");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>The type and size of a file on Linux, from statx (whose record is the same on every Linux machine).</summary>
    private static class LinuxFileType
    {
        private const int AtFdCwd = -100;
        private const uint StatxType = 0x1, StatxSize = 0x200;
        private const int ModeOffset = 28, SizeOffset = 40, RecordSize = 256;
        private const int TypeMask = 0xF000, Regular = 0x8000;

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern int statx(int dirfd, string pathname, int flags, uint mask, byte[] record);

        public static (bool IsRegular, long Size)? Of(string path)
        {
            var record = new byte[RecordSize];
            try
            {
                if (statx(AtFdCwd, path, 0, StatxType | StatxSize, record) != 0) return null; // missing: opening says so
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                return null; // an old C library: the read below still stops at the limit
            }
            int mode = BitConverter.ToUInt16(record, ModeOffset);
            return ((mode & TypeMask) == Regular, BitConverter.ToInt64(record, SizeOffset));
        }
    }
}
