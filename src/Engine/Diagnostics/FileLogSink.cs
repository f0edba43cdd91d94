using System.Globalization;
using System.Text;

namespace Lumetra.Engine;

/// <summary>
/// Writes the log to a file, one line per entry with its UTC time and level. At start the
/// previous run's file is kept as "name.1.log" (replacing an older one), so the log of a
/// run that crashed survives one restart. Each line is handed to the operating system as
/// it is written, so a killed process leaves its last lines behind. A file stops growing
/// at <see cref="MaxBytes"/>, with a note saying so. Thread-safe.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MaxBytes = 32L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly StreamWriter _writer;
    private readonly StringBuilder _line = new(256);
    private bool _full;
    private bool _disposed;

    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        if (File.Exists(Path)) File.Move(Path, PreviousPath(Path), overwrite: true);
        var stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    public string Path { get; }

    /// <summary>Where the previous run's log is kept: game.log → game.1.log.</summary>
    public static string PreviousPath(string path) =>
        System.IO.Path.ChangeExtension(path, null) + ".1" + System.IO.Path.GetExtension(path);

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_disposed || _full) return;
            _line.Clear();
            _line.Append(entry.TimeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
                .Append(" [").Append(LevelName(entry.Level)).Append("] ").Append(entry.Message);
            if (_writer.BaseStream.Length + _line.Length > MaxBytes)
            {
                _full = true;
                _line.Clear().Append("[log file limit reached; later lines go to the other sinks only]");
            }
            _writer.WriteLine(_line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _writer.Dispose();
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        _ => "Error",
    };
}
