using System.Text.Json;
using Lumetra.Engine.Raylib;
using Lumetra.Platform;

namespace Lumetra.ContentBuilder;

/// <summary>
/// <c>analyse FILE...</c>: runs the game's decoder and rhythm analyser over audio files, as a
/// song import does, and prints one JSON line per file:
/// <c>{"file": ..., "onsets": [...], "beats": [...], "seconds": ...}</c> with the raw onset
/// times, the beat times the import keeps (more than 0.3 s after the last kept one), and the
/// file's length, all in seconds. Exit code 0 when every file was analysed, 1 when one could
/// not be, 2 for a bad command line. Each file is read as the import reads a song: as a
/// streamed clip that the analyser decodes a block at a time, so a long song never sits
/// in memory whole.
/// </summary>
public static class AnalyseCommand
{
    public const string Usage = "analyse FILE.mp3|.ogg|.wav|.flac ...";

    /// <summary>The first part analysed before the import's progress bar shows, as the import asks.</summary>
    private const int InitialLength = 5;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 0 || args.Any(a => a.StartsWith("--", StringComparison.Ordinal)))
        {
            errors.WriteLine("usage: ContentBuilder " + Usage);
            return 2;
        }

        // raylib's decoder logs to standard output, which carries the JSON lines here.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);

        int status = 0;
        using var analyser = new RhythmAnalyser(decoder: new RaylibAudioDecoder());
        foreach (string path in args)
        {
            try
            {
                output.WriteLine(Analyse(analyser, path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                errors.WriteLine($"analyse: {path}: {e.Message}");
                status = 1;
            }
        }
        return status;
    }

    private static string Analyse(RhythmAnalyser analyser, string path)
    {
        var clip = AudioDecoder.OpenStreamed(path);
        var onsets = new List<double>();
        var beats = new List<float>();
        var rule = new OnsetHook(beats);
        analyser.OnsetHook = t =>
        {
            onsets.Add(t);
            rule.OnOnset(t);
        };
        var result = analyser.Analyse(clip, InitialLength);
        analyser.WaitUntilDone();
        if (result.Error is { } error) throw new InvalidDataException("the analysis failed: " + error.Message, error);

        return JsonSerializer.Serialize(new
        {
            file = path,
            onsets = onsets.Select(t => Math.Round(t, 4)),
            beats,
            seconds = Math.Round((double)clip.Length, 4),
        });
    }
}
