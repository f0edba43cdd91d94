using Lumetra.Content;
using Lumetra.Utils;

namespace Lumetra.ContentBuilder;

/// <summary>
/// <c>inspect [--settings FILE] FILE</c>: prints what the game makes of a plain MIDI file or
/// an encrypted content file, as one JSON object. Exit code 0 for notes, 1 for an error
/// object, 2 for a bad command line or an unreadable file.
/// </summary>
public static class InspectCommand
{
    public const string Usage = "inspect [--settings KEYS.json] FILE.mid|FILE.bin";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? settings = null;
        string? path = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--settings" && i + 1 < args.Length) settings = args[++i];
            else if (path == null && !args[i].StartsWith("--", StringComparison.Ordinal)) path = args[i];
            else return Fail(errors, $"unexpected argument '{args[i]}'");
        }
        if (path == null) return Fail(errors, "no file given");

        byte[] bytes;
        try
        {
            bytes = InputFile.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(errors, $"cannot read {path}: {e.Message}");
        }

        string json;
        if (IsContentFile(path, bytes))
        {
            ContentKey key;
            try
            {
                key = settings == null ? ContentKey.Build : ContentKey.FromBuildKeys(BuildKeys.Load(settings));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
            {
                return Fail(errors, $"cannot read the content key: {e.Message}");
            }
            json = ContentInspector.InspectContentFile(bytes, key);
        }
        else
        {
            json = ContentInspector.InspectMidi(bytes);
        }

        output.WriteLine(json);
        return json.StartsWith("{\"error\"", StringComparison.Ordinal) ? 1 : 0;
    }

    /// <summary>A .bin file is encrypted and a .mid or .midi file is plain; otherwise a file is plain when it starts like a MIDI file.</summary>
    public static bool IsContentFile(string path, ReadOnlySpan<byte> bytes)
    {
        string extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension == ".bin") return true;
        if (extension is ".mid" or ".midi") return false;
        return !bytes.StartsWith("MThd"u8);
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine("inspect: " + message);
        errors.WriteLine("usage: " + Usage);
        return 2;
    }
}
